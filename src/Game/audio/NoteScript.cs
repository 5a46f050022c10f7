using System.Globalization;
using System.Text.Json;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Audio;

/// <summary>
/// A sample set: named clips played at one volume. Every instrument has one (a clip per note name) and the
/// interface sounds are one more, named "audio". Asking for a name the set lacks gives its first clip, so a
/// press always sounds something; a set without clips answers with none (silence).
/// </summary>
/// <remarks>
/// In an asset package a set is a text asset named after the set (<c>Classic Piano.json</c> in the package
/// "classic piano") beside its clips (<c>c1.wav</c>, <c>#a2.wav</c>, each asset named after its note):
/// <code>{ "Name": "Classic Piano", "volume": 0.9, "clips": ["c1", "#c1", …] }</code>
/// "volume" defaults to 1 and "clips" to every clip of the package in name order. A package without that text
/// asset but with clips is read the same way, as a set of all its clips at volume 1.
/// <para>A set read on demand (<see cref="FromPackage(AssetPackage, string?, bool)"/>) holds only its first clip at
/// first and reads each other one the first time it is asked for or warmed (<see cref="Warm"/>): an instrument
/// has 88 notes and a song sounds a few dozen of them, so a run keeps only those in memory. Main thread only.</para>
/// </remarks>
public class NoteScript
{
    /// <summary>The set's name (the instrument name, or "audio").</summary>
    public string Name = "";

    /// <summary>Playback volume of the set's clips, 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>The samples; each clip's name is the name it is asked for by.</summary>
    public List<AudioClip> clips = new();

    /// <summary>The clips by name, built by <see cref="RealTimeInit"/>.</summary>
    public Dictionary<string, AudioClip> clipDic = new(StringComparer.Ordinal);

    /// <summary>Clip names of the set not read yet (a set read on demand), all present in <see cref="Package"/>.</summary>
    private readonly HashSet<string> _unread = new(StringComparer.Ordinal);

    /// <summary>Clips the set names but has not read yet; 0 for a set read whole.</summary>
    public int UnreadCount => _unread.Count;

    /// <summary>The package the set was read from, if any; the pool uses it to know whether the set is still loaded.</summary>
    internal AssetPackage? Package { get; private set; }

    /// <summary>Appends one clip.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips.Add(clip);
    }

    /// <summary>Replaces the clip list with <paramref name="_clips"/>.</summary>
    public void Add(AudioClip[] _clips)
    {
        ArgumentNullException.ThrowIfNull(_clips);
        clips = new List<AudioClip>(_clips.Length);
        foreach (var clip in _clips)
        {
            if (clip != null)
                clips.Add(clip);
        }
    }

    /// <summary>Rebuilds <see cref="clipDic"/> from <see cref="clips"/> in order: a later clip of a name replaces an earlier one.</summary>
    public void RealTimeInit()
    {
        clipDic.Clear();
        foreach (var clip in clips)
        {
            if (clip != null)
                clipDic[clip.Name] = clip;
        }
    }

    /// <summary>
    /// The clip of that name (read now when the set reads on demand and has not read it yet), else the set's first
    /// clip; none only when the set holds no clip at all.
    /// </summary>
    public AudioClip? this[string name]
    {
        get
        {
            if (name != null && (clipDic.TryGetValue(name, out var clip) || (clip = ReadUnread(name)) != null))
                return clip;
            return clips.Count > 0 ? clips[0] : null;
        }
    }

    /// <summary>
    /// Reads the clips of these names that the set names but has not read yet, so that none of them is read while
    /// it plays. Names the set does not know, and those already read, are passed over.
    /// </summary>
    public void Warm(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            if (_unread.Count == 0)
                return;
            if (name != null)
                ReadUnread(name);
        }
    }

    /// <summary>
    /// Forgets the read clip <paramref name="name"/>, here and in the package, so that it is read again the next time
    /// it is asked for. The first clip stays: it answers the names the set lacks. False when the clip was not read or
    /// its package has gone.
    /// </summary>
    public bool Forget(string name)
    {
        if (name == null || Package is not { IsLoaded: true } package || !clipDic.TryGetValue(name, out var clip))
            return false;
        if (clips.Count > 0 && ReferenceEquals(clips[0], clip))
            return false;
        clips.Remove(clip);
        clipDic.Remove(name);
        _unread.Add(name);
        package.Forget(name);
        return true;
    }

    /// <summary>The clips not read yet (on demand), in no order.</summary>
    public IReadOnlyCollection<string> Unread => _unread;

    private AudioClip? ReadUnread(string name)
    {
        if (!_unread.Remove(name))
            return null;
        // The package went (the pool forgets such a set) or its file no longer reads as a sound: the first clip stands in.
        if (Package?.LoadAudioClip(name) is not { } clip)
        {
            Log.Warning($"Sample set \"{Name}\": the clip \"{name}\" cannot be read.");
            return null;
        }
        clips.Add(clip);
        clipDic[name] = clip;
        return clip;
    }

    /// <summary>
    /// Reads the set named <paramref name="name"/> from <paramref name="package"/> (see the remarks of the type), or,
    /// when <paramref name="name"/> is null, the set the package holds whatever its name. None, with one log line, when
    /// the package holds no such set or its description cannot be read. <see cref="RealTimeInit"/> is not run.
    /// With <paramref name="onDemand"/> only the first clip is read now and the others when first asked for.
    /// </summary>
    public static NoteScript? FromPackage(AssetPackage package, string? name, bool onDemand = false)
    {
        ArgumentNullException.ThrowIfNull(package);
        string? text = null;
        string setName = name ?? package.Name;
        if (name != null)
        {
            if (package.Contains(name))
                text = package.LoadText(name);
        }
        else
        {
            foreach (var asset in package.AssetNames)
            {
                if (package.LoadText(asset) is { } candidate && LooksLikeSet(candidate))
                {
                    text = candidate;
                    setName = asset;
                    break;
                }
            }
        }

        var ns = new NoteScript { Name = setName, Package = package };
        List<string>? clipNames = null;
        if (text != null)
        {
            if (!TryReadDescription(text, ns, out clipNames))
            {
                Log.Warning($"Sample set \"{setName}\" in the package \"{package.Name}\" cannot be read.");
                return null;
            }
            if (name != null)
                ns.Name = name;
        }
        if (clipNames == null)
        {
            ns.clips = package.LoadAll<AudioClip>();
            if (text == null && ns.clips.Count == 0)
            {
                Log.Warning($"The package \"{package.Name}\" holds no sample set \"{setName}\".");
                return null;
            }
            return ns;
        }
        foreach (var clipName in clipNames)
        {
            // The first clip answers names the set lacks, so it is always read; with it the rest may wait.
            if (onDemand && ns.clips.Count > 0 && package.HasAudioClip(clipName))
            {
                if (!ns.clipDic.ContainsKey(clipName))
                    ns._unread.Add(clipName);
            }
            else if (package.LoadAudioClip(clipName) is { } clip)
            {
                ns.clips.Add(clip);
                ns.clipDic[clipName] = clip;
            }
            else
            {
                Log.Warning($"Sample set \"{ns.Name}\": no clip \"{clipName}\" in the package \"{package.Name}\".");
            }
        }
        return ns;
    }

    private static bool LooksLikeSet(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && (doc.RootElement.TryGetProperty("clips", out _) || doc.RootElement.TryGetProperty("volume", out _));
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryReadDescription(string text, NoteScript ns, out List<string>? clipNames)
    {
        clipNames = null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return false;
            if (root.TryGetProperty("Name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } setName)
                ns.Name = setName;
            if (root.TryGetProperty("volume", out var v))
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float vol) || !float.IsFinite(vol))
                    return false;
                ns.volume = Math.Clamp(vol, 0f, 1f);
            }
            if (root.TryGetProperty("clips", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array)
                    return false;
                clipNames = new List<string>(list.GetArrayLength());
                foreach (var item in list.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String)
                        return false;
                    clipNames.Add(item.GetString()!);
                }
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} ({clips.Count} clips, {_unread.Count} unread, volume {volume})");
}

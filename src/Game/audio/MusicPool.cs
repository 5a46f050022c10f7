using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Audio;

/// <summary>
/// The sound material of the current run or preview: in note mode the chosen instrument's sample set (one clip per
/// note name), in track mode the song's recorded track. The caller names the source (<see cref="SetDefaultOrigin"/>),
/// <see cref="PreLoad()"/> loads it and drops the other instruments, and from then on the pool answers which clip a
/// note name sounds (<see cref="New"/>) and how loud (<see cref="volume"/>). Main thread only.
/// </summary>
public class MusicPool : SingleTPool<MusicPool>
{
    /// <summary>The package that stands in for an instrument whose package is missing.</summary>
    public const string FallbackBundle = "acoustic guitar";

    /// <summary>The source before start-up copies the player's instrument in.</summary>
    public const string InitialOrigin = "OriginNote_G7";

    /// <summary>
    /// The note-name vocabulary of the sample sets, low to high by octave group: capitals with "-2", "-1", "-0" for the
    /// three lowest octaves, plain small letters for the next, small letters with 1 to 5 above; "#" marks a sharp.
    /// It holds 89 entries but 88 names: "F-0" stands twice.
    /// </summary>
    public static readonly List<string> Notes = BuildNotes();

    /// <summary>Clip lists by name (native-audio mode).</summary>
    public Dictionary<string, List<AudioClip>> poolDic = new(StringComparer.Ordinal);

    /// <summary>Sound ids by name (native-audio mode).</summary>
    public Dictionary<string, int> AudioDic = new(StringComparer.Ordinal);

    /// <summary>The song's recorded track (track mode), or none.</summary>
    public AudioClip? audioclip;

    /// <summary>The chosen source: an instrument name in note mode, the song name in track mode.</summary>
    public string OriginNoteStr = InitialOrigin;

    /// <summary>Native-audio mode; off throughout the game.</summary>
    public bool isNativeAudio;

    /// <summary>Folder of native-audio files (native-audio mode).</summary>
    public string direc = "";

    /// <summary>File extension of native-audio files (native-audio mode).</summary>
    public string exter = ".mp3";

    /// <summary>The loaded instrument set, or none.</summary>
    public NoteScript? ns;

    /// <summary>The package the loaded set came from.</summary>
    public AssetPackage? ab;

    /// <summary>
    /// Whether the source is a song's recorded track (track mode) or an instrument (note mode). Whoever names the
    /// source says which: the play driver for a run, the preview for a card. True until one of them does.
    /// </summary>
    public bool isTrackMode = true;

    private string? _trackName;

    /// <summary>1 in track mode; otherwise the set's volume times <see cref="GlobalManager.volume"/>.</summary>
    public float volume =>
        isTrackMode ? 1f : (ns?.volume ?? 1f) * GlobalManager.Instance.volume;

    /// <summary>Names the source; with <paramref name="load"/> it is loaded at once.</summary>
    public void SetDefaultOrigin(string name, bool load)
    {
        OriginNoteStr = name ?? "";
        if (load)
            PreLoad();
    }

    /// <summary>Loads the named source, then drops every other instrument set.</summary>
    public void PreLoad()
    {
        PreLoad(OriginNoteStr);
        UnLoadOtherMusic();
    }

    /// <summary>
    /// Loads the source <paramref name="name"/>: the song's track from "Music/" in track mode, the instrument's set in
    /// note mode. Loading the source that is already loaded does nothing; a set whose package has been unloaded since
    /// counts as not loaded.
    /// </summary>
    public void PreLoad(string name)
    {
        name ??= "";
        if (isTrackMode)
        {
            if (audioclip != null && _trackName == name)
                return;
            Clear();
            var track = Resources.Load<AudioClip>(PathManager.MusicPath + name);
            if (track == null)
            {
                Log.Info(PathManager.MusicPath + name + ": no recorded track");
                return;
            }
            audioclip = track;
            _trackName = name;
            return;
        }

        if (ns != null && ns.Name == name && ns.Package is { IsLoaded: true })
            return;
        Clear();
        if (IsInstrument(name))
        {
            ns = RefreshNSFromAssetBundle(name);
        }
        else
        {
            Log.Info($"\"{name}\" is not an instrument of the instrument table; playing \"{FallbackBundle}\".");
            ns = LoadFallback();
        }
        ab = ns.Package;
    }

    /// <summary>
    /// The set named <paramref name="name"/> from the package of that name in lower case; when that package cannot be
    /// loaded or holds no such set, the set of the "acoustic guitar" package. Indexed and ready to answer; a set with no
    /// clips (nothing could be loaded at all) answers every name with silence.
    /// </summary>
    public NoteScript RefreshNSFromAssetBundle(string name)
    {
        name ??= "";
        var package = LoadManager.Instance.LoadAssetBundle(name.ToLowerInvariant());
        // Read on demand: a run warms the notes of its chart, and the rest stay on disk.
        var set = package != null ? NoteScript.FromPackage(package, name, onDemand: true) : null;
        if (set == null)
            return LoadFallback(name);
        set.RealTimeInit();
        return set;
    }

    /// <summary>
    /// Unloads every instrument package except the chosen one's. In track mode, where the source is a song, that is
    /// every instrument. The package of the set in use stays loaded even when it stands in for the chosen one; a set
    /// whose package went is forgotten, so the next <see cref="PreLoad()"/> loads it again.
    /// </summary>
    public void UnLoadOtherMusic()
    {
        bool trackMode = isTrackMode;
        string? inUse = trackMode ? null : ns?.Package?.Name;
        foreach (var row in CsvConfigTables.Instance.MusicalCsvDic.Values)
        {
            if (row.name == OriginNoteStr)
                continue;
            string package = row.name.ToLowerInvariant();
            if (package == inUse)
                continue;
            LoadManager.Instance.UnLoadAssetBundle(package, false);
        }
        if (ns?.Package is { IsLoaded: false })
        {
            ns = null;
            ab = null;
        }
    }

    /// <summary>
    /// Reads every clip the chart's melody and accompaniment sound, so that the run reads none from disk while it
    /// plays. Nothing in track mode or without a set.
    /// </summary>
    public void WarmNotesOf(SongModel chart)
    {
        ArgumentNullException.ThrowIfNull(chart);
        if (isTrackMode || ns == null || ns.UnreadCount == 0)
            return;
        foreach (var chapter in chart.chapters)
        {
            foreach (var period in chapter.periods)
            {
                foreach (var note in period.NoteModelList)
                {
                    ns.Warm(note.VerseNames);
                    foreach (var chorus in note.ChorusNames)
                        ns.Warm(chorus.Split('&'));
                }
            }
        }
    }

    /// <summary>The current set's clip for a note name; a name the set lacks gives its first clip, an empty or missing set none.</summary>
    public AudioClip? New(string name) => InstanClip(name);

    /// <inheritdoc cref="New"/>
    public AudioClip? InstanClip(string name) => ns?[name];

    /// <summary>Forgets the recorded track.</summary>
    public void Clear()
    {
        audioclip = null;
        _trackName = null;
    }

    /// <summary>Native-audio mode: the id of <paramref name="name"/>; an unknown name is logged and gives the first id (-1 with none).</summary>
    public int NativeNew(string name) => NativeClip(name);

    /// <inheritdoc cref="NativeNew"/>
    public int NativeClip(string name)
    {
        if (name != null && AudioDic.TryGetValue(name, out int id))
            return id;
        Log.Info(name ?? "");
        foreach (var first in AudioDic.Values)
            return first;
        return -1;
    }

    /// <summary>Native-audio mode: appends <paramref name="clip"/> to the list of <paramref name="name"/> when that list exists.</summary>
    public void Store(string name, AudioClip clip)
    {
        if (poolDic.TryGetValue(name, out var list))
            list.Add(clip);
    }

    /// <summary>Native-audio mode: forgets the list of <paramref name="name"/>.</summary>
    public void DestroyPool(string name) => poolDic.Remove(name);

    private static bool IsInstrument(string name)
    {
        foreach (var row in CsvConfigTables.Instance.MusicalCsvDic.Values)
        {
            if (row.name == name)
                return true;
        }
        return false;
    }

    private NoteScript LoadFallback(string? wanted = null)
    {
        var package = LoadManager.Instance.LoadAssetBundle(FallbackBundle);
        var set = package != null ? NoteScript.FromPackage(package, null) : null;
        if (set == null)
        {
            Log.Warning($"No sample set for \"{wanted ?? OriginNoteStr}\" and none in \"{FallbackBundle}\": notes stay silent.");
            return new NoteScript { Name = "" };
        }
        set.RealTimeInit();
        return set;
    }

    private static List<string> BuildNotes()
    {
        var notes = new List<string>(89)
        {
            "A-2", "B-2", "#A-2",
            "#F-1", "G-1", "#G-1", "A-1", "#A-1", "B-1", "#C-1", "#D-1", "C-1", "D-1", "E-1", "F-1",
            "C-0", "D-0", "E-0", "F-0", "G-0", "A-0", "B-0", "#C-0", "#D-0", "F-0", "#F-0", "#G-0", "#A-0",
            "c", "d", "e", "f", "g", "a", "b", "#c", "#d", "#g", "#a",
        };
        string[] twelve = ["c", "d", "e", "f", "g", "a", "b", "#c", "#d", "#f", "#g", "#a"];
        for (int mark = 1; mark <= 4; mark++)
        {
            foreach (var n in twelve)
                notes.Add(n + mark.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        notes.Add("c5");
        notes.Add("#f");
        return notes;
    }
}

namespace Quorvelix.Engine.Effects;

/// <summary>
/// A named state of an <see cref="Animator"/>: tracks of keys over <see cref="Length"/> seconds, played once or
/// looping, with optional events at given times. A clip holds no play state, so one clip can serve every animator
/// built from a template.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<(float Time, Action<Animator> Callback)> _events = [];
    private float _length;
    private bool _lengthSet;

    public AnimationClip(string name, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>True: starts over at the end; false: holds the last pose and reports the end.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds the state lasts: set, or else the time of the last key of any track.</summary>
    public float Length
    {
        get => _length;
        set
        {
            _length = Math.Max(0, value);
            _lengthSet = true;
        }
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    internal IReadOnlyList<(float Time, Action<Animator> Callback)> Events => _events;

    public AnimationClip Add(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        if (!_lengthSet)
            _length = Math.Max(_length, track.Length);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> each time the state passes <paramref name="time"/> while playing forwards.</summary>
    public AnimationClip AddEvent(float time, Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time)
            i--;
        _events.Insert(i, (Math.Max(0, time), callback));
        return this;
    }
}

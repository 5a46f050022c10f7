using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Effects;

/// <summary>
/// Plays named states (<see cref="AnimationClip"/>) on its node and the node's descendants. <see cref="Play"/>
/// always starts a state from its beginning (or from a given share of it) and shows that pose at once; the state
/// then advances once a frame at the tween step, after the tweens, so an animated property shows the animation
/// even where a tween also writes it. A state that does not loop holds its last pose, stops, and calls
/// <see cref="Finished"/>.
/// </summary>
/// <remarks>
/// Enabling the animator (or activating its node) plays <see cref="DefaultState"/> from its start, if one is set;
/// disabling it freezes the pose where it is. Paths are looked up when a state starts; a missing node is logged
/// once and its tracks do nothing.
/// </remarks>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private Node?[] _targets = [];
    private AnimationClip? _clip;
    private double _time;
    private bool _playing;
    private HashSet<string>? _missingLogged;

    /// <summary>The state played when the animator is enabled, or null for none.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Multiplies the time the states receive.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True: states advance by unscaled time and play on while the game's time scale is 0.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The state playing (or last played), or null.</summary>
    public string? CurrentState => _clip?.Name;

    public bool IsPlaying => _playing;

    /// <summary>Seconds into the current state (within the current loop).</summary>
    public float Time => (float)_time;

    /// <summary>The share of the current state played: 0 at its start, 1 at its end (within the current loop).</summary>
    public float NormalizedTime => _clip is null || _clip.Length <= 0 ? (_clip is null ? 0 : 1) : (float)(_time / _clip.Length);

    /// <summary>Called with the state's name when a state that does not loop reaches its end.</summary>
    public event Action<string>? Finished;

    public IEnumerable<string> States => _states.Keys;

    /// <summary>Adds (or replaces) a state under its clip's name.</summary>
    public Animator AddState(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _states[clip.Name] = clip;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>
    /// Plays a state from its start (or from <paramref name="normalizedTime"/>, a share of its length) and applies
    /// that pose now. An unknown state is logged and changes nothing.
    /// </summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_states.TryGetValue(state, out var clip))
        {
            Log.Warning($"Animator on '{Node.Name}' has no state '{state}'.");
            return;
        }
        if (_clip != clip)
        {
            _clip = clip;
            Bind();
        }
        _time = Math.Clamp(normalizedTime, 0, 1) * clip.Length;
        _playing = true;
        AnimatorSystem.Of(Node.Runtime).Track(this);
        Sample();
        // An event at the very start belongs to this start.
        FireEvents(-1, (float)_time);
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => _playing = false;

    /// <summary>Applies the pose of the current time now (the state need not be playing).</summary>
    public void Sample()
    {
        var clip = _clip;
        if (clip is null)
            return;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = _targets[i];
            if (target is not null && !target.IsDestroyed)
                tracks[i].Apply(target, (float)_time);
        }
    }

    protected override void OnEnable()
    {
        AnimatorSystem.Of(Node.Runtime).Track(this);
        if (DefaultState is not null && _states.ContainsKey(DefaultState))
            Play(DefaultState);
    }

    /// <summary>Advances the playing state by a frame's seconds; called by the animator step.</summary>
    internal void Advance(float gameSeconds, float unscaledSeconds)
    {
        if (!_playing || _clip is not { } clip)
            return;
        float dt = (IgnoreTimeScale ? unscaledSeconds : gameSeconds) * Speed;
        if (dt <= 0)
            return;
        float length = clip.Length;
        float before = (float)_time;
        double after = _time + dt;
        if (length <= 0 || (!clip.Loop && after >= length))
        {
            _time = length;
            Sample();
            FireEvents(before, length);
            if (_clip != clip)
                return;
            _playing = false;
            Finished?.Invoke(clip.Name);
            return;
        }
        if (after < length)
        {
            _time = after;
            Sample();
            FireEvents(before, (float)after);
            return;
        }
        // Looping past the end: finish the loop's events, then start over.
        FireEvents(before, length);
        if (_clip != clip || !_playing)
            return;
        after %= length;
        _time = after;
        Sample();
        FireEvents(-1, (float)after);
    }

    private void FireEvents(float after, float upTo)
    {
        var clip = _clip;
        if (clip is null)
            return;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var (time, callback) = events[i];
            if (time > after && time <= upTo)
            {
                callback(this);
                if (_clip != clip)
                    return;
            }
        }
    }

    private void Bind()
    {
        var tracks = _clip!.Tracks;
        if (_targets.Length != tracks.Count)
            _targets = new Node?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            string path = tracks[i].Path;
            var node = path.Length == 0 ? Node : Node.Find(path);
            _targets[i] = node;
            if (node is null && (_missingLogged ??= []).Add(path))
                Log.Warning($"Animator on '{Node.Name}': no node '{path}' for state '{_clip.Name}'.");
        }
    }
}

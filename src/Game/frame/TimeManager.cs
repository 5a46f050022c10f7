using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>Measures a stretch of real time.</summary>
public class TimeManager : SimpleSingleton<TimeManager>
{
    private float _start;
    private float _end;

    /// <summary>Stores the real time since start-up as the start (<paramref name="begin"/>) or the end; returns the game time.</summary>
    public float TimeRecord(bool begin)
    {
        if (begin)
            _start = Time.RealtimeSinceStartup;
        else
            _end = Time.RealtimeSinceStartup;
        return Time.GameTime;
    }

    /// <summary>End minus start, in real seconds.</summary>
    public float DiffTime => _end - _start;
}

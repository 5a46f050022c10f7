using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Audio;

/// <summary>One note voice of the note player: its sound source and when its current note started.</summary>
public class AudioAboutCls
{
    /// <summary>Game time in seconds at which the current note started.</summary>
    public float beginTime;

    /// <summary>Length of the current note's clip in seconds.</summary>
    public float length;

    /// <summary>The sound source.</summary>
    public AudioSource ase = null!;

    /// <summary>Seconds of game time since the note started.</summary>
    public float dur => Time.GameTime - beginTime;

    /// <summary>Seconds of the note still to play.</summary>
    public float leave => length - dur;

    /// <summary>The note has played to its end.</summary>
    public bool playEnd => dur > length;
}

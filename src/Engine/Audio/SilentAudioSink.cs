namespace Quorvelix.Engine.Audio;

/// <summary>
/// Plays nothing, but keeps the mixer running one game frame at a time: voices advance, end and report
/// their positions exactly as with a device, so the game and its clock run on unchanged. Used when sound is
/// turned off from the command line or when no output device can be opened.
/// </summary>
public sealed class SilentAudioSink : AudioSink
{
    /// <param name="reason">Why the game is silent, for logs: "muted", or why the device failed.</param>
    public SilentAudioSink(string reason = "muted") => Reason = reason;

    public string Reason { get; }

    public override bool IsFrameDriven => true;

    public override string Description => $"silent ({Reason})";
}

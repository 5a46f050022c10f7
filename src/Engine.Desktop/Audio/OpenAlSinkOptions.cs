using Quorvelix.Engine.Audio;

namespace Quorvelix.Engine.Desktop.Audio;

/// <summary>How the OpenAL device sink streams the mix.</summary>
public sealed record OpenAlSinkOptions
{
    /// <summary>Frames per mixed block (at most 256 keeps a press close to its sound).</summary>
    public int BlockFrames { get; init; } = 64;

    /// <summary>Fewest blocks kept queued ahead of the device.</summary>
    public int MinQueueBlocks { get; init; } = 2;

    /// <summary>The mixing period asked of OpenAL, in frames (it may choose another).</summary>
    public int UpdateFrames { get; init; } = 256;

    /// <summary>The device to open by its OpenAL name; null for the system's default output.</summary>
    public string? DeviceName { get; init; }

    internal void Validate()
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(BlockFrames, 32);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(BlockFrames, AudioMixer.MaxBlockFrames);
        ArgumentOutOfRangeException.ThrowIfLessThan(MinQueueBlocks, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(UpdateFrames, 64);
    }
}

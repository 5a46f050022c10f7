using System.Buffers.Binary;

namespace Quorvelix.Engine.Audio;

/// <summary>Float-to-integer sample conversion shared by the WAV writer and the device sinks.</summary>
public static class SampleConversion
{
    /// <summary>
    /// One float sample as signed 16 bits: clamped to [-1, 1] first (NaN counts as silence), then scaled by
    /// 32767 and rounded, so a sum above full scale saturates and never wraps to the opposite sign.
    /// </summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample))
            return 0;
        if (sample <= -1f)
            return -32767;
        if (sample >= 1f)
            return 32767;
        return (short)MathF.Round(sample * 32767f);
    }

    /// <summary>Converts floats to 16-bit samples; returns the number of samples written.</summary>
    public static int ToPcm16(ReadOnlySpan<float> source, Span<short> target)
    {
        int n = Math.Min(source.Length, target.Length);
        for (int i = 0; i < n; i++)
            target[i] = ToPcm16(source[i]);
        return n;
    }

    /// <summary>Writes floats as little-endian 16-bit PCM bytes; returns the byte count.</summary>
    public static int ToPcm16Bytes(ReadOnlySpan<float> source, Span<byte> target)
    {
        int n = Math.Min(source.Length, target.Length / 2);
        for (int i = 0; i < n; i++)
            BinaryPrimitives.WriteInt16LittleEndian(target[(2 * i)..], ToPcm16(source[i]));
        return 2 * n;
    }

    /// <summary>Writes floats as little-endian 32-bit float bytes; returns the byte count.</summary>
    public static int ToFloatBytes(ReadOnlySpan<float> source, Span<byte> target)
    {
        int n = Math.Min(source.Length, target.Length / 4);
        for (int i = 0; i < n; i++)
            BinaryPrimitives.WriteSingleLittleEndian(target[(4 * i)..], source[i]);
        return 4 * n;
    }
}

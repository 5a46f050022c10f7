using System.Text;
using Quorvelix.Game.Tests.Data;

namespace Quorvelix.Fuzzing;

/// <summary>
/// Seeded damage of every kind a player's disk or editor can do to a text file: bit flips, truncation at each
/// length class, huge and negative numbers, duplicated and dropped lines, other encodings and byte-order marks,
/// empty files, and the save-file tests' garbage and wrong-type tokens.
/// </summary>
public static class FuzzMutator
{
    private static readonly string[] s_numbers =
    {
        "-1", "-0", "0", "-2147483648", "2147483647", "2147483648", "-2147483649", "4294967296",
        "-99999999999999999999", "99999999999999999999999999", "1e38", "3.5e38", "-1e309", "1e-320", "-7",
    };

    private static readonly Encoding[] s_encodings =
    {
        new UnicodeEncoding(bigEndian: false, byteOrderMark: true),
        new UnicodeEncoding(bigEndian: true, byteOrderMark: true),
        new UnicodeEncoding(bigEndian: false, byteOrderMark: false),
        new UTF32Encoding(bigEndian: false, byteOrderMark: true),
        Encoding.Latin1,
        Encoding.ASCII,
    };

    private static readonly byte[][] s_marks =
    {
        new byte[] { 0xEF, 0xBB, 0xBF },
        new byte[] { 0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF },
        new byte[] { 0xFF, 0xFE },
        new byte[] { 0xFE, 0xFF },
        new byte[] { 0x00, 0x00, 0xFE, 0xFF },
        new byte[] { 0xEF, 0xBB },
    };

    /// <summary>The names of the mutation classes, by the number <see cref="Mutate"/> reports.</summary>
    public static readonly string[] Classes =
    {
        "bit flips", "truncation", "huge or negative number", "duplicated lines", "dropped lines",
        "other encoding", "byte-order mark", "empty", "garbage and tokens",
    };

    /// <summary>A damaged copy of <paramref name="original"/> (which is not changed) and the class of its first damage.</summary>
    public static (byte[] Bytes, int Class) Mutate(byte[] original, Random rng)
    {
        int first = rng.Next(Classes.Length);
        var bytes = Apply(first, original, rng);
        // Now and then a second, different damage on top: real files fail in more than one way at once.
        if (rng.Next(4) == 0)
            bytes = Apply(rng.Next(Classes.Length), bytes, rng);
        return (bytes, first);
    }

    private static byte[] Apply(int kind, byte[] input, Random rng) => kind switch
    {
        0 => FlipBits(input, rng),
        1 => Truncate(input, rng),
        2 => InsertNumber(input, rng),
        3 => DuplicateLines(input, rng),
        4 => DropLines(input, rng),
        5 => s_encodings[rng.Next(s_encodings.Length)].GetPreamble()
            .Concat(s_encodings[rng.Next(s_encodings.Length)].GetBytes(Encoding.UTF8.GetString(input))).ToArray(),
        6 => InsertMark(input, rng),
        7 => rng.Next(3) switch { 0 => [], 1 => " \r\n\t"u8.ToArray(), _ => new byte[1 + rng.Next(64)] },
        _ => Mutator.Mutate(input, rng),
    };

    private static byte[] FlipBits(byte[] input, Random rng)
    {
        var bytes = (byte[])input.Clone();
        if (bytes.Length == 0)
            return bytes;
        int flips = 1 + rng.Next(8);
        for (int i = 0; i < flips; i++)
            bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
        return bytes;
    }

    // Every length class: nothing, a few bytes, a quarter, a half, three quarters, all but one, anywhere.
    private static byte[] Truncate(byte[] input, Random rng)
    {
        int n = input.Length;
        int length = rng.Next(8) switch
        {
            0 => 0,
            1 => Math.Min(n, 1 + rng.Next(8)),
            2 => n / 4,
            3 => n / 2,
            4 => n * 3 / 4,
            5 => Math.Max(0, n - 1),
            6 => Math.Max(0, n - 1 - rng.Next(8)),
            _ => rng.Next(n + 1),
        };
        return input[..Math.Min(length, n)];
    }

    private static byte[] InsertNumber(byte[] input, Random rng)
    {
        var number = Encoding.ASCII.GetBytes(s_numbers[rng.Next(s_numbers.Length)]);
        var bytes = new List<byte>(input);
        // Mostly in place of an existing number, so that the damage lands in a value rather than in the layout.
        int from = bytes.Count == 0 ? 0 : rng.Next(bytes.Count);
        int digit = bytes.FindIndex(from, b => b is >= (byte)'0' and <= (byte)'9');
        if (digit >= 0 && rng.Next(4) != 0)
        {
            int end = digit;
            while (end < bytes.Count && bytes[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.')
                end++;
            if (digit > 0 && bytes[digit - 1] == '-')
                digit--;
            bytes.RemoveRange(digit, end - digit);
            bytes.InsertRange(digit, number);
        }
        else
        {
            bytes.InsertRange(rng.Next(bytes.Count + 1), number);
        }
        return bytes.ToArray();
    }

    private static List<byte[]> Lines(byte[] input)
    {
        var lines = new List<byte[]>();
        int start = 0;
        for (int i = 0; i < input.Length; i++)
        {
            if (input[i] == '\n')
            {
                lines.Add(input[start..(i + 1)]);
                start = i + 1;
            }
        }
        if (start < input.Length)
            lines.Add(input[start..]);
        return lines;
    }

    private static byte[] DuplicateLines(byte[] input, Random rng)
    {
        var lines = Lines(input);
        if (lines.Count == 0)
            return input;
        int at = rng.Next(lines.Count);
        int span = Math.Min(lines.Count - at, 1 + rng.Next(4));
        int copies = rng.Next(4) == 0 ? 1 + rng.Next(200) : 1;
        var slice = lines.GetRange(at, span);
        for (int c = 0; c < copies; c++)
            lines.InsertRange(at, slice);
        return lines.SelectMany(l => l).ToArray();
    }

    private static byte[] DropLines(byte[] input, Random rng)
    {
        var lines = Lines(input);
        if (lines.Count == 0)
            return input;
        int drops = 1 + rng.Next(Math.Min(lines.Count, 4));
        for (int d = 0; d < drops && lines.Count > 0; d++)
            lines.RemoveAt(rng.Next(lines.Count));
        return lines.SelectMany(l => l).ToArray();
    }

    private static byte[] InsertMark(byte[] input, Random rng)
    {
        var mark = s_marks[rng.Next(s_marks.Length)];
        var bytes = new List<byte>(input);
        bytes.InsertRange(rng.Next(3) == 0 ? rng.Next(bytes.Count + 1) : 0, mark);
        return bytes.ToArray();
    }
}

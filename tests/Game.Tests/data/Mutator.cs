/*
 * Makes a damaged copy of valid file bytes for loading tests. Mutate applies one to three randomly
 * chosen kinds of damage in turn, so a later step works on bytes an earlier one has already
 * changed. The choices come from the caller's Random, so the same seed, inputs and order of calls
 * give the same bytes.
 */
using System.Text;

namespace Quorvelix.Game.Tests.Data;

/// <summary>Seeded damage to a text file: truncations, garbage, wrong types, huge numbers, invalid UTF-8.</summary>
internal static class Mutator
{
    /// <summary>
    /// Mixes JSON values of various types, numbers too large for int, long or double, unclosed
    /// brackets, separators and line breaks.
    /// </summary>
    private static readonly string[] s_tokens =
    {
        "\"x\"", "null", "true", "[]", "{}", "1e400", "-99999999999999999999", "99999999999", "1.5", "-0", "\"\"",
        "[[[[[[[[", ",", ";", "&", "\r", "\n", "_", "\"", "\\u0000", "NaN", "Infinity", "0x1F", "💥",
    };

    public static byte[] Mutate(byte[] original, Random rng)
    {
        var bytes = new List<byte>(original);
        int steps = 1 + rng.Next(3);
        for (int s = 0; s < steps; s++)
        {
            switch (rng.Next(7))
            {
                case 0: // truncate
                    if (bytes.Count > 0)
                    {
                        // The cut lies below Count, so at least one byte goes; a cut at 0 leaves
                        // an empty file.
                        int cut = rng.Next(bytes.Count);
                        bytes.RemoveRange(cut, bytes.Count - cut);
                    }
                    break;
                case 1: // random garbage bytes
                    {
                        // Count + 1 allows a position after the last byte and also works on an
                        // empty list.
                        int at = rng.Next(bytes.Count + 1);
                        var garbage = new byte[1 + rng.Next(16)];
                        rng.NextBytes(garbage);
                        bytes.InsertRange(at, garbage);
                        break;
                    }
                case 2: // invalid UTF-8 sequences
                    {
                        int at = rng.Next(bytes.Count + 1);
                        byte[][] bad = { new byte[] { 0xC3 }, new byte[] { 0xFF, 0xFE }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 } };
                        bytes.InsertRange(at, bad[rng.Next(bad.Length)]);
                        break;
                    }
                case 3: // replace a run with a token of another type
                    {
                        if (bytes.Count == 0)
                            break;
                        int at = rng.Next(bytes.Count);
                        // Limits the run to what is left: two bytes before the end, at most two
                        // are removed.
                        int len = Math.Min(bytes.Count - at, 1 + rng.Next(8));
                        bytes.RemoveRange(at, len);
                        bytes.InsertRange(at, Encoding.UTF8.GetBytes(s_tokens[rng.Next(s_tokens.Length)]));
                        break;
                    }
                case 4: // replace a number with a huge one
                    {
                        // The search starts at a random place, so digits before it are not seen
                        // and -1 leaves the bytes unchanged. Math.Max keeps the start at 0 for an
                        // empty list. The nines go in front of the digit found, so 500 becomes
                        // nines followed by 500.
                        int digit = bytes.FindIndex(rng.Next(Math.Max(1, bytes.Count)), b => b >= '0' && b <= '9');
                        if (digit >= 0)
                            bytes.InsertRange(digit, Encoding.ASCII.GetBytes("9999999999999999999999"));
                        break;
                    }
                case 5: // drop a byte
                    // RemoveAt throws on an empty list, which an earlier truncation can produce.
                    if (bytes.Count > 0)
                        bytes.RemoveAt(rng.Next(bytes.Count));
                    break;
                default: // duplicate a slice
                    {
                        if (bytes.Count == 0)
                            break;
                        int at = rng.Next(bytes.Count);
                        int len = Math.Min(bytes.Count - at, 1 + rng.Next(32));
                        // GetRange copies the slice, so it can be inserted into the same list,
                        // even inside its own source range.
                        bytes.InsertRange(rng.Next(bytes.Count + 1), bytes.GetRange(at, len));
                        break;
                    }
            }
        }
        return bytes.ToArray();
    }
}

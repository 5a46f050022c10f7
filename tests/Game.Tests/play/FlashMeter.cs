using Quorvelix.Engine.Rendering;

namespace Quorvelix.Game.Tests.Play;

/// <summary>
/// Records a sequence of frames as the mean relative luminance of square cells and counts the sharp changes of
/// brightness in each: a change is sharp when a cell grows brighter or darker by at least <see cref="Step"/> (a tenth
/// of the range) within <see cref="SharpFrames"/> frames. A rise and a fall are two changes, so a blink is two.
/// </summary>
public sealed class FlashMeter
{
    public const int Cell = 60;
    public const float Step = 0.1f;
    public const int SharpFrames = 12;

    private static readonly float[] Linear = BuildLinear();
    private readonly List<float[]> _frames = new();
    private int _columns, _rows;

    public int FrameCount => _frames.Count;

    public void Record(CpuRenderer frame)
    {
        _columns = frame.Width / Cell;
        _rows = frame.Height / Cell;
        var cells = new float[_columns * _rows];
        var pixels = frame.Pixels;
        for (int y = 0; y < _rows * Cell; y++)
        {
            int row = y / Cell * _columns;
            for (int x = 0; x < _columns * Cell; x++)
            {
                // Frames are opaque, so the premultiplied channels are the colour itself.
                uint p = pixels[y * frame.Width + x];
                cells[row + x / Cell] += 0.2126f * Linear[p & 0xFF] + 0.7152f * Linear[(p >> 8) & 0xFF] + 0.0722f * Linear[(p >> 16) & 0xFF];
            }
        }
        for (int i = 0; i < cells.Length; i++)
            cells[i] /= Cell * Cell;
        _frames.Add(cells);
    }

    /// <summary>The most sharp changes any one cell makes within any <paramref name="windowFrames"/> frames, and
    /// where (cell column and row from the top-left).</summary>
    public (int Changes, int Column, int Row) MostChangesWithin(int windowFrames)
    {
        var best = (0, 0, 0);
        for (int c = 0; c < _columns * _rows; c++)
        {
            var starts = ChangeStarts(c);
            for (int i = 0; i < starts.Count; i++)
            {
                int n = 1;
                while (i + n < starts.Count && starts[i + n] - starts[i] < windowFrames)
                    n++;
                if (n > best.Item1)
                    best = (n, c % _columns, c / _columns);
            }
        }
        return best;
    }

    /// <summary>A cell's luminance, frame by frame (for messages).</summary>
    public string Series(int column, int row) =>
        string.Join(" ", _frames.Select(f => f[row * _columns + column].ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>The frames at which a cell starts a sharp rise or fall; a run of frames in the same direction is one change.</summary>
    private List<int> ChangeStarts(int cell)
    {
        var starts = new List<int>();
        int direction = 0;
        for (int t = 1; t < _frames.Count; t++)
        {
            float now = _frames[t][cell];
            float low = float.MaxValue, high = float.MinValue;
            int lowAt = t, highAt = t;
            for (int k = Math.Max(0, t - SharpFrames); k < t; k++)
            {
                float v = _frames[k][cell];
                if (v < low) (low, lowAt) = (v, k);
                if (v > high) (high, highAt) = (v, k);
            }
            bool rise = now - low >= Step, fall = high - now >= Step;
            int seen = rise && fall ? (lowAt > highAt ? 1 : -1) : rise ? 1 : fall ? -1 : 0;
            if (seen != 0 && seen != direction)
                starts.Add(t);
            if (seen != 0)
                direction = seen;
        }
        return starts;
    }

    private static float[] BuildLinear()
    {
        var table = new float[256];
        for (int i = 0; i < 256; i++)
        {
            float c = i / 255f;
            table[i] = c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        return table;
    }
}

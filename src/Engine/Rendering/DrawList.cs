using System.Numerics;

namespace Quorvelix.Engine.Rendering;

/// <summary>
/// What a frame draws: textured, tinted triangles in canvas units, in draw order, batched into commands
/// by texture and clip. Buffers grow and are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] _vertices = new DrawVertex[1024];
    private DrawCommand[] _commands = new DrawCommand[128];

    public int VertexCount { get; private set; }
    public int CommandCount { get; private set; }

    /// <summary>The canvas this list was built for, in canvas units.</summary>
    public Vector2 CanvasSize { get; set; } = new(1080, 1920);

    /// <summary>The colour the frame is cleared to.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, CommandCount);

    /// <summary>The raw vertex buffer (valid up to <see cref="VertexCount"/>), for renderers that upload it.</summary>
    public DrawVertex[] VertexBuffer => _vertices;

    public void Clear()
    {
        VertexCount = 0;
        CommandCount = 0;
    }

    /// <summary>Reserves room for <paramref name="count"/> vertices drawn with one texture and clip; returns where to write them.</summary>
    public Span<DrawVertex> Reserve(Texture texture, int count, bool hasClip, Rect clip)
    {
        if (count % 3 != 0)
            throw new ArgumentException("Vertices come in triangles.", nameof(count));
        EnsureVertices(VertexCount + count);
        int first = VertexCount;
        VertexCount += count;
        if (CommandCount > 0)
        {
            ref var last = ref _commands[CommandCount - 1];
            if (ReferenceEquals(last.Texture, texture) && last.HasClip == hasClip && (!hasClip || last.Clip == clip)
                && last.FirstVertex + last.VertexCount == first)
            {
                last = last with { VertexCount = last.VertexCount + count };
                return _vertices.AsSpan(first, count);
            }
        }
        if (CommandCount == _commands.Length)
            Array.Resize(ref _commands, _commands.Length * 2);
        _commands[CommandCount++] = new DrawCommand(texture, first, count, hasClip, clip);
        return _vertices.AsSpan(first, count);
    }

    private void EnsureVertices(int needed)
    {
        if (needed <= _vertices.Length)
            return;
        int size = _vertices.Length;
        while (size < needed)
            size *= 2;
        Array.Resize(ref _vertices, size);
    }
}

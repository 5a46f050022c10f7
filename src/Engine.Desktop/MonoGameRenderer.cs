using Microsoft.Xna.Framework.Graphics;
using Quorvelix.Engine.Rendering;
using Texture = Quorvelix.Engine.Rendering.Texture;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Quorvelix.Engine.Desktop;

/// <summary>
/// Draws a draw list on the GPU: textured, tinted triangles straight from the list's vertex buffer, one draw
/// call per command, premultiplied alpha blending, bilinear clamped sampling, clip rectangles as scissor
/// rectangles rounded exactly as the CPU renderer rounds them. The canvas fills <see cref="Viewport"/>; the
/// rest of the back buffer (the letterbox bars) is black. Textures are uploaded from
/// <see cref="Texture.Pixels"/> on first use and again whenever their version changes; with
/// <see cref="ReleaseUploadedPixels"/> the atlases' pixels are let go after their upload.
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IDisposable
{
    private static readonly VertexDeclaration DrawVertexDeclaration = new(
        new VertexElement(0, VertexElementFormat.Vector2, VertexElementUsage.Position, 0),
        new VertexElement(8, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0),
        new VertexElement(16, VertexElementFormat.Color, VertexElementUsage.Color, 0));

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly RasterizerState _rasterizer;
    private readonly DrawVertex[] _clearQuad = new DrawVertex[6];
    private System.Numerics.Vector2 _projectedCanvas;
    private PixelRect _projectedViewport;

    public MonoGameRenderer(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = XnaMatrix.Identity,
            View = XnaMatrix.Identity,
        };
        _rasterizer = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true, MultiSampleAntiAlias = false };
    }

    /// <summary>Where the canvas goes, in back-buffer pixels from the top-left (the letterboxed 9:16 rectangle).</summary>
    public PixelRect Viewport { get; set; }

    /// <summary>Textures uploaded since start-up (first uploads and re-uploads after a change), for diagnostics.</summary>
    public int Uploads { get; private set; }

    /// <summary>
    /// Release the pixels of <see cref="Texture.Immutable"/> textures (the atlases) once they are on the GPU, so that
    /// they are not held twice. The host chooses: only where nothing else (a CPU renderer, a test) reads them.
    /// </summary>
    public bool ReleaseUploadedPixels { get; init; }

    /// <summary>Bytes of texture pixels released after upload, for diagnostics.</summary>
    public long ReleasedBytes { get; private set; }

    public void Render(DrawList list)
    {
        var vp = Viewport;
        var bb = _device.PresentationParameters;
        _device.Viewport = new Microsoft.Xna.Framework.Graphics.Viewport(0, 0, bb.BackBufferWidth, bb.BackBufferHeight);
        _device.Clear(Microsoft.Xna.Framework.Color.Black);
        if (vp.IsEmpty)
            return;
        _device.Viewport = new Microsoft.Xna.Framework.Graphics.Viewport(vp.X, vp.Y, vp.Width, vp.Height);
        _device.BlendState = BlendState.AlphaBlend; // One, InverseSourceAlpha: premultiplied
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        if (_projectedCanvas != list.CanvasSize || _projectedViewport != vp)
        {
            _projectedCanvas = list.CanvasSize;
            _projectedViewport = vp;
            // The same sub-pixel nudge right and down as the CPU renderer's, so edges on pixel centres fall alike.
            var nudge = XnaMatrix.CreateTranslation(2 * ViewportMapping.TieBreak / vp.Width, -2 * ViewportMapping.TieBreak / vp.Height, 0);
            _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, list.CanvasSize.X, 0, list.CanvasSize.Y, -1, 1) * nudge;
        }
        var full = new XnaRectangle(vp.X, vp.Y, vp.Width, vp.Height);
        DrawClearColour(list, full);

        var map = new ViewportMapping(vp.Width, vp.Height, list.CanvasSize);
        var vertices = list.VertexBuffer;
        Texture? bound = null;
        foreach (var command in list.Commands)
        {
            if (command.VertexCount == 0)
                continue;
            var clip = command.HasClip ? map.ClipToPixels(command.Clip) : new PixelRect(0, 0, vp.Width, vp.Height);
            // Off screen or scrolled out of its mask: no draw call.
            if (!map.Touches(new ReadOnlySpan<DrawVertex>(vertices, command.FirstVertex, command.VertexCount), clip))
                continue;
            var scissor = new XnaRectangle(vp.X + clip.X, vp.Y + clip.Y, clip.Width, clip.Height);
            if (!ReferenceEquals(bound, command.Texture))
            {
                bound = command.Texture;
                _effect.Texture = Upload(bound);
                _effect.CurrentTechnique.Passes[0].Apply();
            }
            _device.ScissorRectangle = scissor;
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, command.FirstVertex, command.VertexCount / 3, DrawVertexDeclaration);
        }
    }

    /// <summary>
    /// Reads the viewport back from the back buffer as premultiplied RGBA rows from the top (the layout of
    /// <see cref="Texture"/>), opaque. Call after <see cref="Render"/> and before the frame is presented.
    /// </summary>
    public uint[] ReadViewport()
    {
        var vp = Viewport;
        var pixels = new uint[vp.Width * vp.Height];
        _device.GetBackBufferData(new XnaRectangle(vp.X, vp.Y, vp.Width, vp.Height), pixels, 0, pixels.Length);
        // The window is opaque whatever alpha blending left in the buffer.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] |= 0xFF000000u;
        return pixels;
    }

    /// <summary>Frees the GPU copy of a texture nobody will draw again (a label's texture the text cache let go).</summary>
    public void Forget(Texture texture)
    {
        if (texture.RendererData is GpuTexture gpu)
        {
            gpu.Texture.Dispose();
            texture.RendererData = null;
        }
    }

    public void Dispose()
    {
        _effect.Dispose();
        _rasterizer.Dispose();
    }

    private void DrawClearColour(DrawList list, XnaRectangle full)
    {
        uint c = list.ClearColor.ToPremultipliedRgba();
        if (c == 0)
            return;
        var size = list.CanvasSize;
        _clearQuad[0] = new DrawVertex(new(0, 0), new(0, 1), c);
        _clearQuad[1] = new DrawVertex(new(0, size.Y), new(0, 0), c);
        _clearQuad[2] = new DrawVertex(new(size.X, size.Y), new(1, 0), c);
        _clearQuad[3] = _clearQuad[0];
        _clearQuad[4] = _clearQuad[2];
        _clearQuad[5] = new DrawVertex(new(size.X, 0), new(1, 1), c);
        // The frame is cleared by replacing, not blending, so a translucent clear colour shows as it is.
        _device.BlendState = BlendState.Opaque;
        _effect.Texture = Upload(Texture.White);
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.ScissorRectangle = full;
        _device.DrawUserPrimitives(PrimitiveType.TriangleList, _clearQuad, 0, 2, DrawVertexDeclaration);
        _device.BlendState = BlendState.AlphaBlend;
    }

    private Texture2D Upload(Texture texture)
    {
        if (texture.RendererData is GpuTexture gpu && !gpu.Texture.IsDisposed)
        {
            if (gpu.Version != texture.Version)
            {
                gpu.Texture.SetData(texture.Pixels);
                gpu.Version = texture.Version;
                Uploads++;
            }
            return gpu.Texture;
        }
        var made = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color) { Name = texture.Name };
        made.SetData(texture.Pixels);
        texture.RendererData = new GpuTexture(made, texture.Version);
        Uploads++;
        if (ReleaseUploadedPixels && texture.ReleasePixels())
            ReleasedBytes += (long)texture.Width * texture.Height * sizeof(uint);
        return made;
    }

    /// <summary>A texture's GPU copy and the version it was uploaded at.</summary>
    private sealed class GpuTexture(Texture2D texture, int version)
    {
        public Texture2D Texture { get; } = texture;
        public int Version { get; set; } = version;
    }
}

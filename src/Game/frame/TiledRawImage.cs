using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Frame;

/// <summary>
/// Repeats the texture of the raw image on its node at the texture's pixel size: whenever the rectangle's size
/// changes, the texture coordinates become (0, 0, width / texture width × canvas scale, height / texture height ×
/// canvas scale).
/// </summary>
public class TiledRawImage : Component
{
    /// <summary>The last measured size, in canvas units.</summary>
    public Vector2 _sizeD;

    private RawImage? _image;
    private float _scale;

    protected override void Awake() => _image = Node.GetComponent<RawImage>();

    protected override void LateUpdate()
    {
        _image ??= Node.GetComponent<RawImage>();
        var size = Node.Size;
        if (size == _sizeD && _scale == Screen.CanvasScale)
            return;
        _sizeD = size;
        _scale = Screen.CanvasScale;
        if (_image?.Texture is not { } texture || texture.Width == 0 || texture.Height == 0)
            return;
        _image.UvRect = new Rect(0, 0, size.X / texture.Width * _scale, size.Y / texture.Height * _scale);
    }
}

using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>Records the size of its rectangle (the canvas) when created, for code that needs it without a node.</summary>
public class RectManager : Component
{
    public static int canvasWidth;
    public static int canvasHeight;

    static RectManager()
    {
        SingletonRegistry.Register(() => canvasWidth = canvasHeight = 0);
    }

    protected override void Awake()
    {
        var size = Node.Size;
        canvasWidth = (int)size.X;
        canvasHeight = (int)size.Y;
    }
}

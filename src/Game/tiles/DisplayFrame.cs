using System.Numerics;
using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Tiles;

/// <summary>
/// The play-field geometry shared by every play component, in canvas units with the origin at the centre of the
/// field and y up: four lanes, a row a quarter of the canvas height, the spawn and loss limits and the lane centres.
/// A tile's position is the middle of its bottom edge.
/// </summary>
public class DisplayFrame
{
    public int width;
    public int height;

    /// <summary>Canvas size divided by the reference resolution.</summary>
    public Vector2 scaleRateToReference;

    /// <summary>The factors that turn screen pixels into canvas units, x and y.</summary>
    public float[] RectToScreenScaleFactor = new float[2];

    /// <summary>Not set.</summary>
    public Node? tran;

    /// <summary>The screen's centre in pixels.</summary>
    public Vector3 screenBasePos;

    /// <summary>The play-field centre measured from the screen's lower-left corner, in canvas units.</summary>
    public Vector3 frameBasePosRelativeLB;

    /// <summary>Number of lanes.</summary>
    public int passCnt;

    /// <summary>Lane width.</summary>
    public int singleWidth;

    /// <summary>Row height: the height of a one-row tile.</summary>
    public int singleHeight;

    /// <summary>Not set.</summary>
    public int MaxYInFrame;

    /// <summary>A pending tile whose bottom goes below this line is lost.</summary>
    public int MinYInFrame;

    /// <summary>[spawn limit, bottom edge of the field, −height]: a tile asks for its successor when its top is at or
    /// below the spawn limit, and the first tile of an endless loop starts there.</summary>
    public int[] BornInY;

    /// <summary>The lane centres.</summary>
    public float[] BornInX;

    /// <param name="canvas">The canvas size in canvas units.</param>
    /// <param name="_passCnt">Number of lanes.</param>
    /// <param name="screenBase">The screen's centre in pixels.</param>
    /// <param name="scaleRateToScene">Canvas units per screen pixel, x and y.</param>
    public DisplayFrame(Vector2 canvas, int _passCnt, Vector3 screenBase, Vector2 scaleRateToScene)
    {
        width = (int)canvas.X;
        height = (int)canvas.Y;
        passCnt = _passCnt;
        singleWidth = width / passCnt;
        singleHeight = (int)(height * 0.25f);
        MinYInFrame = (int)-(height * 0.5f + singleHeight);
        BornInY = [height, -(int)(height * 0.5f), -height];
        BornInX = new float[passCnt];
        for (int i = 0; i < passCnt; i++)
            BornInX[i] = (i - (passCnt - 1) * 0.5f) * singleWidth;
        SetScreen(screenBase, scaleRateToScene);
    }

    /// <summary>
    /// Takes the screen's measurements: its centre in pixels and the pixel-to-canvas factors. The window can be
    /// resized during play, so the play screen refreshes them whenever the screen size changes.
    /// </summary>
    public void SetScreen(Vector3 screenBase, Vector2 scaleRateToScene)
    {
        screenBasePos = screenBase;
        RectToScreenScaleFactor[0] = scaleRateToScene.X;
        RectToScreenScaleFactor[1] = scaleRateToScene.Y;
        frameBasePosRelativeLB = new Vector3(screenBasePos.X * RectToScreenScaleFactor[0], screenBasePos.Y * RectToScreenScaleFactor[1], 0);
    }

    /// <summary>A screen position in pixels, in canvas units from the lower-left corner of the screen.</summary>
    public Vector2 ScreenToCanvas(Vector2 _pos) => new(_pos.X * RectToScreenScaleFactor[0], _pos.Y * RectToScreenScaleFactor[1]);
}

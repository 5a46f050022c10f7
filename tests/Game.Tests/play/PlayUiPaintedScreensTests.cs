using Quorvelix.Game.Tests.Play;

namespace Quorvelix.Game.Tests.Play;

/// <summary>The same screens drawn with the painted atlases.</summary>
public class PlayUiPaintedScreensTests : PlayUiScreensTests
{
    public PlayUiPaintedScreensTests()
        : base(painted: true)
    {
    }
}

using System.Numerics;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Tests.Hosting;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the default window: exactly 9:16
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // full HD landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller than 9:16: bars above and below
    [InlineData(1081, 1920, 0, 0, 1080, 1920)]  // a pixel too wide: the odd pixel goes to the left bar
    [InlineData(3, 5, 0, 0, 3, 5)]              // tiny windows still get a viewport
    public void Fit_centres_the_largest_9_by_16_viewport(int w, int h, int x, int y, int vw, int vh)
    {
        var vp = Letterbox.Fit(w, h);
        Assert.Equal(new PixelRect(x, y, vw, vh), vp);
        Assert.True(Math.Abs(vp.Width / (double)vp.Height - 9 / 16.0) < 2.0 / vp.Height);
    }

    [Fact]
    public void Minimised_window_has_no_viewport() => Assert.True(Letterbox.Fit(0, 0).IsEmpty);

    [Fact]
    public void Window_positions_become_viewport_pixels_from_the_lower_left()
    {
        var vp = Letterbox.Fit(1920, 1080); // x 656..1264
        Assert.Equal(new Vector2(0, 1080), Letterbox.WindowToScreen(new Vector2(656, 0), vp));
        Assert.Equal(new Vector2(304, 540), Letterbox.WindowToScreen(new Vector2(960, 540), vp));
        Assert.Equal(new Vector2(10, 1), Letterbox.WindowToScreen(new Vector2(666, 1079), vp));
        Assert.True(Letterbox.Contains(vp, new Vector2(656, 0)));
        Assert.False(Letterbox.Contains(vp, new Vector2(655, 500)));   // on the left bar
        Assert.False(Letterbox.Contains(vp, new Vector2(1264, 500)));  // first pixel of the right bar
    }
}

/*
 * Draws cards on the test canvas, saves the frame for a person to look at, and counts pixels by
 * colour so that the picture is also checked without one. The counts are lower bounds on loose
 * colour ranges, which leaves room for animation and smoothed edges.
 */
using System.Numerics;
using Quorvelix.Game.Data;
using Quorvelix.Game.Play;
using Quorvelix.Game.Selection;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>The card drawn as a player sees it, with the painted atlases, saved as screenshots (bin/…/selection/*.png).</summary>
public class SongItemScreensTests : SongCardTestBase
{
    private void Shot(string name) => Host.Screenshot(Path.Combine(OutputFolder, name + ".png"));

    /// <summary>Pixels of the frame in a canvas box around <paramref name="centre"/> that are close to <paramref name="colour"/>.</summary>
    private int Near(Vector2 centre, float half, Func<Engine.Rendering.Color, bool> colour)
    {
        var frame = Host.Capture();
        int n = 0;
        for (int x = (int)(centre.X - half); x < centre.X + half; x++)
        {
            for (int y = (int)(centre.Y - half); y < centre.Y + half; y++)
            {
                // Canvas y grows upwards from the bottom while the frame's rows are read the other
                // way round: y 0 reads row 1919.
                if (colour(frame.GetPixel(x, 1920 - 1 - y)))
                    n++;
            }
        }
        return n;
    }

    [Fact]
    public void A_locked_card_and_a_card_playing_its_preview()
    {
        Data.SyncGoldStar(1000, 1);
        var locked = Row(135, price: 300, currency: 1, icon: 1);
        var starLocked = Row(195, price: 15, currency: 2, icon: 2);
        var owned = Row(170, icon: 2);
        Own(owned, stars: 2);
        Data.SyncCollect(owned);
        var lockedCard = Card(locked, y: 400);
        Card(starLocked, y: 120);
        var heard = Card(owned, y: -160);
        heard.PreListen(true);
        // Gives the preview time to start, so that the equaliser has bars to count.
        Host.StepSeconds(0.35);

        Shot("song-cards");

        var p = heard.Listerning!.Position;
        bool Bar(Engine.Rendering.Color c) => c.B > 0.6f && c.R < 0.75f && c.G < 0.95f && !(c.R > 0.9f && c.G > 0.9f);
        // The box is 60 x 60, so 80 of its 3600 pixels are enough.
        Assert.True(Near(new Vector2(p.X, p.Y), 30, Bar) > 80, "the equaliser's bars show on the heard card");
        Assert.False(heard.ListenImg!.Enabled);
        var lockPos = lockedCard.payTouch!.Node.Position;
        Assert.True(Near(new Vector2(lockPos.X, lockPos.Y), 40, c => c.R > 0.8f && c.G > 0.5f && c.B < 0.45f) > 200, "the price button is gold");
    }
}

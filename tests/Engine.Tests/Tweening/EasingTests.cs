/*
 * Checks the easing functions by calling Easing.Evaluate directly with a time and comparing the
 * result, so most tests need no host. Two theories cover rules shared by whole groups of eases,
 * and a third pins single values. The last test instead drives a real tween through a
 * HeadlessHost, to show that an AnimationCurve can stand in for an Ease.
 */
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0, Easing.Evaluate(ease, 0), 5);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 5);
        // Times outside 0 to 1 must clamp, so -0.5 gives the start value and 1.5 the end value,
        // even for eases that overshoot in between.
        Assert.Equal(0, Easing.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1, Easing.Evaluate(ease, 1.5f), 5);
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void Out_mirrors_in_and_in_out_is_half_way_at_half_time(string family)
    {
        var inEase = Enum.Parse<Ease>("In" + family);
        var outEase = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        // The samples run 0.05, 0.15 and so on up to about 0.95 and step over 0.5, which is why
        // the midpoint has its own assertion after the loop.
        for (float t = 0.05f; t < 1; t += 0.1f)
        {
            Assert.Equal(1 - Easing.Evaluate(inEase, 1 - t), Easing.Evaluate(outEase, t), 1e-4f);
            Assert.Equal(1 - Easing.Evaluate(inOut, 1 - t), Easing.Evaluate(inOut, t), 1e-4f);
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 3);
    }

    /// <summary>
    /// The expected values follow from the formulas: InOutQuart at 0.25 is 8 * 0.25^4 = 0.03125,
    /// and InExpo at 0.5 is 2^-5, the same number.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Eases_give_their_textbook_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_ease_overshoots_by_the_given_amount()
    {
        float peakDefault = 0, peakNone = 0;
        for (float t = 0; t <= 1; t += 0.01f)
        {
            peakDefault = MathF.Max(peakDefault, Easing.Evaluate(Ease.OutBack, t));
            // With an overshoot of 0 the curve climbs to 1 and never passes it, while the default
            // peaks about a tenth above.
            peakNone = MathF.Max(peakNone, Easing.Evaluate(Ease.OutBack, t, 0));
        }
        Assert.InRange(peakDefault, 1.09f, 1.11f);
        Assert.Equal(1, peakNone, 3);
    }

    [Fact]
    public void A_curve_is_a_custom_ease()
    {
        var host = new Quorvelix.Engine.Hosting.HeadlessHost();
        float v = 0;
        // Up to full change at half time, back to nothing at the end.
        var curve = new AnimationCurve(new Keyframe(0, 0, 2, 2), new Keyframe(0.5f, 1), new Keyframe(1, 0, -2, -2));
        Tween.To(() => v, x => v = x, 10, 1).SetEase(curve);
        host.Step(30);
        // Thirty frames are half a second, where the curve is 1 and the value 10. At the end the
        // curve is 0, so the finished tween rests on its start value.
        Assert.Equal(10, v, 2);
        host.Step(30);
        Assert.Equal(0, v, 2);
        Assert.Equal(0.5f, AnimationCurve.Linear(0, 0, 2, 1).Evaluate(1), 4);
    }
}

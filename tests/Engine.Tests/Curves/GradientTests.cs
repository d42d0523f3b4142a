/*
 * Checks how a Gradient blends its colour and alpha keys, and what it gives without keys.
 */
namespace BalloonArena.Engine.Tests.Curves;

public class GradientTests
{
    [Fact]
    public void ColourAndAlphaBlendSeparatelyAndHoldOutside()
    {
        // Both key arrays run backwards in time. Alpha holds 1 until 0.5 and then falls to 0, so
        // at 0.75 it is 0.5.
        var g = new Gradient(
            new[] { new GradientColourKey(Colour.Blue, 1f), new GradientColourKey(Colour.Red, 0f) },
            new[] { new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f) });
        Assert.Equal(new Colour(0.5f, 0, 0.5f, 1f), g.Evaluate(0.5f));
        Assert.Equal(new Colour(1, 0, 0, 1), g.Evaluate(-1f));
        Assert.Equal(new Colour(0, 0, 1, 0), g.Evaluate(2f));
        Assert.Equal(0.5f, g.Evaluate(0.75f).A, 5);
    }

    [Fact]
    public void EmptyKeysReadAsOpaqueWhite() =>
        Assert.Equal(Colour.White, new Gradient([], []).Evaluate(0.3f));
}

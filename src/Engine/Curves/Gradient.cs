/*
 * Turns a time into a colour by running two separate lookups, one over colour keys and one over
 * alpha keys, and joining the results. Both lookups rely on the constructor having sorted the keys
 * by time.
 */
namespace BalloonArena.Engine;

/// <summary>
/// A colour ramp over 0..1: colour keys and alpha keys, each blended linearly between neighbours and held
/// beyond the first and last key. No colour keys reads as white, no alpha keys as opaque.
/// </summary>
public sealed class Gradient : ISharedAsset
{
    private readonly GradientColourKey[] _colours;
    private readonly GradientAlphaKey[] _alphas;

    public Gradient(GradientColourKey[] colours, GradientAlphaKey[] alphas)
    {
        ArgumentNullException.ThrowIfNull(colours);
        ArgumentNullException.ThrowIfNull(alphas);
        // Cloned first, so sorting leaves the caller's arrays in their own order.
        _colours = (GradientColourKey[])colours.Clone();
        _alphas = (GradientAlphaKey[])alphas.Clone();
        Array.Sort(_colours, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphas, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<GradientColourKey> ColourKeys => _colours;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphas;

    public Colour Evaluate(float t)
    {
        var rgb = Colour.White;
        var colours = _colours;
        if (colours.Length > 0)
        {
            // Ends at the last key at or before t; -1 means t precedes them all. Of keys sharing a
            // time, the last in sorted order wins.
            int i = -1;
            while (i + 1 < colours.Length && colours[i + 1].Time <= t) i++;
            if (i < 0) rgb = colours[0].Colour;
            else if (i >= colours.Length - 1) rgb = colours[^1].Colour;
            else rgb = Colour.Lerp(colours[i].Colour, colours[i + 1].Colour, Fraction(colours[i].Time, colours[i + 1].Time, t));
        }

        float alpha = 1f;
        var alphas = _alphas;
        if (alphas.Length > 0)
        {
            int i = -1;
            while (i + 1 < alphas.Length && alphas[i + 1].Time <= t) i++;
            if (i < 0) alpha = alphas[0].Alpha;
            else if (i >= alphas.Length - 1) alpha = alphas[^1].Alpha;
            else
            {
                // Alpha 1 at 0.2 and 0 at 0.6, read at 0.3, gives f = 0.25 and alpha 0.75.
                float f = Fraction(alphas[i].Time, alphas[i + 1].Time, t);
                alpha = alphas[i].Alpha + (alphas[i + 1].Alpha - alphas[i].Alpha) * f;
            }
        }
        // Only the alpha keys set opacity; a colour key's own alpha is dropped.
        return new Colour(rgb.R, rgb.G, rgb.B, alpha);
    }

    private static float Fraction(float t0, float t1, float t) => t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
}

/*
 * Clamps each colour channel to 0..1, with NaN as 0, and rounds to a byte: 0.5 gives 128.
 */
using BalloonArena.Engine;
using Raylib_cs;

namespace BalloonArena.Desktop;

internal static class ColourConversion
{
    public static Color ToRaylib(this Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f + 0.5f);
}

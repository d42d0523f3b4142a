/*
 * Tags a value with its kind; Of leaves the unused fields at zero or null, so record equality
 * depends only on kind and value.
 */
namespace BalloonArena.Engine;

internal enum PreferenceKind { Int, Float, String }

internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0, v);
}

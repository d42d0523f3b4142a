namespace BalloonArena.Engine;

/// <summary>
/// How the window smooths the edges of the 3D view: multisampling, or none. Auto multisamples where the graphics
/// are drawn by hardware and leaves it off on a software renderer, where it would cost about as much as the rest
/// of the frame. Kept in the preferences; the window settles it as it opens.
/// </summary>
public enum EdgeSmoothing
{
    Auto,
    On,
    Off,
}

/// <summary>The stored choice of <see cref="EdgeSmoothing"/>.</summary>
public static class EdgeSmoothingSetting
{
    public const string Key = "SmoothEdges";

    /// <summary>The stored choice; auto when none is stored or the stored text is not one of the three.</summary>
    public static EdgeSmoothing Read(IPreferenceStore? store) => store?.GetString(Key, "") switch
    {
        "on" => EdgeSmoothing.On,
        "off" => EdgeSmoothing.Off,
        _ => EdgeSmoothing.Auto,
    };

    public static void Write(IPreferenceStore store, EdgeSmoothing value) => store.SetString(Key, Text(value));

    /// <summary>The stored text of a choice: "auto", "on" or "off".</summary>
    public static string Text(EdgeSmoothing value) => value switch
    {
        EdgeSmoothing.On => "on",
        EdgeSmoothing.Off => "off",
        _ => "auto",
    };

    /// <summary>Whether a renderer's name is that of a software rasteriser (Mesa's llvmpipe, softpipe and swrast,
    /// SwiftShader, Windows' own GDI and basic render drivers).</summary>
    public static bool IsSoftwareRenderer(string renderer)
    {
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly string[] SoftwareRenderers =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render"];

    /// <summary>Whether the window multisamples for a choice, given whether its renderer is software.</summary>
    public static bool Multisamples(EdgeSmoothing choice, bool softwareRenderer) => choice switch
    {
        EdgeSmoothing.On => true,
        EdgeSmoothing.Off => false,
        _ => !softwareRenderer,
    };
}

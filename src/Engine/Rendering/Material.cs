namespace BalloonArena.Engine;

/// <summary>
/// How a surface is drawn: its main colour, lit by the scene's light. Materials are shared between
/// the renderers that refer to them; a renderer's <see cref="Renderer.Material"/> gives it its own copy.
/// </summary>
public sealed class Material : ISharedAsset
{
    [Data] public string Name = "Material";

    /// <summary>The main colour; an alpha below 1 is drawn blended, after the opaque surfaces.</summary>
    [Data] public Colour Colour = Colour.White;

    /// <summary>Drawn in its colour as it is, without light.</summary>
    [Data] public bool Unlit;

    public Material()
    {
    }

    public Material(Colour colour, string name = "Material")
    {
        Colour = colour;
        Name = name;
    }

    /// <summary>A new material with the same settings.</summary>
    public Material Clone() => new(Colour, Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? Name : Name + " (Instance)") { Unlit = Unlit };

    public override string ToString() => Name;
}

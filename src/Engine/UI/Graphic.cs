namespace BalloonArena.Engine;

/// <summary>A visible UI element drawn in its object's <see cref="UiRect"/>: an image or a label.</summary>
public abstract class Graphic : Component
{
    [Data] public Colour Colour = Colour.White;

    /// <summary>Whether the pointer can hit this element (and so reach the handlers on it and its ancestors).</summary>
    [Data] public bool RaycastTarget = true;
}

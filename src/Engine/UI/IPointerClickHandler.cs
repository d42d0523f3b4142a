namespace BalloonArena.Engine;

/// <summary>A component that hears a click: the pointer went down and came up on its element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

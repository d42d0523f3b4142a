namespace BalloonArena.Engine;

/// <summary>A component that hears the pointer come up after it went down on its element, wherever it is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

namespace BalloonArena.Engine;

/// <summary>A component that hears the pointer go down on its element (or on an element below it that does not).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

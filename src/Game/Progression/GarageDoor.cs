using BalloonArena.Engine;
using UI;

/// <summary>The control that opens the garage of the screen it sits on.</summary>
public class GarageDoor : Component
{
    public void Open()
    {
        var screen = GetComponentInParent<Screen>();
        var garage = (screen?.Object ?? Object).GetComponentInChildren<GaragePanel>(includeInactive: true);
        garage?.Open();
    }
}

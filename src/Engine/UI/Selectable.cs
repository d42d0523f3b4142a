namespace BalloonArena.Engine;

/// <summary>
/// An interactive control: it becomes the selected element when pressed and raises its callback lists on pointer
/// down, up and click. A control that is not interactable (itself or through a canvas group) still catches the
/// pointer but raises nothing; so does one under a gate that holds presses back (<see cref="IPressGate"/>): a
/// press that began while the gate was closed does not click either.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [Data] public bool Interactable = true;

    [Data] public CallbackList OnDown = new();
    [Data] public CallbackList OnUp = new();
    [Data] public CallbackList OnClick = new();

    /// <summary>Tint of the element's graphic while pressed.</summary>
    [Data] public Colour PressedTint = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint of the element's graphic while not interactable.</summary>
    [Data] public Colour DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer went down on it and has not come up yet.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, and every canvas group above it lets controls work.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.Object.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
            return true;
        }
    }

    /// <summary>The tint the graphic on this object is drawn with now.</summary>
    public Colour CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : Colour.White;

    // The last pointer press on the control came while a gate held presses back.
    private bool _downHeldBack;

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable) return;
        _downHeldBack = !PressGuard.Allows(Object);
        if (_downHeldBack) return;
        IsPressed = true;
        Object.World.GetSystem<UiSystem>().Selected = Object;
        OnDown.Invoke();
    }

    public void OnPointerUp(PointerEvent e)
    {
        bool was = IsPressed;
        IsPressed = false;
        if (was && IsInteractable) OnUp.Invoke();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable || _downHeldBack || !PressGuard.Allows(Object)) return;
        Clicked();
        OnClick.Invoke();
    }

    /// <summary>Presses the control as a click would (a key or a gamepad button on the focused control); it becomes the selected element.</summary>
    public void Press()
    {
        if (!IsInteractable || !PressGuard.Allows(Object)) return;
        Object.World.GetSystem<UiSystem>().Selected = Object;
        Clicked();
        OnClick.Invoke();
    }

    /// <summary>Runs on a click before the click callbacks.</summary>
    protected virtual void Clicked()
    {
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        var ui = Object.World.FindSystem<UiSystem>();
        if (ui is not null && ui.Selected == Object) ui.Selected = null;
    }
}

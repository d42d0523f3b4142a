using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// The world's UI: lays out containers, routes the primary pointer to the top-most element under it (down, up,
/// click; the pressed control becomes the selected element) and lists what to draw in order. Root canvases are
/// drawn world-space first, then by sort order, then in the order they were switched on; inside a canvas, children
/// are drawn after (over) their parents and later siblings over earlier ones. Only screen-space canvases take the pointer.
/// </summary>
public sealed class UiSystem : IInputStage
{
    private static readonly Comparison<Canvas> s_drawOrder = static (a, b) =>
    {
        int c = (a.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1).CompareTo(b.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1);
        if (c == 0) c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.Registration.CompareTo(b.Registration);
    };

    private readonly List<Canvas> _canvases = new();
    private readonly List<VerticalLayout> _layouts = new();
    private int _registrations;
    private SceneObject? _pressed;
    private SceneObject? _clickTarget;
    private readonly UiFocus _focus = new();
    private readonly Image _focusRing = new() { Border = FocusRingWidth, Colour = Colour.White, RaycastTarget = false };

    // The focus ring's band and its gap from the control's edge, in canvas units.
    private const float FocusRingWidth = 8;
    private const float FocusRingGap = 10;

    /// <summary>The UI system of the current world.</summary>
    public static UiSystem Current => World.Current.GetSystem<UiSystem>();

    /// <summary>The currently selected element: the last interactable control pressed; cleared by a press elsewhere.</summary>
    public SceneObject? Selected
    {
        get => field.Exists() ? field : null;
        set;
    }

    /// <summary>The control the keyboard and gamepad press, shown with a ring while they were used last; null when
    /// the selected element is not a control a player can reach.</summary>
    public Selectable? Focused => UiFocus.Visible ? _focus.Focused(this) : null;

    /// <summary>A key or gamepad button pressed the focused control in this frame (as a pointer going down on it would).</summary>
    public bool PressedByKey => _keyPressFrame == Time.FrameCount;

    private long _keyPressFrame = -1;

    internal void NoteKeyPress() => _keyPressFrame = Time.FrameCount;

    /// <summary>Root canvases in draw order (bottom first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Registration = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(VerticalLayout layout)
    {
        if (!_layouts.Contains(layout)) _layouts.Add(layout);
    }

    internal void Unregister(VerticalLayout layout) => _layouts.Remove(layout);

    /// <summary>Places the children of every active layout container.</summary>
    public void Layout()
    {
        for (int i = 0; i < _layouts.Count; i++)
            if (_layouts[i].IsActiveAndEnabled) _layouts[i].Rebuild();
    }

    public void ReadInput()
    {
        Layout();
        var pointer = Input.Pointer;
        if (pointer.WentDown) PointerDown(pointer.Position);
        else if (pointer.WentUp) PointerUp(pointer.Position);
        _focus.Navigate(this);
    }

    /// <summary>The object of the top-most graphic under a point in screen pixels (bottom-left origin) that takes the pointer.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            var hit = HitTest(canvas.Object, UiFrame.Root(canvas), screenPoint / canvas.ScaleFactor);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Appends every visible graphic of the active root canvases to the list, in draw order.</summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        Layout();
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            Collect(canvas.Object, UiFrame.Root(canvas), canvas, canvas.ScaleFactor, items);
        }
        if (Focused is { } focused && focused.Object.GetComponent<Graphic>() is { } graphic) AddFocusRing(focused, graphic, items);
    }

    // A band around the focused control in its own shape, over everything else drawn (it is the top-most control).
    private void AddFocusRing(Selectable focused, Graphic graphic, List<UiDrawItem> items)
    {
        var canvas = UiFrame.RootCanvasOf(focused.Object);
        if (canvas is null) return;
        var image = graphic as Image;
        _focusRing.Shape = image?.Shape == ImageShape.Ellipse ? ImageShape.Ellipse : ImageShape.RoundedRectangle;
        _focusRing.CornerRadius = (image?.Shape == ImageShape.RoundedRectangle ? image.CornerRadius : 0) + FocusRingGap;
        var frame = UiFrame.Grown(UiFrame.Of(focused.Object), FocusRingGap + FocusRingWidth);
        items.Add(new UiDrawItem(_focusRing, canvas, frame, _focusRing.Colour with { A = frame.Alpha }, canvas.ScaleFactor));
    }

    private void SortCanvases() => _canvases.Sort(s_drawOrder);

    private static void Collect(SceneObject obj, in UiFrame frame, Canvas canvas, float scale, List<UiDrawItem> items)
    {
        if (!obj.ActiveInHierarchy) return;
        var graphic = obj.GetComponent<Graphic>();
        if (graphic is not null && graphic.IsActiveAndEnabled)
        {
            var colour = graphic.Colour;
            if (obj.GetComponent<Selectable>() is { } s) colour *= s.CurrentTint;
            colour = colour with { A = colour.A * frame.Alpha };
            items.Add(new UiDrawItem(graphic, canvas, frame, colour, scale));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.ActiveSelf) Collect(child, UiFrame.Child(frame, child), canvas, scale, items);
        }
    }

    private static SceneObject? HitTest(SceneObject obj, in UiFrame frame, Vector2 canvasPoint)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.GetComponent<CanvasGroup>() is { BlocksPointer: false }) return null;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf) continue;
            var hit = HitTest(child, UiFrame.Child(frame, child), canvasPoint);
            if (hit is not null) return hit;
        }
        var graphic = obj.GetComponent<Graphic>();
        if (graphic is { RaycastTarget: true, IsActiveAndEnabled: true } && UiFrame.Contains(frame, canvasPoint)) return obj;
        return null;
    }

    private void PointerDown(Vector2 position)
    {
        var hit = HitTest(position);
        var down = FindHandler<IPointerDownHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _pressed = down ?? _clickTarget;
        // A press away from every control deselects; an interactable control selects itself as it hears the press.
        if (FindHandler<Selectable>(hit) != Selected) Selected = null;
        if (down is null) return;
        var e = new PointerEvent(position, _pressed);
        var comps = down.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerDownHandler h && comps[i].IsActiveAndEnabled) h.OnPointerDown(e);
    }

    private void PointerUp(Vector2 position)
    {
        var pressed = _pressed;
        var clickTarget = _clickTarget;
        _pressed = _clickTarget = null;
        if (!pressed.Exists()) return;
        var e = new PointerEvent(position, pressed);
        var comps = pressed.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerUpHandler h && comps[i].IsActiveAndEnabled) h.OnPointerUp(e);
        if (!clickTarget.Exists() || FindHandler<IPointerClickHandler>(HitTest(position)) != clickTarget) return;
        comps = clickTarget.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerClickHandler h && comps[i].IsActiveAndEnabled) h.OnPointerClick(e);
    }

    /// <summary>The object at or above the hit with an active component of type T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.Object;
        }
        return null;
    }
}

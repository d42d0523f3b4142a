using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// Stacks the active children with rectangles from the top of this element down, in child order, each at its own
/// height, with spacing between them and padding inside the edges. It sets the children's anchors, pivots and
/// positions (and widths when it controls them) every time the UI is laid out.
/// </summary>
public sealed class VerticalLayout : Component
{
    [Data] public float Spacing;
    [Data] public float PaddingLeft;
    [Data] public float PaddingRight;
    [Data] public float PaddingTop;
    [Data] public float PaddingBottom;

    /// <summary>Children are stretched to the width inside the padding.</summary>
    [Data] public bool ControlChildWidth = true;

    /// <summary>Where children narrower than the inside sit, when widths are not controlled.</summary>
    [Data] public HorizontalAlignment ChildAlignment = HorizontalAlignment.Centre;

    /// <summary>This element's height follows the stacked children (its anchors must then meet vertically).</summary>
    [Data] public bool FitHeight;

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        float y = PaddingTop;
        bool first = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<UiRect>();
            if (rect is null) continue;
            if (!first) y += Spacing;
            first = false;
            float ax = ControlChildWidth ? 0.5f : ChildAlignment switch
            {
                HorizontalAlignment.Left => 0f,
                HorizontalAlignment.Right => 1f,
                _ => 0.5f,
            };
            float x = ax switch
            {
                0f => PaddingLeft,
                1f => -PaddingRight,
                _ => (PaddingLeft - PaddingRight) / 2,
            };
            if (ControlChildWidth)
            {
                rect.AnchorMin = new Vector2(0, 1);
                rect.AnchorMax = new Vector2(1, 1);
                rect.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), rect.SizeDelta.Y);
            }
            else
            {
                rect.AnchorMin = rect.AnchorMax = new Vector2(ax, 1);
            }
            rect.Pivot = new Vector2(ax, 1);
            rect.AnchoredPosition = new Vector2(x, -y);
            y += rect.SizeDelta.Y;
        }
        if (FitHeight && GetComponent<UiRect>() is { } own)
            own.SizeDelta = new Vector2(own.SizeDelta.X, y + PaddingBottom);
    }

    protected internal override void OnEnable() => Object.World.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => Object.World.FindSystem<UiSystem>()?.Unregister(this);
}

/*
 * Checks two results against sums worked out by hand: the rectangles VerticalLayout gives its
 * children after a frame, and the order, colours and pixel corners in the list UiSystem builds for
 * drawing. Each test makes its own world and canvas.
 */
using System.Numerics;
using BalloonArena.Engine;
using static BalloonArena.Engine.Tests.UI.UiFixtures;

namespace BalloonArena.Engine.Tests.UI;

public class LayoutAndDrawListTests
{
    [Fact]
    public void VerticalLayoutStacksActiveChildrenFromTheTop()
    {
        var world = new World();
        var canvas = ScreenCanvas(1080, 1920);
        var list = Centred(canvas.Transform, "list", new(400, 1000));
        var layout = list.Object.AddComponent<VerticalLayout>();
        layout.Spacing = 10;
        layout.PaddingTop = 20;
        layout.PaddingLeft = layout.PaddingRight = 50;
        // The height of 1000 gives way to the content: padding 20, child 100, one gap of 10 and
        // child 60 make 190. The inactive child adds neither height nor gap.
        layout.FitHeight = true;
        var a = Centred(list.Transform, "a", new(999, 100));
        var hidden = Centred(list.Transform, "hidden", new(10, 100));
        hidden.Object.SetActive(false);
        var b = Centred(list.Transform, "b", new(999, 60));

        world.Frame(0.016f);

        // list: 400 wide at the centre; inside 300 wide from x 390; its top ends up at 960 + 190/2.
        Assert.Equal(190, list.Size.Y, 2);
        float top = 960 + 95;
        CanvasGeometryTests.AssertRect(new Rect(390, top - 20 - 100, 300, 100), a.GetScreenRect());
        // b starts 130 below the top: padding 20, a's 100 and the gap of 10.
        CanvasGeometryTests.AssertRect(new Rect(390, top - 130 - 60, 300, 60), b.GetScreenRect());
    }

    [Fact]
    public void DrawListIsInDrawOrderWithTintsAndGroupAlphaApplied()
    {
        _ = new World();
        var canvas = ScreenCanvas(540, 960);
        var back = Centred(canvas.Transform, "back", new(200, 200));
        var backImage = back.Object.AddComponent<Image>();
        back.Object.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = Centred(back.Transform, "label", new(100, 40)).Object.AddComponent<Label>();
        label.Colour = new Colour(1, 0, 0, 0.8f);
        var front = Centred(canvas.Transform, "front", new(50, 50));
        front.Object.AddComponent<Image>();
        front.Object.AddComponent<Button>().Interactable = false;
        var off = Centred(canvas.Transform, "off", new(50, 50));
        off.Object.AddComponent<Image>().Enabled = false;

        var items = new List<UiDrawItem>();
        UiSystem.Current.BuildDrawList(items);

        // The element named off is missing because its image is disabled.
        Assert.Equal(new[] { "back", "label", "front" }, items.Select(i => i.Graphic.Name));
        Assert.Equal(0.5f, items[0].Colour.A, 4);
        // The parent's group alpha carries down to the label: its own 0.8 times 0.5 gives 0.4.
        Assert.Equal(0.4f, items[1].Colour.A, 4);
        Assert.Equal(0.78f * 0.5f, items[2].Colour.R * items[2].Colour.A, 3);
        Assert.Equal(0.5f, items[0].PixelsPerUnit, 4);
        Span<Vector2> c = stackalloc Vector2[4];
        // At 0.5 pixels per unit, 200 units become 100 pixels around the screen's centre (270,
        // 480): 220 to 320 across and 430 to 530 up.
        items[0].GetPixelCorners(c);
        Assert.Equal(new Vector2(220, 430), c[0]);
        Assert.Equal(new Vector2(320, 530), c[2]);
    }
}

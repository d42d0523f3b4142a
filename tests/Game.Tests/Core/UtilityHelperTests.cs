/*
 * Covers three separate helpers: range mapping with and without clamping, component lookup up the
 * parent chain, and the scaled pointer position. The lookup and pointer tests create a World
 * first; the mapping tests are pure arithmetic.
 */
using System.Numerics;
using BalloonArena.Engine;
using VexoCore.Extensions;

namespace BalloonArena.Game.Tests.Core;

public class UtilityHelperTests
{
    [Theory]
    [InlineData(5f, 150f, 150f)]
    [InlineData(15f, 250f, 200f)]
    [InlineData(-5f, 50f, 100f)]
    public void MapFloat(float value, float unclamped, float clamped)
    {
        // 15 lies 1.5 times along 0 to 10, giving 100 + 1.5 × 100 = 250, which the clamped version
        // cuts to 200.
        Assert.Equal(unclamped, MathHelper.MapFloatUnclamped(value, 0, 10, 100, 200));
        Assert.Equal(clamped, MathHelper.MapFloatClamped(value, 0, 10, 100, 200));
    }

    /// <summary>
    /// The input range 2 to 2 has zero width, and float division by zero yields a non-finite value
    /// instead of throwing.
    /// </summary>
    [Fact]
    public void MapFloatWithAnEmptyInputRangeGivesNoError() =>
        Assert.False(float.IsFinite(MathHelper.MapFloatUnclamped(1, 2, 2, 0, 1)));

    [Fact]
    public void ComponentInSelfOrFirstParent()
    {
        _ = new World();
        var top = new SceneObject("top");
        var mid = new SceneObject("mid");
        var leaf = new SceneObject("leaf");
        mid.Transform.SetParent(top.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var onTop = top.AddComponent<Tag>();
        var onMid = mid.AddComponent<Tag>();

        // Both mid and top carry a Tag, so this checks that the nearest one wins.
        Assert.Same(onMid, leaf.GetComponentInSelfOrFirstParent<Tag>());
        Assert.Same(onMid, mid.GetComponentInSelfOrFirstParent<Tag>());
        Assert.Same(onTop, top.GetComponentInSelfOrFirstParent<Tag>());
        Assert.Null(leaf.GetComponentInSelfOrFirstParent<Other>());
    }

    private sealed class Tag : Component;

    private sealed class Other : Component;

    [Fact]
    public void PointerIsDividedByTheScreenWidthOnBothAxes()
    {
        var world = new World();
        var input = new ScriptedInput(1080, 1920);
        Input.Source = input;
        input.SetPointer(new Vector2(540, 960), held: false);
        world.Frame(0.02f);

        var p = InputExtension.unescaledMousePosition;

        Assert.Equal(0.5f, p.X);
        // Dividing by the height of 1920 would give 0.5 here; dividing by the width gives about
        // 0.889.
        Assert.Equal(960f / 1080f, p.Y, 5);
    }
}

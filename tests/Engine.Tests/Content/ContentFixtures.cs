/*
 * Declares the enums, data classes and components that the content tests fill from JSON. Content
 * finds a component type by its name and sets the fields marked Data, so these names appear again
 * in the tests' JSON and in expected messages; renaming a type, field or enum member means
 * changing those too. Ping and Touched are called by name through callback entries, and their
 * counters let a test see which object was reached.
 */
namespace BalloonArena.Engine.Tests.Content;

public enum Mood
{
    CALM,
    ANGRY,
}

/// <summary>
/// Members combine by name: "LEFT, RIGHT" in JSON gives 1 | 2 = 3.
/// </summary>
[Flags]
public enum Sides
{
    NONE = 0,
    LEFT = 1,
    RIGHT = 2,
}

public sealed class Stats
{
    [Data] public int Hp;
    [Data] public string Label = "";
}

public struct Range2
{
    [Data] public float Min;
    [Data] public float Max;
}

public sealed class TestPalette : ISharedAsset
{
    [Data] public Colour[] Colours = [];
    [Data] public string Title = "";
    /// <summary>
    /// Lets a palette refer to another one, or to itself, which tests loading an asset that is
    /// still being read.
    /// </summary>
    [Data] public TestPalette? Next;
}

public interface IPingable;

/// <summary>A component with a data field of every form content can set.</summary>
public sealed class AllForms : Component
{
    [Data] public int Count;
    [Data] public long Big;
    [Data] public byte Small;
    [Data] public float Speed;
    [Data] public double Precise;
    [Data] public bool Flag;
    [Data] public string Text = "";
    /// <summary>
    /// Starts as "x" so that a null in the JSON can be told from a field that was never set.
    /// </summary>
    [Data] public string? Nothing = "x";
    [Data] public Mood Mood;
    [Data] public Sides Sides;
    [Data] public Vec3 Offset;
    [Data] public System.Numerics.Vector2 Size;
    [Data] public Rotation Turn;
    [Data] public Colour Tint;
    [Data] public Colour Hex;
    [Data] public Curve? Ease;
    [Data] public Gradient? Fade;
    [Data] public int[] Numbers = [];
    [Data] public List<string> Names = new();
    [Data] public Stats? Stats;
    [Data] public Range2 Range;
    [Data] public List<Range2> Ranges = new();
    [Data] public SceneObject? Other;
    [Data] public Pinged? OtherPinged;
    [Data] public Component? Picked;
    [Data] public IPingable? AsInterface;
    /// <summary>
    /// Has the same type as Other; the JSON decides whether it is a "ref" within the tree or an
    /// "asset" from a file.
    /// </summary>
    [Data] public SceneObject? Template;
    [Data] public Pinged? TemplatePinged;
    [Data] public TestPalette? Palette;
    [Data] public ISharedAsset? Shared;
    [Data] public CallbackList Events = new();
    [Data] public List<SceneObject> Objects = new();
    public int NotData;
    public int Touches;

    private void Touched() => Touches++;
}

public sealed class Pinged : Component, IPingable
{
    [Data] public int Value;
    public int Calls;

    private void Ping() => Calls++;
}

/// <summary>
/// Has a Ping method but does not implement IPingable, so an interface reference to an object with
/// both components matches only Pinged.
/// </summary>
public sealed class SecondPinged : Component
{
    public int Calls;

    public void Ping() => Calls++;
}

/// <summary>Two component types of one short name, to show that content must then give the full name.</summary>
public static class First
{
    public sealed class Twin : Component;
}

public static class Second
{
    public sealed class Twin : Component;
}

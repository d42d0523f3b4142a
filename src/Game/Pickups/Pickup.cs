using BalloonArena.Engine;

/// <summary>What a pickup does for the car that takes it.</summary>
public enum PickupKind
{
    /// <summary>The next rocket that reaches the car is stopped; nobody gains.</summary>
    SHIELD = 0,

    /// <summary>The car's next shot fans three rockets.</summary>
    TRIPLE_ROCKET = 1,

    /// <summary>A short burst of speed and push.</summary>
    BOOST = 2,
}

/// <summary>
/// A pickup lying in the arena, made by its <see cref="PickupPlace"/>: its kind, the icon the car that takes it
/// shows while it holds it, and how near a car's centre must come to take it.
/// </summary>
public class Pickup : Component
{
    [Data] internal PickupKind m_kind;
    [Data] internal SceneObject? m_icon;
    [Data] internal float m_reach = 1.5f;

    public PickupKind Kind => m_kind;

    /// <summary>The kind as the summaries print it: "shield", "triple rocket", "boost".</summary>
    public static string NameOf(PickupKind kind) => kind switch
    {
        PickupKind.SHIELD => "shield",
        PickupKind.TRIPLE_ROCKET => "triple rocket",
        _ => "boost",
    };
}

namespace BalloonArena.Engine;

/// <summary>What a track of an <see cref="AnimationClip"/> writes on its target object. Axes of the position,
/// rotation and scale that a clip leaves alone keep the values they had when the state began.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local Euler angles in degrees.</summary>
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>Channels of the colour of the target's UI graphic.</summary>
    ColourR,
    ColourG,
    ColourB,
    ColourA,

    /// <summary>The alpha of the target's canvas group, or of its UI graphic when it has no group.</summary>
    Alpha,

    /// <summary>The target's active flag: values above 0.5 activate it.</summary>
    Active,
}

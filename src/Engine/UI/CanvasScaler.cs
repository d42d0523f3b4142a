using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>Sets how many screen pixels one canvas unit covers, so that a layout made for one resolution fits others.</summary>
public sealed class CanvasScaler : Component
{
    [Data] public CanvasScaleMode Mode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The design resolution of the layout.</summary>
    [Data] public Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>: 0 keeps the reference width across the screen,
    /// 1 the reference height; values between blend the two on a logarithmic scale.</summary>
    [Data] public float MatchWidthOrHeight;

    /// <summary>Pixels per unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    [Data] public float ConstantScaleFactor = 1;

    /// <summary>Pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFactorFor(Vector2 screenSize)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1;
        if (screenSize.X <= 0 || screenSize.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1;
        if (Mode == CanvasScaleMode.Expand) return MathF.Min(screenSize.X / ReferenceResolution.X, screenSize.Y / ReferenceResolution.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0, 1);
        float logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }
}

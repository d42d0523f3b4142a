using System.Numerics;
using BalloonArena.Engine;

public static class InputExtension
{
    /// <summary>The pointer position (pixels from the bottom-left) divided on both axes by the screen width.</summary>
#pragma warning disable IDE1006 // the data model's name
    public static Vector2 unescaledMousePosition
#pragma warning restore IDE1006
    {
        get
        {
            float width = Input.ScreenSize.X;
            var p = Input.Pointer.Position;
            return new Vector2(p.X / width, p.Y / width);
        }
    }
}

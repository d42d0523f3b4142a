/*
 * Builds the canvases and rectangles the UI tests work on, with a fresh scripted input for each
 * canvas.
 */
using System.Numerics;
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.UI;

internal static class UiFixtures
{
    /// <summary>A screen-space canvas with a 1080×1920 reference scaler on a screen of the given size.</summary>
    public static Canvas ScreenCanvas(float width, float height, float match = 0)
    {
        // Replaces the global input, so keys or a pointer set on an earlier ScriptedInput no
        // longer count; tests fetch the new one from Input.Source.
        Input.Source = new ScriptedInput(width, height);
        var obj = new SceneObject("Canvas");
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        return obj.AddComponent<Canvas>();
    }

    public static UiRect Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 size, Vector2 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// With anchors and pivot in the middle, position is the offset between the two centres and
    /// size is the element's full size.
    /// </summary>
    public static UiRect Centred(Transform parent, string name, Vector2 size, Vector2 position = default) =>
        Element(parent, name, new(0.5f), new(0.5f), new(0.5f), size, position);
}

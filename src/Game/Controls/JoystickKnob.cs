using System.Numerics;
using BalloonArena.Engine;

/// <summary>
/// The joystick's knob: a dot inside the anchor marker's ring that follows the finger, held within the ring, so
/// the direction the car is steered in shows under the finger. The ring itself stays at the anchor.
/// </summary>
public class JoystickKnob : Component
{
    /// <summary>How far from the ring's centre the knob may go, in canvas units.</summary>
    [Data] internal float m_reach = 48;

    protected override void OnLateUpdate()
    {
        var ring = Transform.Parent?.Object.GetComponent<UiRect>();
        var canvas = ring?.Canvas;
        if (ring is null || canvas is null) return;
        var pointer = Input.Pointer;
        var offset = pointer.IsHeld ? (pointer.Position - ring.GetScreenRect().Centre) / canvas.ScaleFactor : Vector2.Zero;
        float length = offset.Length();
        if (length > m_reach) offset *= m_reach / length;
        Transform.LocalPosition = new Vec3(offset.X, offset.Y, 0);
    }
}

using System.Numerics;
using BalloonArena.Engine;

/// <summary>
/// Paper confetti over a screen: <see cref="Burst"/> throws pieces up and out from near the top of the element;
/// they tumble, flutter and fall, and fade out before the end. The pieces are made at the first burst and reused;
/// their colours and paths come from a generator of their own, so the game's shared random draws are left alone.
/// </summary>
public class Confetti : Component
{
    [Data] internal int m_pieces = 90;
    [Data] internal float m_seconds = 2.8f;
    /// <summary>Downward pull, in canvas units per second squared.</summary>
    [Data] internal float m_gravity = 1500f;
    [Data] internal Vector2 m_pieceSize = new(20, 34);
    [Data] internal Colour[] m_colours =
    [
        new(1f, 0.82f, 0.25f), new(0.95f, 0.3f, 0.35f), new(0.3f, 0.77f, 0.54f),
        new(0.35f, 0.6f, 1f), new(0.85f, 0.45f, 0.95f), new(1f, 1f, 1f),
    ];

    private struct Piece
    {
        public Transform Transform;
        public Image Image;
        public Vector2 Position, Velocity;
        public float Angle, Spin, Phase, Flutter;
        public Colour Colour;
    }

    private Piece[] m_live = [];
    private readonly Random m_random = new(29);
    private float m_age = float.PositiveInfinity;
    // Half the element's size less room for a turned piece.
    private Vector2 m_bounds;

    /// <summary>Whether pieces are in the air.</summary>
    public bool Playing => m_age < m_seconds;

    public void Burst()
    {
        if (m_live.Length == 0) MakePieces();
        var rect = GetComponent<UiRect>();
        var size = rect?.Size ?? new Vector2(1080, 1920);
        float room = m_pieceSize.Length() / 2 + 2;
        m_bounds = Vector2.Max(size / 2 - new Vector2(room), Vector2.Zero);
        for (int i = 0; i < m_live.Length; i++)
        {
            ref var p = ref m_live[i];
            float side = i % 2 == 0 ? -1 : 1;
            p.Position = new Vector2(side * Range(0, size.X * 0.3f), size.Y * 0.5f - Range(140, 360));
            p.Velocity = new Vector2(side * Range(60, 700), Range(200, 1100));
            p.Angle = Range(0, 360);
            p.Spin = Range(-540, 540);
            p.Phase = Range(0, MathF.Tau);
            p.Flutter = Range(5, 12);
            p.Colour = m_colours.Length == 0 ? Colour.White : m_colours[m_random.Next(m_colours.Length)];
            p.Image.Colour = p.Colour;
            p.Transform.Object.SetActive(true);
        }
        m_age = 0;
        Place();
    }

    protected override void OnUpdate()
    {
        if (!Playing) return;
        float dt = Time.DeltaTime;
        m_age += dt;
        if (!Playing)
        {
            foreach (var p in m_live) p.Transform.Object.SetActive(false);
            return;
        }
        for (int i = 0; i < m_live.Length; i++)
        {
            ref var p = ref m_live[i];
            // Air slows the pieces to a drifting fall.
            p.Velocity.Y -= m_gravity * dt;
            p.Velocity *= MathF.Exp(-1.6f * dt);
            p.Position += p.Velocity * dt;
            // The pieces stay over the element: they glance off its sides and top, and go once they fall out of it.
            if (MathF.Abs(p.Position.X) > m_bounds.X)
            {
                p.Position.X = MathF.CopySign(m_bounds.X, p.Position.X);
                p.Velocity.X = -0.5f * p.Velocity.X;
            }
            if (p.Position.Y > m_bounds.Y)
            {
                p.Position.Y = m_bounds.Y;
                p.Velocity.Y = MathF.Min(p.Velocity.Y, 0);
            }
            if (p.Position.Y < -m_bounds.Y && p.Transform.Object.ActiveSelf) p.Transform.Object.SetActive(false);
            p.Angle += p.Spin * dt;
            p.Phase += p.Flutter * dt;
        }
        Place();
    }

    private void Place()
    {
        float fade = Math.Clamp((m_seconds - m_age) / 0.6f, 0f, 1f);
        for (int i = 0; i < m_live.Length; i++)
        {
            ref var p = ref m_live[i];
            p.Transform.LocalPosition = new Vec3(p.Position.X, p.Position.Y, 0);
            p.Transform.LocalEulerAngles = new Vec3(0, 0, p.Angle);
            // A flat piece turning over shows its edge now and then.
            p.Transform.LocalScale = new Vec3(0.15f + 0.85f * MathF.Abs(MathF.Cos(p.Phase)), 1, 1);
            p.Image.Colour = p.Colour with { A = fade };
        }
    }

    private void MakePieces()
    {
        m_live = new Piece[Math.Max(0, m_pieces)];
        for (int i = 0; i < m_live.Length; i++)
        {
            var obj = new SceneObject("Piece");
            obj.Transform.SetParent(Transform, false);
            var rect = obj.AddComponent<UiRect>();
            rect.SizeDelta = m_pieceSize * (i % 3 == 0 ? 0.75f : 1f);
            var image = obj.AddComponent<Image>();
            image.RaycastTarget = false;
            if (i % 5 == 0) image.Shape = ImageShape.Ellipse;
            obj.SetActive(false);
            m_live[i] = new Piece { Transform = obj.Transform, Image = image };
        }
    }

    private float Range(float min, float max) => min + (float)m_random.NextDouble() * (max - min);
}

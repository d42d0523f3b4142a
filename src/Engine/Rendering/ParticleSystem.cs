using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// A pool of particles emitted in bursts (or at a steady rate) that fly, fall, shrink and fade in world space.
/// Its settings are data, so an effect is a content template; the game calls <c>EmitAt</c> on a placed
/// emitter for each burst. The pool is allocated once, at <see cref="MaxParticles"/>: emitting and updating
/// allocate nothing, and a burst into a full pool drops what does not fit. The host draws the particles of every
/// system in one batch. Randomness comes from the emitter's own generator, so effects never disturb the game's
/// shared random sequence.
/// </summary>
public sealed class ParticleSystem : Component, IRenderListItem
{
    [Data] public int MaxParticles = 64;

    /// <summary>Particles of one <see cref="Emit()"/>, and of the burst at start with <see cref="PlayOnStart"/>.</summary>
    [Data] public int Burst = 12;

    /// <summary>Particles per second emitted from the object's position while enabled (0: bursts only).</summary>
    [Data] public float Rate;

    [Data] public bool PlayOnStart;

    /// <summary>Ranges (min, max) drawn per particle.</summary>
    [Data] public Vector2 Lifetime = new(0.5f, 0.8f);
    [Data] public Vector2 Speed = new(2, 4);
    [Data] public Vector2 Size = new(0.15f, 0.25f);

    /// <summary>Spin in degrees per second, either way.</summary>
    [Data] public Vector2 SpinSpeed = new(0, 0);

    /// <summary>Size at the end of a life as a share of the start size.</summary>
    [Data] public float EndSize = 1;

    /// <summary>The share of a life, at its end, over which a particle fades out.</summary>
    [Data] public float FadeOut = 0.4f;

    /// <summary>Emission direction (world) and the half-angle of the cone around it, in degrees (180: all round).</summary>
    [Data] public Vec3 Direction = Vec3.UnitY;
    [Data] public float Spread = 180;

    /// <summary>Particles start this far from the emission point, in a random direction.</summary>
    [Data] public float Radius;

    [Data] public Vec3 Gravity = new(0, -9.8f, 0);

    /// <summary>Share of velocity lost per second.</summary>
    [Data] public float Drag;

    [Data] public Colour Colour = Colour.White;

    /// <summary>How much each particle's brightness varies around the colour, 0..1.</summary>
    [Data] public float ColourJitter;

    [Data] public ParticleShape Shape = ParticleShape.Square;

    private static uint s_seeds = 0x9E3779B9u;

    private Particle[] _particles = [];
    private int _count;
    private uint _random;
    private float _rateCarry;

    int IRenderListItem.RenderSlot { get; set; } = -1;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int LiveCount => _count;

    /// <summary>A burst of <see cref="Burst"/> particles at the object's position in the emitter's colour.</summary>
    public void Emit() => EmitAt(Transform.Position, Burst, Colour);

    /// <summary>A burst of particles at a world position, in a colour (varied by <see cref="ColourJitter"/>).</summary>
    public void EmitAt(Vec3 position, int count, Colour colour) => EmitAt(position, count, colour, Direction);

    /// <summary>A burst along a direction of its own (sparks off a wall along its normal).</summary>
    public void EmitAt(Vec3 position, int count, Colour colour, Vec3 direction)
    {
        EnsurePool();
        var axis = direction.LengthSquared() > 1e-8f ? Vec3.Normalize(direction) : Vec3.UnitY;
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0, 180) * EulerMath.Deg2Rad);
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            var dir = InCone(axis, cosSpread);
            p.Position = position + (Radius > 0 ? InCone(Vec3.UnitY, -1) * Radius * Next() : Vec3.Zero);
            p.Velocity = dir * Between(Speed);
            p.Lifetime = MathF.Max(Between(Lifetime), 1e-3f);
            p.Age = 0;
            p.Size = Between(Size);
            p.Angle = Next() * MathF.Tau;
            p.Spin = Between(SpinSpeed) * EulerMath.Deg2Rad * (Next() < 0.5f ? -1 : 1);
            float shade = 1 + ColourJitter * (Next() * 2 - 1);
            p.Colour = new Colour(Math.Clamp(colour.R * shade, 0, 1), Math.Clamp(colour.G * shade, 0, 1), Math.Clamp(colour.B * shade, 0, 1), colour.A);
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _count = 0;
        _rateCarry = 0;
    }

    /// <summary>The size and alpha a particle is drawn with now.</summary>
    public (float Size, float Alpha) Look(in Particle p)
    {
        float life = p.Life;
        float size = p.Size * (1 + (EndSize - 1) * life);
        float fade = FadeOut > 0 ? Math.Clamp((1 - life) / FadeOut, 0, 1) : 1;
        return (size, p.Colour.A * fade);
    }

    /// <summary>Moves the particles on by a time step and retires the ones whose life is over.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (Rate > 0)
        {
            _rateCarry += Rate * dt;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            if (n > 0) EmitAt(Transform.Position, n, Colour);
        }
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            i++;
        }
    }

    protected internal override void OnCreate()
    {
        // Distinct, repeatable streams per emitter.
        s_seeds = s_seeds * 747796405u + 2891336453u;
        _random = s_seeds | 1;
        EnsurePool();
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Emit();
    }

    protected internal override void OnEnable() => Object.World.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable()
    {
        Object.World.FindSystem<RenderRegistry>()?.Remove(this);
        Clear();
    }

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    private void EnsurePool()
    {
        int size = Math.Max(0, MaxParticles);
        if (_particles.Length == size) return;
        var pool = new Particle[size];
        _count = Math.Min(_count, size);
        _particles.AsSpan(0, _count).CopyTo(pool);
        _particles = pool;
    }

    // A unit direction within the cone about the axis whose half-angle has this cosine (-1: the whole sphere).
    private Vec3 InCone(Vec3 axis, float cosSpread)
    {
        float z = 1 - Next() * (1 - cosSpread);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        float a = Next() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX;
        var u = Vec3.Normalize(Vec3.Cross(helper, axis));
        var v = Vec3.Cross(axis, u);
        return axis * z + u * (r * MathF.Cos(a)) + v * (r * MathF.Sin(a));
    }

    private float Between(Vector2 range) => range.X + (range.Y - range.X) * Next();

    // xorshift32: small, fast and its own.
    private float Next()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}

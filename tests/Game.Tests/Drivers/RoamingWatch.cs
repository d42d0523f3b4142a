using BalloonArena.Engine;

namespace BalloonArena.Game.Tests.Drivers;

/// <summary>
/// A whole round of frames with the cars watched after each: how far each drives over the ground, and the longest
/// time each stays within <see cref="StuckRadius"/> of one spot. The clock's end is sent when the round is over.
/// </summary>
internal sealed class RoamingWatch
{
    /// <summary>A car that stays this close to one spot counts as standing still.</summary>
    public const float StuckRadius = 1f;

    private RoamingWatch(int cars)
    {
        Travelled = new float[cars];
        LongestStill = new float[cars];
    }

    public float[] Travelled { get; }

    public float[] LongestStill { get; }

    /// <param name="spinIsMoving">A car spinning from a hit stands by the rules: its stillness counts from after the spin.</param>
    /// <param name="afterFrame">Looks at the world after each frame, given the time into the round.</param>
    public static RoamingWatch PlayRound(World world, IReadOnlyList<Car> cars, float seconds, float dt, bool spinIsMoving = false,
        Action<float>? afterFrame = null)
    {
        int n = cars.Count;
        var watch = new RoamingWatch(n);
        var last = cars.Select(c => c.Transform.Position).ToArray();
        var anchor = last.ToArray();
        var anchorTime = new float[n];
        int frames = (int)MathF.Round(seconds / dt);
        for (int f = 1; f <= frames; f++)
        {
            world.Frame(dt);
            float now = f * dt;
            for (int i = 0; i < n; i++)
            {
                var p = cars[i].Transform.Position;
                watch.Travelled[i] += Planar(p - last[i]);
                last[i] = p;
                if (Planar(p - anchor[i]) > StuckRadius || (spinIsMoving && cars[i].Animating))
                {
                    anchor[i] = p;
                    anchorTime[i] = now;
                }
                watch.LongestStill[i] = MathF.Max(watch.LongestStill[i], now - anchorTime[i]);
            }
            afterFrame?.Invoke(now);
        }
        GameplayEvents.SendTimerFinishedEvent();
        return watch;
    }

    public static float Planar(Vec3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}

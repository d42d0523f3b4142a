/*
 * Measures what a world full of looping animators costs per frame. Run builds one clip, state and
 * set that all the animators share, adds the objects, lets the world settle and then times whole
 * frames. The per-animator figures are the frame time divided by the number of animators, so the
 * frame's other work is included.
 */
using BalloonArena.Engine;

namespace BalloonArena.Bench.Engine;

public sealed class AnimatorBenchmark : Benchmark
{
    private const int Animators = 500;

    public override string Name => "animators";

    public override string Description =>
        $"{Animators} animators looping a clip of position, rotation, scale and colour tracks with an event per pass: cost per animator, bytes per frame";

    private sealed class Listener : Component
    {
        public int Passes;
        /// <summary>
        /// Found by name through the event's Method, "Pass"; renaming it would break that link.
        /// </summary>
        private void Pass() => Passes++;
    }

    public override void Run(Report report)
    {
        var world = new World();
        var clip = new AnimationClip { Name = "sway", Length = 0.5f };
        foreach (var p in new[] { AnimatedProperty.PositionY, AnimatedProperty.RotationZ, AnimatedProperty.ScaleX, AnimatedProperty.ColourA })
            clip.Tracks.Add(new AnimationTrack { Property = p, Curve = new Curve(new CurveKey(0, 0), new CurveKey(0.25f, 1), new CurveKey(0.5f, 0)) });
        var state = new AnimationState { Name = "sway", Clip = "sway", Loop = true };
        // Placed at the clip's very end, 0.5 s, so it falls due once per loop.
        state.Events.Add(new AnimationEvent { Time = 0.5f, Method = "Pass" });
        var set = new AnimationSet { DefaultState = "sway" };
        set.Clips.Add(clip);
        set.States.Add(state);
        for (int i = 0; i < Animators; i++)
        {
            var obj = new SceneObject("balloon");
            // Kept inactive until the components and the animator's Set are in place, so it is not
            // activated half built.
            obj.SetActive(false);
            obj.AddComponent<Image>();
            obj.AddComponent<Listener>();
            obj.AddComponent<Animator>().Set = set;
            obj.SetActive(true);
        }
        world.RunFrames(100);

        const float dt = 1 / 60f;
        // At 1/60 s a frame, one pass of the clip takes 30 frames, so a round of 500 calls spans
        // about 16 loops and their events.
        var (frameNs, bestNs) = Measure.NanosecondsPerCall(() => world.Frame(dt), callsPerRound: 500);
        double bytes = Measure.BytesPerCall(() => world.Frame(dt), calls: 500);

        report.Figure("frame", frameNs / 1000, "us (median)");
        report.Figure("per animator", frameNs / Animators, "ns (median)");
        report.Figure("per animator, best round", bestNs / Animators, "ns");
        report.Figure("allocated per frame", bytes, "bytes");
    }
}

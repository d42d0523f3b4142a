/*
 * Builds clips, states and animators in code, so tests can do without content files. Clips and
 * states are tied together by name only, through the set that holds both. AnimatorWith puts a
 * finished set on a new object; the tests create a World before calling it.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Animation;

/// <summary>Small animation sets built in code.</summary>
internal static class AnimationFixtures
{
    /// <summary>
    /// An empty path aims the track at the animator's own object; otherwise it names a child, such
    /// as "Badge".
    /// </summary>
    public static AnimationTrack Track(AnimatedProperty property, Curve curve, string path = "") =>
        new() { Path = path, Property = property, Curve = curve };

    public static AnimationClip Clip(string name, float length, params AnimationTrack[] tracks) =>
        new() { Name = name, Length = length, Tracks = tracks.ToList() };

    public static AnimationState State(string name, string clip, bool loop = false, float speed = 1) =>
        new() { Name = name, Clip = clip, Loop = loop, Speed = speed };

    /// <summary>"move": x from 0 to 10 over 1 s. "spin": z rotation 0 to 360 over 2 s, looping.</summary>
    public static AnimationSet MoveAndSpin()
    {
        var set = new AnimationSet();
        set.Clips.Add(Clip("move", 1, Track(AnimatedProperty.PositionX, Curve.Linear(0, 0, 1, 10))));
        set.Clips.Add(Clip("spin", 2, Track(AnimatedProperty.RotationZ, Curve.Linear(0, 0, 2, 360))));
        set.States.Add(State("move", "move"));
        set.States.Add(State("spin", "spin", loop: true));
        return set;
    }

    /// <summary>
    /// Starts no state itself: the caller chooses one with Play, or sets DefaultState on the set.
    /// </summary>
    public static Animator AnimatorWith(AnimationSet set, string name = "animated")
    {
        var obj = new SceneObject(name);
        var animator = obj.AddComponent<Animator>();
        animator.Set = set;
        return animator;
    }
}

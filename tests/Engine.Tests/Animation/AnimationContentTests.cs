/*
 * Writes animation sets and prefabs as JSON resources, loads them back through Resources and
 * checks either how they play or how loading fails. xUnit builds a new instance for each test, so
 * each gets its own World and TestContent, and Dispose ends the latter. The playing test runs
 * whole frames through World.Current, so component lookup, clip tracks, events and transitions are
 * exercised together.
 */
using BalloonArena.Engine;
using BalloonArena.Engine.Tests.Content;

namespace BalloonArena.Engine.Tests.Animation;

public class AnimationContentTests : IDisposable
{
    private readonly TestContent _content = new();

    public AnimationContentTests() => new World();

    public void Dispose() => _content.Dispose();

    private sealed class Finisher : Component
    {
        public int Finished;
        /// <summary>
        /// Reached only by its name, from the "Method" text of the event in the JSON, so renaming
        /// it here alone breaks the test.
        /// </summary>
        private void CountDownFinished() => Finished++;
    }

    [Fact]
    public void AnAnimationSetLoadsAsADataAssetAndPlaysOnATemplateCopy()
    {
        _content.Resource("Animations/Countdown", """
            {
              "type": "AnimationSet",
              "data": {
                "DefaultState": "Idle",
                "Clips": [
                  { "Name": "pulse", "Length": 1, "Tracks": [
                    { "Path": "Digit", "Property": "ScaleX", "Curve": [[0, 2, 0, -1], [1, 1, -1, 0]] },
                    { "Property": "Alpha", "Curve": [[0, 0], [1, 1]] } ] },
                ],
                "States": [
                  { "Name": "Idle" },
                  { "Name": "Count", "Clip": "pulse", "Speed": 2,
                    "Events": [ { "Time": 1, "Method": "CountDownFinished" } ],
                    "Transitions": [ { "To": "Idle", "ExitTime": 1 } ] },
                ],
              },
            }
            """);
        _content.Resource("Prefabs/Clock", """
            {
              "components": [
                { "type": "CanvasGroup" },
                { "type": "Animator", "Set": { "asset": "Animations/Countdown" } },
                { "type": "Finisher" },
              ],
              "children": [ { "name": "Digit", "components": [ { "type": "UiRect" }, { "type": "Label", "Text": "3" } ] } ],
            }
            """);

        var clock = World.Current.Instantiate(Resources.Load<SceneObject>("Prefabs/Clock")!);
        var animator = clock.GetComponent<Animator>()!;
        Assert.True(animator.Play("Count"));
        // Eight frames of 1/16 s make 0.5 s, and the state's Speed of 2 turns that into exactly 1
        // s of clip. The event at time 1 and the exit to "Idle" therefore both fall due in the
        // last frame.
        World.Current.RunFrames(8, 1 / 16f);

        Assert.Equal(1, clock.GetComponent<Finisher>()!.Finished);
        Assert.Equal("Idle", animator.CurrentStateName);
        // "Idle" has no clip, so the last values written by "pulse" must stay: ScaleX went from 2
        // to 1.
        Assert.Equal(1f, clock.Transform.Find("Digit")!.LocalScale.X, 3);
        Assert.Equal(1f, clock.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void ABrokenSetIsAContentErrorNamingItsFile()
    {
        _content.Resource("Animations/Broken", """
            { "type": "AnimationSet", "data": { "States": [ { "Name": "Spin", "Clip": "missing" } ] } }
            """);
        // The missing clip is found while loading; no Animator or Play call is needed to raise it.
        var e = Assert.Throws<ContentException>(() => Resources.Load<AnimationSet>("Animations/Broken"));
        Assert.Equal("content/resources/Animations/Broken.json: data: animation set: state 'Spin' plays clip 'missing', which the set does not have", e.Message);
    }
}

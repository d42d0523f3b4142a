/*
 * Follows the camera rig from its start to the first chunk of the current scenario and on to the
 * screen change. The constructor's order matters: managers and screens are placed first, the level
 * is set before the scenario is generated, and the rig is posed before its controller is added,
 * because that pose is what a reset returns to. Two frames then let everything start before a test
 * begins the transition.
 */
using BalloonArena.Engine;
using BalloonArena.Game.Tests.Level;
using BalloonArena.Game.Tests.Round;
using UI;
using VexoGameplay;

namespace BalloonArena.Game.Tests.CameraRig;

/// <summary>The camera rig glides to the current level's first piece, then switches to the game screen.</summary>
public class LevelTransitionTests
{
    private const float Step = 0.1f;
    private readonly World _world = TestGame.Start();
    private readonly CameraController _rig;
    private readonly Vec3 _start = new(0, 17, -12);

    public LevelTransitionTests()
    {
        TestPalettes.Place();
        TestGame.PlaceScenarioManager();
        var manager = TestGame.PlaceGameManager();
        TestGame.PlaceScreens();
        // From level 2 on the level number and the scenario index differ: the pieces are filed under the index.
        GameProgressManager.Instance.SetLevel(2);
        manager.GenerateScenario();
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = _start;
        rig.Transform.Rotation = Rotation.CreateFromAxisAngle(Vec3.UnitX, 0.9f);
        _rig = rig.AddComponent<CameraController>();
        _world.Frame(Step);
        _world.Frame(Step);
    }

    /// <summary>
    /// Looked up under scenario index 0, although the level is set to 2; the first test asserts
    /// that index before relying on it.
    /// </summary>
    private Vec3 End => ScenarioManager.Instance.GetChunksForLevel(0)[0].Transform.Position;

    [Fact]
    public void TheRigMovesATwelfthPerStepAndSwitchesTheScreenOneStepAfterArriving()
    {
        Assert.Equal(0, GameManager.Instance.CurrentScenarioGenerated);
        var rotation = _rig.Transform.Rotation;
        _rig.TransitionToNextLevel();
        for (int step = 1; step <= 12; step++)
        {
            // The first twelfth is moved inside TransitionToNextLevel itself, so only steps 2 to
            // 12 need a frame.
            if (step > 1) _world.Frame(Step);
            // Linear in the step count: step 3 is a quarter of the way, step 12 lands on the end.
            var expected = _start + (End - _start) * (step / 12f);
            Assert.True(Vec3.Distance(expected, _rig.Transform.Position) < 1e-3f, $"step {step}: {_rig.Transform.Position} instead of {expected}");
            Assert.IsType<StartScreen>(ScreenManager.Instance.GetCurrentScreen());
        }
        Assert.Equal(End, _rig.Transform.Position);
        // The thirteenth step moves nothing and only switches the screen.
        _world.Frame(Step);
        Assert.IsType<GameScreen>(ScreenManager.Instance.GetCurrentScreen());
        Assert.Equal(End, _rig.Transform.Position);
        Assert.Equal(rotation, _rig.Transform.Rotation);
    }

    [Fact]
    public void ResetPutsTheRigBackAsItWasCreated()
    {
        var rotation = _rig.Transform.Rotation;
        _rig.m_armLength = 40;
        _rig.TransitionToNextLevel();
        // Fourteen frames carry the rig past its arrival and the screen switch, so the reset
        // starts from a finished transition.
        _world.RunFrames(14, Step);
        _rig.Transform.Rotation = Rotation.Identity;
        _rig.ResetCamera();
        Assert.Equal(_start, _rig.Transform.Position);
        Assert.Equal(rotation, _rig.Transform.Rotation);
        // The arm length returns to 100, replacing the 40 set above.
        Assert.Equal(100, _rig.m_armLength);
    }
}

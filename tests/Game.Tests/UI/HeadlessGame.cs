using BalloonArena.Engine;
using BalloonArena.Tests.Shared;

namespace BalloonArena.Game.Tests.UI;

/// <summary>The whole game from its first scene without a window, as a fresh process starts it, driven by scripted
/// keys, pad buttons and a finger.</summary>
internal sealed class HeadlessGame : GameDriver
{
    public const float Dt = 1 / 60f;

    public HeadlessGame(IPreferenceStore? preferences = null, int seed = 1) : base(new ScriptedInput(1080, 1920))
    {
        // A fixed clock: the shared random generator starts from its tick count, so every run places the cars alike.
        World = new World(new WorldServices { Preferences = preferences, Clock = new FixedClock(TimeSpan.FromHours(12), seed) });
        BalloonArena.Engine.Input.Source = Input;
        Scenes.Load(Scenes.BuildList[0]);
        RunFrames(3);
    }

    public World World { get; }

    public GamePause Pause => GamePause.Current ?? throw new InvalidOperationException("the game has no pause handler");

    public override float FrameTime => Dt;

    public override void RunFrames(int frames) => World.RunFrames(frames, Dt);

    public string? Focused => UiSystem.Current.Focused?.Name;
}

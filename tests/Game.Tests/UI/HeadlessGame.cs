using BalloonArena.Engine;
using UI;

namespace BalloonArena.Game.Tests.UI;

/// <summary>The whole game from its first scene without a window, as a fresh process starts it, driven by scripted
/// keys, pad buttons and a finger.</summary>
internal sealed class HeadlessGame
{
    public const float Dt = 1 / 60f;

    public HeadlessGame(IPreferenceStore? preferences = null, int seed = 1)
    {
        // A fixed clock: the shared random generator starts from its tick count, so every run places the cars alike.
        World = new World(new WorldServices { Preferences = preferences, Clock = new FixedClock(TimeSpan.FromHours(12), seed) });
        Input = new ScriptedInput(1080, 1920);
        BalloonArena.Engine.Input.Source = Input;
        Scenes.Load(Scenes.BuildList[0]);
        RunFrames(3);
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public Screen Screen => ScreenManager.Instance.GetCurrentScreen() ?? throw new InvalidOperationException("no screen is shown");

    public GamePause Pause => GamePause.Current ?? throw new InvalidOperationException("the game has no pause handler");

    /// <summary>The top menu, or the current screen when no menu is open.</summary>
    public Screen Shown => Pause.TopMenu ?? Screen;

    public void RunFrames(int frames) => World.RunFrames(frames, Dt);

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / Dt));

    /// <summary>Runs frames until the screen or menu shown takes presses (a screen that has just appeared holds them back).</summary>
    public void WaitUntilPressable()
    {
        for (int i = 0; i < 120 && !Shown.TakesPresses; i++) RunFrames(1);
    }

    /// <summary>A key held for two frames, then let go for one, once the screen shown takes presses.</summary>
    public void Press(Key key)
    {
        WaitUntilPressable();
        Input.SetKey(key, true);
        RunFrames(2);
        Input.SetKey(key, false);
        RunFrames(1);
    }

    public void Press(GamepadButtons button)
    {
        WaitUntilPressable();
        Input.SetButton(button, true);
        RunFrames(2);
        Input.SetButton(button, false);
        RunFrames(1);
    }

    public void Tap(string path)
    {
        WaitUntilPressable();
        var shown = Shown;
        var control = shown.Transform.Find(path) ?? throw new InvalidOperationException($"{shown.Name} has no {path}");
        var at = control.Object.GetComponent<UiRect>()!.GetScreenRect().Centre;
        Input.SetPointer(at, true);
        RunFrames(3);
        Input.SetPointer(at, false);
        RunFrames(1);
    }

    /// <summary>PLAY (or another start control), the countdown and, on the first level, the tutorial's continue: the
    /// round clock runs.</summary>
    public void StartRound(string control = "StartButton")
    {
        Tap(control);
        RunSeconds(3.6f);
        if (GameManager.Instance.DisplayLevel != 1) return;
        RunSeconds(1.1f);
        Tap("Tutorial/Continue");
    }

    public string? Focused => UiSystem.Current.Focused?.Name;
}

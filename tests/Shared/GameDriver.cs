using System.Numerics;
using BalloonArena.Engine;
using UI;

namespace BalloonArena.Tests.Shared;

/// <summary>
/// The whole game from its first scene, driven as a player would: scripted keys, pad buttons and a finger, frames of
/// a fixed length. The headless game of the game's tests and the game in the window of the window tests are both
/// one; each says how a frame runs.
/// </summary>
internal abstract class GameDriver
{
    protected GameDriver(ScriptedInput input) => Input = input;

    /// <summary>The keys, buttons and finger: pixels from the screen's bottom-left corner, as the engine measures.</summary>
    public ScriptedInput Input { get; }

    public Screen Screen => ScreenManager.Instance.GetCurrentScreen() ?? throw new InvalidOperationException("no screen is shown");

    /// <summary>The current screen, checked to be of the type.</summary>
    public T On<T>() where T : Screen =>
        Screen as T ?? throw new InvalidOperationException($"the screen shown is {Screen.GetType().Name}, not {typeof(T).Name}");

    /// <summary>The top menu (pause, settings, the quit question), or the current screen when none is open.</summary>
    public Screen Shown => GamePause.Current?.TopMenu ?? Screen;

    public abstract void RunFrames(int frames);

    public abstract float FrameTime { get; }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / FrameTime));

    /// <summary>Runs frames until the screen or menu shown takes presses (a screen that has just appeared holds them back).</summary>
    public void WaitUntilPressable()
    {
        for (int i = 0; i < 120 && !Shown.TakesPresses; i++) RunFrames(1);
    }

    /// <summary>A key held for two frames, then let go for one, once the screen shown takes presses.</summary>
    public void Press(Key key) => Hold(down => Input.SetKey(key, down));

    /// <summary>A pad button held for two frames, then let go for one, once the screen shown takes presses.</summary>
    public void Press(GamepadButtons button) => Hold(down => Input.SetButton(button, down));

    private void Hold(Action<bool> set)
    {
        WaitUntilPressable();
        set(true);
        RunFrames(2);
        set(false);
        RunFrames(1);
    }

    /// <summary>
    /// A finger on the centre of a control of the top menu, or of the current screen when none is open (a path under
    /// it), once that takes presses, for three frames, then lifted.
    /// </summary>
    public void Tap(string path)
    {
        WaitUntilPressable();
        var shown = Shown;
        var control = shown.Transform.Find(path) ?? throw new InvalidOperationException($"{shown.Name} has no {path}");
        if (!control.Object.ActiveInHierarchy) throw new InvalidOperationException($"{shown.Name}/{path} is not shown");
        Tap(control.Object.GetComponent<UiRect>()!.GetScreenRect().Centre);
    }

    public void Tap(Vector2 at)
    {
        Input.SetPointer(at, true);
        RunFrames(3);
        Input.SetPointer(at, false);
        RunFrames(1);
    }

    /// <summary>Presses at a point and drags in a straight line to another over the frames; the finger stays down.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Input.SetPointer(from, true);
        RunFrames(1);
        for (int i = 1; i <= frames; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames), true);
            RunFrames(1);
        }
    }

    public void Release()
    {
        Input.PointerHeld = false;
        RunFrames(1);
    }

    /// <summary>PLAY (or another start control), the countdown and, on the first level, the tutorial's continue: the round clock runs.</summary>
    public GameScreen StartRound(string control = "StartButton")
    {
        Tap(control);
        var game = On<GameScreen>();
        RunSeconds(3.6f);
        if (GameManager.Instance.DisplayLevel == 1)
        {
            RunSeconds(1.1f);
            Tap("Tutorial/Continue");
        }
        return game;
    }
}

using BalloonArena.Engine;
using UI;

/// <summary>Asks whether to end the game.</summary>
public class QuitScreen : Screen
{
    public void Quit() => AppWindow.RequestQuit();

    public void Stay() => GamePause.Current?.CloseTop();

    public override void OnBackPressed() => Stay();
}

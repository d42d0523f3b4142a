using UI;

/// <summary>Over a paused round: resume, the settings, or back to the start screen.</summary>
public class PauseScreen : Screen
{
    public void Resume() => GamePause.Current?.Resume();

    public void Settings() => GamePause.Current?.OpenSettings();

    public void QuitToStart() => GamePause.Current?.QuitToStart();

    public override void OnBackPressed() => Resume();
}

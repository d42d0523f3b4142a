using BalloonArena.Engine;
using UI;
using VexoCore.Utils;
using VexoGameplay;

/// <summary>
/// Pause and the menus over the screens. During a round Esc, P or the pad's Start button (and the window losing
/// focus) opens the pause screen: the round stands still (time scale 0, which stops the clock, the cars, routines,
/// movements and animations) until Resume puts the time scale back as it was; the music plays on, quieter. On the
/// other screens Esc asks whether to quit. Menus open over whatever is shown, as the root canvas's last children,
/// and leave the screen stack alone; Esc or the pad's East button closes the top one (on the pause screen: resumes).
/// Either of two pads pauses and goes back alike; in a round for two, a player's pad that goes away pauses the
/// round and the pause screen says whose it was.
/// </summary>
public class GamePause : Component
{
    public const string PAUSE_SCREEN = "Prefabs/Screens/PauseScreen";
    public const string SETTINGS_SCREEN = "Prefabs/Screens/SettingsScreen";
    public const string QUIT_SCREEN = "Prefabs/Screens/QuitScreen";

    /// <summary>Every menu's template, for the start-up check.</summary>
    public static readonly string[] MENU_SCREENS = [PAUSE_SCREEN, SETTINGS_SCREEN, QUIT_SCREEN];

    private static GamePause? s_current;

    /// <summary>The share of its volume the music keeps while a round is paused.</summary>
    [Data] internal float m_musicDuck = 0.3f;

    // The music channels turned down by the pause, with the volume each had and the one it was given.
    private readonly List<(AudioSource Source, float Before, float Ducked)> m_ducked = new();

    // The open menus, bottom first, each with the control that had the focus when it opened.
    private readonly List<(SceneObject Menu, SceneObject? Opener)> m_menus = new();
    // In a round for two, which seats' pads were there in the last frame.
    private readonly bool[] m_padConnected = new bool[PlayerSeat.COUNT];
    private float m_timeScaleBeforePause = 1;
    private bool m_leavingRound;

    static GamePause() => SingletonRegistry.Register(() =>
    {
        s_current = null;
        IsPaused = false;
    });

    /// <summary>A round is paused.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>The live pause handler of the game, if there is one.</summary>
    public static GamePause? Current => s_current.OrNone();

    /// <summary>Menus open now, bottom first.</summary>
    public int MenuCount => m_menus.Count;

    /// <summary>The top menu's screen, or null.</summary>
    public Screen? TopMenu => m_menus.Count > 0 ? m_menus[^1].Menu.GetComponent<Screen>() : null;

    /// <summary>The game screen is shown and its level is not being left.</summary>
    public bool InRound => !m_leavingRound && ScreenManager.Instance.GetCurrentScreen() is GameScreen;

    protected override void OnCreate() => s_current = this;

    protected override void OnDestroy()
    {
        if (s_current != this) return;
        s_current = null;
        if (IsPaused) Time.TimeScale = m_timeScaleBeforePause;
        IsPaused = false;
        RestoreMusic();
    }

    protected override void OnUpdate()
    {
        // Left for the start screen: the next game screen is a new round.
        if (m_leavingRound && ScreenManager.Instance.GetCurrentScreen() is not GameScreen) m_leavingRound = false;
        if (WatchPads()) return;
        bool back = Input.WentDown(Key.Escape) || AnyPadWentDown(GamepadButtons.East);
        bool pause = Input.WentDown(Key.P) || AnyPadWentDown(GamepadButtons.Start);
        if (!back && !pause) return;
        if (m_menus.Count > 0)
        {
            // P and Start only resume from the pause screen itself; Esc and East go back one menu.
            if (back || (IsPaused && m_menus.Count == 1)) CloseTop();
        }
        else if (InRound) Pause();
        // The garage is a panel of the start screen: going back closes it before anything asks to quit.
        else if (back && Object.World.FindFirstActive<GaragePanel>() is { } garage) garage.Close();
        else if (Input.WentDown(Key.Escape)) Open(QUIT_SCREEN);
        else return;
        Input.Use(Key.Escape);
        Input.Use(Key.P);
        for (int pad = 0; pad < PlayerSeat.COUNT; pad++)
        {
            Input.Use(pad, GamepadButtons.East);
            Input.Use(pad, GamepadButtons.Start);
        }
    }

    private static bool AnyPadWentDown(GamepadButtons button)
    {
        for (int pad = 0; pad < PlayerSeat.COUNT; pad++)
            if (Input.WentDown(pad, button)) return true;
        return false;
    }

    // A pad of a round for two that was there and is gone pauses the round, naming its player.
    private bool WatchPads()
    {
        bool watching = InRound && GameManager.Existing is { TwoPlayers: true };
        for (int seat = 0; seat < PlayerSeat.COUNT; seat++)
        {
            bool connected = watching && Input.GamepadAt(seat).Connected;
            bool lost = m_padConnected[seat] && !connected && watching;
            m_padConnected[seat] = connected;
            if (lost && !IsPaused)
            {
                Pause();
                SayOnPauseScreen($"{Car.PlayerName(seat)} LOST THE PAD");
                return true;
            }
        }
        return false;
    }

    private void SayOnPauseScreen(string text)
    {
        if (m_menus.Count == 0 || m_menus[0].Menu.Transform.Find("Title")?.Object.GetComponent<Label>() is not { } title) return;
        title.Text = text;
    }

    // The window lost its focus or was minimised.
    protected override void OnPause(bool paused)
    {
        if (paused && !IsPaused && InRound) Pause();
    }

    /// <summary>Freezes the round and opens the pause screen; nothing outside a round.</summary>
    public void Pause()
    {
        if (IsPaused || !InRound) return;
        IsPaused = true;
        m_timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0;
        DuckMusic();
        Open(PAUSE_SCREEN);
    }

    /// <summary>Closes every menu and lets the round go on exactly where it stood.</summary>
    public void Resume()
    {
        CloseAll();
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = m_timeScaleBeforePause;
        RestoreMusic();
    }

    /// <summary>Leaves the round for the start screen; the level is set up again from its start.</summary>
    public void QuitToStart()
    {
        if (!IsPaused) return;
        CloseAll();
        IsPaused = false;
        RestoreMusic();
        // The tutorial's freeze goes with the round.
        Time.TimeScale = 1;
        m_leavingRound = true;
        GameManager.Instance.CleanScenario();
    }

    public void OpenSettings() => Open(SETTINGS_SCREEN);

    /// <summary>Closes the top menu; closing the pause screen resumes.</summary>
    public void CloseTop()
    {
        if (m_menus.Count == 0) return;
        if (IsPaused && m_menus.Count == 1)
        {
            Resume();
            return;
        }
        var (menu, opener) = m_menus[^1];
        m_menus.RemoveAt(m_menus.Count - 1);
        Close(menu);
        if (opener.Exists()) Object.World.GetSystem<UiSystem>().Selected = opener;
    }

    /// <summary>Opens a menu over everything shown; its first control takes the focus.</summary>
    public Screen Open(string path)
    {
        var template = Resources.Load<SceneObject>(path) ?? throw new InvalidOperationException($"no menu template at {path}");
        var canvas = GetComponentInParent<Canvas>()?.Transform ?? Transform;
        var ui = Object.World.GetSystem<UiSystem>();
        var opener = ui.Selected;
        var menu = Object.World.Instantiate(template, canvas);
        m_menus.Add((menu, opener));
        ui.Selected = menu.GetComponentInChildren<Selectable>()?.Object;
        return menu.GetComponent<Screen>() ?? throw new InvalidOperationException($"the menu at {path} has no screen component");
    }

    private void DuckMusic()
    {
        m_ducked.Clear();
        var sound = Object.World.FindFirstActive<SimpleSoundManager>();
        if (sound is null) return;
        Duck(sound.m_musicSource);
        foreach (var extra in sound.m_musicSourceExtras) Duck(extra);
    }

    private void Duck(AudioSource? source)
    {
        if (!source.Exists()) return;
        float before = source.Volume;
        source.Volume = before * Math.Clamp(m_musicDuck, 0, 1);
        m_ducked.Add((source, before, source.Volume));
    }

    // A fade keeps setting its channel's volume while the round is frozen: what it set becomes the volume to come
    // back to, and the channel is turned down again, after every routine of the frame has run.
    protected override void OnLateUpdate()
    {
        if (!IsPaused) return;
        for (int i = 0; i < m_ducked.Count; i++)
        {
            var (source, _, ducked) = m_ducked[i];
            if (!source.Exists() || source.Volume == ducked) continue;
            float before = source.Volume;
            source.Volume = before * Math.Clamp(m_musicDuck, 0, 1);
            m_ducked[i] = (source, before, source.Volume);
        }
    }

    private void RestoreMusic()
    {
        foreach (var (source, before, _) in m_ducked)
            if (source.Exists()) source.Volume = before;
        m_ducked.Clear();
    }

    private void CloseAll()
    {
        for (int i = m_menus.Count - 1; i >= 0; i--) Close(m_menus[i].Menu);
        m_menus.Clear();
    }

    private void Close(SceneObject menu)
    {
        if (!menu.Exists()) return;
        menu.SetActive(false);
        Object.World.Destroy(menu);
    }
}

/*
 * Drives the screen manager through pushes, replacements and pops, and checks the stack, the order
 * of the canvas's children, which screens are hidden and the order of destruction. xUnit builds
 * the class anew for each case, so each starts from a new world and canvas and an emptied log. The
 * table-driven test makes its setup pushes, runs one operation, then looks twice: before the next
 * frame, while replaced screens still exist, and after it, when they are gone. A second class runs
 * the whole headless game to follow one prepared HUD from hidden copy to destruction.
 */
using BalloonArena.Engine;
using UI;

namespace BalloonArena.Game.Tests.UI;

public class ScreenStackTests
{
    private sealed class Probe : Screen
    {
        /// <summary>
        /// Static because the manager makes the screens from templates, so a test holds no probe to
        /// ask; it must be emptied before each stretch that is checked.
        /// </summary>
        public static readonly List<string> Log = new();

        protected override void OnCreate()
        {
            // Asked during creation, so the entry tells what the manager held at that moment:
            // "create B over A+" means A was still on top and active, "-" that the stack was
            // empty.
            var top = ScreenManager.Instance.GetCurrentScreen();
            Log.Add($"create {Name} over {(top is null ? "-" : $"{top.Name}{(top.Object.ActiveSelf ? "+" : "")}")}");
        }

        protected override void OnDestroy() => Log.Add($"destroy {Name}");
    }

    private readonly World _world;
    private readonly ScreenManager _manager;
    private readonly Canvas _canvas;
    private readonly Dictionary<string, Screen> _templates = new();

    public ScreenStackTests()
    {
        _world = new World();
        Probe.Log.Clear();
        var root = new SceneObject("Canvas");
        root.AddComponent<CanvasScaler>();
        _canvas = root.AddComponent<Canvas>();
        // A child that is no screen, always first, so the expected orders also show that a screen
        // put behind lands above it and not at the very bottom.
        new SceneObject("HUD").Transform.SetParent(root.Transform, false);
        _manager = ScreenManager.Instance;
        _manager.SetRootCanvas(_canvas);
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            var t = SceneObject.CreateTemplate(name);
            // An offset other than zero, so the later position check would notice if parenting to
            // the canvas reset it.
            t.Transform.LocalPosition = new Vec3(1, 2, 0);
            _templates[name] = t.AddComponent<Probe>();
        }
    }

    private string Names(IEnumerable<Component> items) => string.Join(" ", items.Select(c => c.Name));

    private string Children() => Names(_canvas.Transform.Children);

    /// <summary>
    /// The stack enumerates from the top, so it is reversed to read bottom first like the table.
    /// </summary>
    private string Stack() => Names(_manager.GetScreenStack().Reverse());

    /// <summary>
    /// A level is the number of screens kept from the bottom: "level1 D" on A B C keeps A, destroys
    /// C then B and puts D on top. Level 5 on A B is deeper than the stack, so nothing goes and D
    /// is simply pushed.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Cases => new()
    {
        // setup pushes, operation, stack after (bottom first), canvas children after the frame, destroyed in order, hidden
        { "", "push A", "A", "HUD Overlay A", "", "" },
        { "A", "push B", "A B", "HUD A Overlay B", "", "A" },
        { "A", "push B behind", "A B", "HUD B A Overlay", "", "A" },
        { "A", "replace B", "B", "HUD Overlay B", "A", "" },
        { "A", "replace B behind", "B", "HUD B Overlay", "A", "" },
        { "A B C", "all D", "D", "HUD Overlay D", "C B A", "" },
        { "A B C", "level1 D", "A D", "HUD A Overlay D", "C B", "A" },
        { "A B", "level5 D", "A B D", "HUD A B Overlay D", "", "A B" },
        { "A B", "level1 C", "A C", "HUD A Overlay C", "B", "A" },
        { "A B", "pop", "A", "HUD A Overlay", "B", "" },
        { "A B C", "pop", "A B", "HUD A B Overlay", "C", "A" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void StackOperations(string setup, string operation, string stack, string children, string destroyed, string hidden)
    {
        foreach (var name in setup.Split(' ', StringSplitOptions.RemoveEmptyEntries)) _manager.PushScreen(_templates[name], false);
        // Added after the setup pushes, so it lies above them.
        new SceneObject("Overlay").Transform.SetParent(_canvas.Transform, false);
        _world.Frame(0.016f);
        Probe.Log.Clear();

        var parts = operation.Split(' ');
        // A third word, "behind", turns the flag on. "pop" makes no screen and falls to null,
        // which leads to the pop below.
        Screen? made = parts[0] switch
        {
            "push" => _manager.PushScreen(_templates[parts[1]], parts.Length > 2),
            "replace" => _manager.ReplaceScreen(_templates[parts[1]], parts.Length > 2),
            "all" => _manager.ReplaceAllScreens(_templates[parts[1]]),
            "level1" => _manager.ReplaceScreenAtStackLevel(_templates[parts[1]], 1),
            "level5" => _manager.ReplaceScreenAtStackLevel(_templates[parts[1]], 5),
            _ => null,
        };
        if (made is null) _manager.PopScreen();

        Assert.Equal(stack, Stack());
        var doomed = destroyed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Destruction waits for the end of the frame; until then the screens are hidden, off the stack.
        var pending = _canvas.Transform.Children.Select(c => c.Object).Where(o => doomed.Contains(o.Name)).ToList();
        Assert.All(pending, o => Assert.False(o.ActiveSelf));
        // The check above passes on an empty list; the count proves that each doomed screen is
        // still on the canvas.
        Assert.Equal(doomed.Length, pending.Count);

        _world.Frame(0.016f);

        Assert.Equal(children, Children());
        Assert.Equal(doomed.Select(d => $"destroy {d}"), Probe.Log.Where(l => l.StartsWith("destroy")));
        var top = _manager.GetCurrentScreen()!;
        Assert.True(top.Object.ActiveSelf);
        Assert.Equal(hidden, Names(_manager.GetScreenStack().Reverse().Where(s => !s.Object.ActiveSelf)));
        if (made is not null)
        {
            Assert.Same(made, top);
            Assert.Equal(new Vec3(1, 2, 0), made.Transform.LocalPosition);
        }
    }

    [Fact]
    public void NewScreensAreCreatedWhileThePreviousTopIsStillShownAndOnTheStack()
    {
        Assert.Null(_manager.GetCurrentScreen());
        _manager.PushScreen(_templates["A"], false);
        _manager.ReplaceScreen(_templates["B"], false);
        _manager.PushScreen(_templates["C"], false);
        // B's entry shows A with "+": a replacement is created before the old top is hidden or
        // taken off.
        Assert.Equal(new[] { "create A over -", "create B over A+", "create C over B+" }, Probe.Log);
    }

    [Fact]
    public void BrokenPreconditionsAndMissingTemplatesChangeNothing()
    {
        Assert.Throws<InvalidOperationException>(() => _manager.ReplaceScreen(_templates["A"], false));
        Assert.Throws<InvalidOperationException>(() => _manager.PopScreen());
        _manager.PushScreen(_templates["A"], false);
        // The last screen cannot be popped, only replaced.
        Assert.Throws<InvalidOperationException>(() => _manager.PopScreen());
        Assert.Throws<ArgumentOutOfRangeException>(() => _manager.ReplaceScreenAtStackLevel(_templates["B"], -1));
        var missing = Assert.Throws<InvalidOperationException>(() => _manager.PushScreen("Prefabs/Screens/Nothing", false));
        Assert.Contains("Prefabs/Screens/Nothing", missing.Message);

        Assert.Equal("A", Stack());
        // Read without running a frame, so a copy left behind by a failed call would show here.
        Assert.Equal("HUD A", Children());
        Assert.Empty(_manager.m_screensToDestory);
    }

    [Fact]
    public void CanvasResolutionFollowsTheScreenAndTheReferenceStaysFixed()
    {
        Input.Source = new ScriptedInput(540, 960);
        // The width stays 1080 and the height follows the window's shape: 540 by 960 doubles to
        // 1080 by 1920, while a square window gives 1080 by 1080.
        Assert.Equal(new System.Numerics.Vector2(1080, 1920), _manager.GetCanvasResolution());
        Input.Source = new ScriptedInput(1080, 1080);
        Assert.Equal(new System.Numerics.Vector2(1080, 1080), _manager.GetCanvasResolution());
        Assert.Equal(new System.Numerics.Vector2(1080, 1920), _manager.GetCanvasRefResolution());
    }
}

/// <summary>The round's HUD is copied with the level behind the start screen, and comes to life only when PLAY shows it.</summary>
public class PreparedScreenTests
{
    [Fact]
    public void TheHudCopiedWithTheLevelIsTheOneShownAndItsComponentsStartWhenShown()
    {
        var game = new HeadlessGame();
        game.RunFrames(5);
        var waiting = game.World.FindAllActive<Canvas>().SelectMany(c => c.Object.GetComponentsInChildren<GameScreen>(includeInactive: true)).ToList();
        var prepared = Assert.Single(waiting);
        Assert.False(prepared.Object.ActiveInHierarchy);
        // Its nested leaderboard is there already, its clock not yet set: that waits for the screen to be shown.
        Assert.NotNull(prepared.Object.GetComponentInChildren<NestedTemplate>(includeInactive: true)?.Instance);
        // Set after the HUD was copied, so the clock can read 6 two frames into the round only if
        // it takes its time when shown.
        GameManager.Instance.m_roundTimer = 7;

        game.StartRound();
        Assert.Same(prepared, game.Screen);
        var clock = prepared.m_countdown!;
        game.RunFrames(2);
        Assert.Equal("6", clock.m_timeText!.Text);

        // The next level prepares a new copy; the one shown is destroyed with the round as before.
        game.RunSeconds(12);
        Assert.False(prepared.Exists());
    }
}

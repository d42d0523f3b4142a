namespace BalloonArena.Engine;

/// <summary>
/// A whole run of the game: every scene object, the loaded scenes and the frame loop, and the services of the
/// run — frame time, input, audio, haptics, the window's state, the preference store, the shared random
/// generator, the clock and the debug lines. Creating a world makes it the current one and is the only reset
/// there is: the previous world is closed and everything of a run starts afresh, including state registered
/// from outside the engine with <see cref="RegisterReset"/>. The static fronts (<see cref="Engine.Time"/>,
/// <see cref="Engine.Input"/>, <see cref="Engine.Audio"/>, <see cref="Engine.Haptics"/>, <see cref="AppWindow"/>,
/// <see cref="Engine.Preferences"/>, <see cref="SharedRandom"/>, <see cref="Engine.Clock"/>,
/// <see cref="Engine.DebugLines"/>) reach the current world's services.
/// </summary>
public sealed partial class World
{
    private static readonly List<Action> s_resets = new();
    private static World? s_current;

    private readonly UpdateList _updates = new(late: false);
    private readonly UpdateList _lateUpdates = new(late: true);
    private int _createdWithUpdate, _createdWithLateUpdate;
    // Room for what a crowded frame starts, runs and destroys from the start, so that a round does not grow the lists.
    private readonly List<Component> _pendingStart = new(256);
    private readonly List<Routine?> _routines = new(256);
    // Objects to destroy at the end of the frame, and in turn with them handlers to call then.
    private readonly List<(SceneObject? Object, IEndOfFrame? Handler)> _destroyQueue = new(64);
    private readonly List<Component> _componentDestroyQueue = new(64);
    private readonly List<Scene> _scenes = new();
    private readonly Dictionary<Type, object> _systems = new();

    // The templates this world has read, and the data assets that name them, by file (see Resources).
    internal readonly Dictionary<string, object> LoadedResources = new(StringComparer.Ordinal);
    private readonly List<ISceneLoadStage> _loadStages = new();
    private readonly List<IInputStage> _inputStages = new();
    private readonly List<IPhysicsStage> _physicsStages = new();
    private readonly List<IAnimationStage> _animationStages = new();
    private readonly List<IDrawStage> _drawStages = new();
    private IPreferenceStore _preferences;
    private int _nextSceneHandle;

    /// <summary>A new run with the host's services; anything not given is the headless kind.</summary>
    public World(WorldServices? services = null)
    {
        s_current?.Shutdown();
        s_current = this;
        Engine.Time.s_current = Time;
        Engine.Time.s_deltaTime = 0;
        Clock = services?.Clock ?? new SystemClock();
        Input = new InputState(services?.Input ?? new ScriptedInput());
        Audio = new AudioPlayback(services?.Audio ?? new SilentAudioOutput());
        Haptics = services?.Haptics ?? new NoHapticOutput();
        _preferences = services?.Preferences ?? new MemoryPreferenceStore();
        Window = new WindowState(services?.Window);
        // Until someone seeds it, the sequence starts from the clock, as a fresh process would.
        Random = new RandomGenerator(unchecked((int)Clock.TickCount));
        PersistentScene = new Scene("KeptAcrossLoads", _nextSceneHandle++);
        ActiveScene = CreateScene("Untitled");
        for (int i = 0; i < s_resets.Count; i++) s_resets[i]();
    }

    /// <summary>The world that new objects join; before any world was made, the first use makes a headless one.</summary>
    public static World Current => s_current ?? CreateDefault();

    /// <summary>
    /// Registers state kept outside the engine (a game's managers, its event hubs) that must start afresh with
    /// every run: the reset runs whenever a world is created from then on.
    /// </summary>
    public static void RegisterReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        s_resets.Add(reset);
    }

    /// <summary>Frame time of this run.</summary>
    public FrameTime Time { get; } = new();

    /// <summary>Input as the frame read it, and the source it comes from.</summary>
    public InputState Input { get; }

    /// <summary>The sources being played and the device they play on.</summary>
    public AudioPlayback Audio { get; }

    /// <summary>The vibration device; none unless the host handed one in.</summary>
    public IHapticOutput Haptics
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The window as far as the game may change it: full screen, and a request to quit.</summary>
    public WindowState Window { get; }

    /// <summary>The shared random generator of this run.</summary>
    public RandomGenerator Random { get; }

    /// <summary>The wall clock the game may seed from.</summary>
    public IClock Clock
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Lines for the debug view, gathered anew every frame while it is on.</summary>
    public DebugLineList DebugLines { get; } = new();

    /// <summary>The preference store; replacing it saves what the previous one had not saved yet.</summary>
    public IPreferenceStore Preferences
    {
        get => _preferences;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _preferences)) return;
            _preferences.Save();
            _preferences = value;
        }
    }

    /// <summary>Loaded scenes in load order (the persistent set is not among them).</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    public Scene ActiveScene { get; set; }

    /// <summary>Roots of objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    public bool IsQuitting { get; private set; }

    /// <summary>Frames per second the host should aim for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, _nextSceneHandle++);
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>Marks a scene unloaded and forgets it; its objects must already be destroyed.</summary>
    public void RemoveScene(Scene scene)
    {
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _scenes.Count > 0 ? _scenes[0] : CreateScene("Untitled");
    }

    /// <summary>Keeps the object's root (and so the object) across single scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        if (!root.InWorld || root.OwnerScene == PersistentScene) return;
        root.OwnerScene?.RootList.Remove(root);
        root.OwnerScene = PersistentScene;
        PersistentScene.RootList.Add(root);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static World CreateDefault() => new();
}

/*
 * Pins down the order in which a component's hooks run and what destruction does to it and its
 * neighbours. Small private components log or react inside their hooks, while the tests drive them
 * through activation, enabling, world.Frame, Pause and Quit. Scene objects are built without
 * naming a world, so each test creates its World first. Destroy takes effect later in a frame,
 * whereas DestroyImmediate acts inside the call.
 */
namespace BalloonArena.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes each hook it receives to a log shared by all its instances, so the cases using it
    /// must run one after another, as xUnit does within one class.
    /// </summary>
    private sealed class Probe : Component
    {
        public static readonly List<string> Log = new();
        /// <summary>
        /// The number of the update in which the probe destroys its object. 0 means never, because
        /// the counter is raised before it is compared and so starts at 1.
        /// </summary>
        public static int DestroyOnUpdate;
        private int _updates;

        protected internal override void OnCreate() => Log.Add("create");
        protected internal override void OnEnable() => Log.Add("enable");
        protected internal override void OnStart() => Log.Add("start");
        protected internal override void OnUpdate()
        {
            Log.Add("update");
            // The object lives on until the end of the frame: the expected log still has "late"
            // after this update, then "disable destroy".
            if (++_updates == DestroyOnUpdate) Object.Destroy();
        }
        protected internal override void OnLateUpdate() => Log.Add("late");
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void OnDestroy() => Log.Add("destroy");

        /// <summary>
        /// StartRoutine runs this up to the first yield at once, so "r0" belongs to the "routine"
        /// step itself. Each later frame resumes it between update and late update. Deactivating
        /// the object ends it, so "r2" never comes in that case; disabling only the component lets
        /// it go on.
        /// </summary>
        public IEnumerator<Wait> Steps()
        {
            Log.Add("r0");
            yield return Wait.NextFrame;
            Log.Add("r1");
            yield return Wait.NextFrame;
            Log.Add("r2");
        }
    }

    // Each step of the script logs the hooks it caused; the logs are joined with " | ".
    [Theory]
    [InlineData("created active", "add frame frame", "create enable | start update late | update late")]
    [InlineData("created inactive then activated", "deactivate add frame activate frame",
        " |  |  | create enable | start update late")]
    [InlineData("destroyed during an update", "destroy-on-2 add frame frame frame",
        " | create enable | start update late | update late disable destroy | ")]
    [InlineData("routine across deactivation", "add routine frame deactivate activate frame frame",
        "create enable | r0 | start update r1 late | disable | enable | update late | update late")]
    [InlineData("disabled component: no updates, routine goes on", "add routine frame disable frame enable frame",
        "create enable | r0 | start update r1 late | disable | r2 | enable | update late")]
    [InlineData("disabled before its first frame starts later", "add disable frame enable frame",
        "create enable | disable |  | enable | start update late")]
    public void HooksSeenStepByStep(string scenario, string script, string expected)
    {
        // Only labels the case in the test results.
        _ = scenario;
        Probe.Log.Clear();
        // Static, so the value 2 left by one case would otherwise destroy the probe in another
        // case that reaches a second update.
        Probe.DestroyOnUpdate = 0;
        var world = new World();
        var obj = new SceneObject("probe");
        Probe? probe = null;
        var steps = new List<string>();
        foreach (var step in script.Split(' '))
        {
            Probe.Log.Clear();
            switch (step)
            {
                case "add": probe = obj.AddComponent<Probe>(); break;
                case "frame": world.Frame(1 / 60f); break;
                case "activate": obj.SetActive(true); break;
                case "deactivate": obj.SetActive(false); break;
                case "enable": probe!.Enabled = true; break;
                case "disable": probe!.Enabled = false; break;
                case "routine": Assert.NotNull(probe!.StartRoutine(probe.Steps())); break;
                case "destroy-on-2": Probe.DestroyOnUpdate = 2; break;
                default: throw new ArgumentException(step);
            }
            // A step that caused no hook adds an empty string, which keeps the steps aligned with
            // the script. Three silent steps before "create enable" therefore read " |  |  |
            // create enable".
            steps.Add(string.Join(' ', Probe.Log));
        }
        Assert.Equal(expected, string.Join(" | ", steps));
        // Only the "destroy-on-2" case sets this above 0; there both the component and its object
        // must be gone.
        if (Probe.DestroyOnUpdate > 0) Assert.False(probe.Exists() || obj.Exists());
    }

    /// <summary>
    /// Removes itself while the components of its object are still being created.
    /// </summary>
    private sealed class Duplicate : Component
    {
        protected internal override void OnCreate() => DestroyImmediate();
    }

    private sealed class Sibling : Component
    {
        public bool SawCreate;
        protected internal override void OnCreate() => SawCreate = true;
    }

    /// <summary>
    /// Duplicate is added before Sibling in both halves: its removal moves Sibling down one place,
    /// and a walk by index that ignored this would pass over Sibling.
    /// </summary>
    [Fact]
    public void AComponentRemovingItselfDuringCreationDoesNotSkipItsNeighbour()
    {
        var world = new World();
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Duplicate>();
        template.AddComponent<Sibling>();
        var copy = world.Instantiate(template);
        Assert.True(copy.GetComponent<Sibling>()!.SawCreate);
        Assert.Null(copy.GetComponent<Duplicate>());

        // The same through the other route: on an inactive object creation waits, and SetActive
        // then runs it for both components in one walk.
        var inactive = new SceneObject("i");
        inactive.SetActive(false);
        inactive.AddComponent<Duplicate>();
        var sibling = inactive.AddComponent<Sibling>();
        inactive.SetActive(true);
        Assert.True(sibling.SawCreate);
    }

    /// <summary>
    /// Asks for further destruction from inside its own, for a whole object, a single component, or
    /// both.
    /// </summary>
    private sealed class Chain : Component
    {
        public SceneObject? NextObject;
        public Component? NextComponent;
        protected internal override void OnDestroy()
        {
            NextObject?.Destroy();
            NextComponent?.Destroy();
        }
    }

    [Fact]
    public void DestructionRequestedByADestructionHandlerHappensInTheSameFrame()
    {
        var world = new World();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c").AddComponent<Chain>();
        var chain = a.AddComponent<Chain>();
        chain.NextObject = b;
        chain.NextComponent = c;
        // Only a is destroyed by hand; b and the component c follow from its handler and must not
        // wait for a second frame.
        a.Destroy();
        world.Frame(0.016f);
        Assert.False(a.Exists());
        Assert.False(b.Exists());
        Assert.False(c.Exists());
        // Destroying a component leaves the object that carried it.
        Assert.True(c.Object.Exists());
    }

    [Fact]
    public void PauseAndQuitReachLiveComponentsAndQuitDestroysEverything()
    {
        var world = new World();
        var kept = new SceneObject("kept");
        // Being kept across loads must not spare an object from Quit.
        world.KeepAcrossLoads(kept);
        var n = new SceneObject("n").AddComponent<Notified>();
        var k = kept.AddComponent<Notified>();
        world.Pause(true);
        world.Quit();
        Assert.Equal("pause:True quit destroy", string.Join(' ', n.Log));
        Assert.Equal("pause:True quit destroy", string.Join(' ', k.Log));
        Assert.True(world.IsQuitting);
        Assert.Equal(0, world.ObjectCount);
    }

    /// <summary>
    /// Keeps a log per instance, so the order of calls is checked for each object on its own.
    /// </summary>
    private sealed class Notified : Component
    {
        public readonly List<string> Log = new();
        protected internal override void OnPause(bool paused) => Log.Add($"pause:{paused}");
        protected internal override void OnQuit() => Log.Add("quit");
        protected internal override void OnDestroy() => Log.Add("destroy");
    }
}

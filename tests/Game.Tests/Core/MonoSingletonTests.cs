/*
 * Pins down how MonoSingleton finds, creates, keeps and replaces the instance of a manager type.
 * The nested managers count their Init and OnStart calls, which lets the tests tell set-up that
 * ran once from set-up that was repeated or skipped. Those Init counters are static and outlive a
 * world, so the constructor sets them back to zero beside the new World.
 */
using BalloonArena.Engine;
using VexoCore.Utils;

namespace BalloonArena.Game.Tests.Core;

public class MonoSingletonTests
{
    public class CounterManager : MonoSingleton<CounterManager>
    {
        public static int Inits;
        public int Setups;
        public override void Init() => Inits++;
        protected override void OnStart() => Setups++;
    }

    public class OtherManager : MonoSingleton<OtherManager>
    {
        public static int Inits;
        public override void Init() => Inits++;
    }

    /// <summary>
    /// The single instance belongs to PaletteBase, so its two subtypes share one place: while a
    /// ProjectPalette holds it, asking for an OtherPalette throws InvalidCastException.
    /// </summary>
    public class PaletteBase : MonoSingleton<PaletteBase>;

    public class ProjectPalette : PaletteBase;

    public class OtherPalette : PaletteBase;

    private readonly World _world;

    public MonoSingletonTests()
    {
        _world = new World();
        CounterManager.Inits = OtherManager.Inits = 0;
    }

    [Fact]
    public void FirstUseCreatesOneNamedObjectAndInitsBeforeReturning()
    {
        var m = CounterManager.Instance;

        Assert.Equal(1, CounterManager.Inits);
        Assert.True(CounterManager.isTemporaryInstance);
        Assert.Equal(typeof(CounterManager).FullName, m.Object.Name);
        Assert.Single(m.Object.Components.OfType<CounterManager>());
        Assert.Same(_world.PersistentScene, m.Object.Scene);
        Assert.Same(m, CounterManager.Instance);
        Assert.Equal(1, _world.ObjectCount);
        // State is kept per manager type, so using one manager does not initialise another.
        Assert.Equal(0, OtherManager.Inits);
    }

    [Fact]
    public void AnInstanceInASceneRegistersAtCreationAndIsKept()
    {
        var obj = new SceneObject("managers");
        var placed = obj.AddComponent<CounterManager>();

        // No frame has run and Instance has not been read yet, so Init was called from within
        // AddComponent.
        Assert.Equal(1, CounterManager.Inits);
        Assert.Same(_world.PersistentScene, obj.Scene);
        Assert.Same(placed, CounterManager.Instance);
        Assert.False(CounterManager.isTemporaryInstance);
    }

    [Fact]
    public void ADuplicateRemovesItselfBeforeItsOwnSetUp()
    {
        var first = CounterManager.Instance;
        var template = SceneObject.CreateTemplate("scene copy");
        template.AddComponent<CounterManager>();
        template.AddComponent<Marker>();

        var copy = _world.Instantiate(template);
        _world.RunFrames(2);

        // Only the surplus component goes. The object it came on survives, and so does the Marker
        // beside it, so a scene can carry its own manager without losing what else is on that
        // object.
        Assert.Null(copy.GetComponent<CounterManager>());
        Assert.True(copy.Exists());
        Assert.True(copy.GetComponent<Marker>()!.Created);
        Assert.Same(first, CounterManager.Instance);
        Assert.Equal(1, first.Setups);
        Assert.Equal(1, CounterManager.Inits);
    }

    private sealed class Marker : Component
    {
        public bool Created;
        protected override void OnCreate() => Created = true;
    }

    [Fact]
    public void ADestroyedInstanceIsReplacedWithoutASecondInit()
    {
        CounterManager.Instance.Object.Destroy();
        _world.Frame(0.02f);

        var fresh = CounterManager.Instance;

        Assert.True(fresh.Exists());
        // Init runs once for the type, not for the instance: the replacement gets no call of its
        // own, so whatever Init set on the old instance is not set on this one. The replacement
        // also stays out of the persistent scene, unlike the first.
        Assert.Equal(1, CounterManager.Inits);
        Assert.NotSame(_world.PersistentScene, fresh.Object.Scene);
    }

    [Fact]
    public void AfterQuitNothingIsSearchedOrCreated()
    {
        // Makes sure an instance exists before the quit. The objects are counted after it, so the
        // comparison below sees only what reading Instance might add.
        CounterManager.Instance.Touch();
        _world.Quit();
        int objects = _world.ObjectCount;

        Assert.False(CounterManager.Instance.Exists());
        Assert.Equal(objects, _world.ObjectCount);
    }

    [Fact]
    public void TypedInstanceFindsOrCreatesTheSubtypeAndRejectsAnother()
    {
        var obj = new SceneObject("palette");
        // Kept inactive while the component is added, so the palette comes to life on a finished
        // object when it is switched on.
        obj.SetActive(false);
        var placed = obj.AddComponent<ProjectPalette>();
        obj.SetActive(true);

        Assert.Same(placed, PaletteBase.GetTypedInstance<ProjectPalette>());
        Assert.Throws<InvalidCastException>(() => PaletteBase.GetTypedInstance<OtherPalette>());

        // The new world has no palette, so the call has to create one. It makes the subtype asked
        // for, not PaletteBase, and the temporary flag is read on the base they share.
        _ = new World();
        var created = PaletteBase.GetTypedInstance<ProjectPalette>();
        Assert.Equal(typeof(ProjectPalette).FullName, created.Object.Name);
        Assert.True(PaletteBase.isTemporaryInstance);
    }

    [Fact]
    public void CoroutineHelperRunsAndStopsRoutinesOnItsOwnObject()
    {
        int steps = 0;
        IEnumerator<Wait> Count()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }

        var routine = CoroutineHelper.Run(Count());
        _world.RunFrames(2);
        CoroutineHelper.Stop(routine);
        _world.RunFrames(2);

        // One step at the start and one in each of the two frames make 3; the two frames after
        // Stop add none.
        Assert.Equal(3, steps);
        Assert.True(routine!.IsDone);
    }
}

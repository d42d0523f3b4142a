/*
 * Gives each manager type T its own instance, init flag and quit flag, shared by Instance,
 * GetTypedInstance and OnCreate. Whichever runs first, the component's own creation or a read of
 * Instance, fills the slot, keeps the object across loads and calls Init; the init flag stops the
 * other from repeating that. After OnQuit no instance is created, and a new world clears the state
 * through SingletonRegistry.
 */
using System.Diagnostics.CodeAnalysis;
using BalloonArena.Engine;

namespace VexoCore.Utils;

/// <summary>
/// The one instance of a manager type: found in the loaded scenes or created on demand, kept across
/// scene loads, initialised once per process. A later duplicate removes itself.
/// </summary>
public abstract class MonoSingleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>
    : BaseBehaviour where T : MonoSingleton<T>
{
    protected static T? s_instance;
    protected static bool s_isInitialized;
    protected static ApplicationQuitting s_isQuitting = new();

#pragma warning disable IDE1006 // the data model's name
    public static bool isTemporaryInstance { get; set; }
#pragma warning restore IDE1006

    /// <summary>
    /// Runs once per concrete T, so each manager type registers a reset for its own statics.
    /// </summary>
    static MonoSingleton() => SingletonRegistry.Register(ResetForNewWorld);

    public virtual bool PerisistBetweenScenes => false;

    public static T Instance
    {
        get
        {
            if (s_instance.Exists()) return s_instance;
            // While quitting, a missing instance is not replaced, so the result may not exist
            // despite its type; late callers check it with Exists, as CoroutineHelper does.
            if (s_isQuitting.quitting) return s_instance!;
            s_instance = World.Current.FindFirstActive<T>();
            if (!s_instance.Exists())
            {
                isTemporaryInstance = true;
                var obj = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                obj.AddComponent(typeof(T));
                s_instance = obj.GetComponent<T>();
            }
            if (!s_isInitialized && s_instance.Exists())
            {
                s_instance.Object.World.KeepAcrossLoads(s_instance.Object);
                s_isInitialized = true;
                s_instance.Init();
            }
            return s_instance!;
        }
    }

    /// <summary>
    /// Fills the same slot with a subtype D. The final cast throws if the slot already holds a T
    /// that is not a D.
    /// </summary>
    public static D GetTypedInstance<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] D>() where D : T
    {
        if (!s_instance.Exists())
        {
            s_instance = World.Current.FindFirstActive<D>();
            if (!s_instance.Exists())
            {
                if (!s_isQuitting.quitting)
                {
                    isTemporaryInstance = true;
                    var obj = new SceneObject(typeof(D).FullName ?? typeof(D).Name);
                    obj.AddComponent(typeof(D));
                    s_instance = obj.GetComponent<D>();
                }
            }
            else if (!s_isInitialized)
            {
                s_isInitialized = true;
                s_instance.Init();
            }
        }
        return (D)s_instance!;
    }

    /// <summary>
    /// Empty on purpose of use: reaching it through Instance is what finds or creates the manager.
    /// </summary>
    public void Touch()
    {
    }

    public virtual void Init()
    {
    }

    protected override void OnCreate()
    {
        if (!s_instance.Exists()) s_instance = (T)this;
        else if (s_instance != this)
        {
            // The slot's owner stays; returning here keeps the duplicate away from the init steps
            // below.
            DestroyImmediate();
            return;
        }
        if (!s_isInitialized)
        {
            Object.World.KeepAcrossLoads(Object);
            s_isInitialized = true;
            s_instance.Init();
        }
    }

    protected override void OnQuit() => s_isQuitting.quitting = true;

    private static void ResetForNewWorld()
    {
        s_instance = null;
        s_isInitialized = false;
        s_isQuitting = new ApplicationQuitting();
        isTemporaryInstance = false;
    }
}

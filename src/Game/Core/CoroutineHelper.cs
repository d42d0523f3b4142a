using BalloonArena.Engine;

namespace VexoCore.Utils;

/// <summary>Runs timed routines for code that has no scene object of its own, on the helper's kept object.</summary>
public sealed class CoroutineHelper : MonoSingleton<CoroutineHelper>
{
    /// <summary>Starts the routine (its first step runs now); null while the application quits.</summary>
    public static Routine? Run(IEnumerator<Wait> routine)
    {
        var helper = Instance;
        return helper.Exists() ? helper.StartRoutine(routine) : null;
    }

    public static void Stop(Routine? routine)
    {
        var helper = Instance;
        if (helper.Exists()) helper.StopRoutine(routine);
    }
}

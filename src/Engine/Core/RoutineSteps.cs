namespace BalloonArena.Engine;

/// <summary>
/// A routine's steps written as a state machine that runs again once its routine has ended, for routines started
/// often: an iterator method makes a new object at every call, while these steps and their routine's record are
/// reused. A subclass moves <see cref="Stage"/> on in <see cref="MoveNext"/> and sets <see cref="Current"/> to each
/// wait; its owner sets its arguments, calls <see cref="Reset"/> and starts it with <see cref="Component.StartRoutine"/>
/// while it <see cref="IsIdle"/> (see <see cref="Idle{T}"/>).
/// </summary>
public abstract class RoutineSteps : IEnumerator<Wait>
{
    internal Routine? Record;

    /// <summary>Where the next <see cref="MoveNext"/> goes on from; 0 before the first step.</summary>
    protected int Stage;

    public Wait Current { get; protected set; }

    object System.Collections.IEnumerator.Current => Current;

    /// <summary>
    /// No routine runs these steps: they were never started, ran to their end or were stopped, and are not inside a
    /// step (a step that starts its own kind of routine again takes other steps).
    /// </summary>
    public bool IsIdle => Record is null || (Record.IsDone && !Record.Stepping);

    public abstract bool MoveNext();

    /// <summary>Back to the first step.</summary>
    public void Reset()
    {
        Stage = 0;
        Current = default;
    }

    public void Dispose() { }

    /// <summary>
    /// Fills the list up to <paramref name="count"/> idle steps, each with its routine's record, and makes room for
    /// them among <paramref name="owner"/>'s routines, so that starting up to that many of them at once later (the
    /// first time too) allocates nothing.
    /// </summary>
    public static void Prepare<T>(List<T> steps, int count, Component owner) where T : RoutineSteps, new()
    {
        while (steps.Count < count)
        {
            var made = new T();
            made.Record = new Routine(owner, made) { IsDone = true };
            steps.Add(made);
        }
        owner.Routines ??= new List<Routine>(count + 1);
        owner.Routines.EnsureCapacity(count + 1);
    }

    /// <summary>The first idle steps of the list, or new ones added to it: a few serve every routine of a kind.</summary>
    public static T Idle<T>(List<T> steps) where T : RoutineSteps, new()
    {
        for (int i = 0; i < steps.Count; i++)
            if (steps[i].IsIdle) return steps[i];
        var made = new T();
        steps.Add(made);
        return made;
    }
}

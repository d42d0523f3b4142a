namespace BalloonArena.Engine;

public sealed partial class World
{
    internal Routine? StartRoutine(Component owner, IEnumerator<Wait> steps)
    {
        if (!owner.Object.InWorld || !owner.Object.ActiveInHierarchy || !owner.Exists()) return null;
        Routine routine;
        if (steps is RoutineSteps reusable)
        {
            if (!reusable.IsIdle)
                throw new InvalidOperationException($"{steps.GetType().Name} on '{owner.Object.Name}' is already running; take idle steps (RoutineSteps.Idle)");
            routine = reusable.Record ??= new Routine(owner, steps);
            // An ended record still in the list leaves a hole there, so the routine runs again where a new one would: last.
            if (routine.Slot >= 0) _routines[routine.Slot] = null;
            if (routine.Owner != owner) routine.Owner.Routines?.Remove(routine);
            routine.Restart(owner);
        }
        else
        {
            routine = new Routine(owner, steps);
        }
        routine.Slot = _routines.Count;
        _routines.Add(routine);
        owner.Routines ??= new List<Routine>(2);
        if (!owner.Routines.Contains(routine)) owner.Routines.Add(routine);
        routine.Step();
        return routine;
    }

    internal void StopRoutines(Component owner)
    {
        var list = owner.Routines;
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) list[i].IsDone = true;
    }

    // Frame times are floats summed in a double: 50 frames of 0.02f add up to just under 1 s. A wait that is
    // due within this margin counts as elapsed, so that it ends on the frame a player would expect.
    private const double WaitTolerance = 1e-5;

    private void ResumeRoutines()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r is null || r.IsDone || Time.FrameCount < r.ResumeFrame || Time.SinceStartPrecise + WaitTolerance < r.ResumeTime) continue;
            r.Step();
        }
        // Closes the gaps of ended routines; a routine that keeps its place is not written to, so a frame in which
        // none ended only reads the list.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r is null) continue;
            if (r.IsDone)
            {
                r.Slot = -1;
                r.Owner.Routines?.Remove(r);
                continue;
            }
            if (kept != i)
            {
                r.Slot = kept;
                _routines[kept] = r;
            }
            kept++;
        }
        if (kept < _routines.Count) _routines.RemoveRange(kept, _routines.Count - kept);
    }

    // Records that outlive the list (reusable steps keep theirs) must not point into it.
    private void ForgetRoutines()
    {
        foreach (var r in _routines)
        {
            if (r is null) continue;
            r.Slot = -1;
            r.Owner.Routines?.Clear();
        }
        _routines.Clear();
    }
}

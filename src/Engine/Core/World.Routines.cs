namespace BalloonArena.Engine;

public sealed partial class World
{
    internal Routine? StartRoutine(Component owner, IEnumerator<Wait> steps)
    {
        if (!owner.Object.InWorld || !owner.Object.ActiveInHierarchy || !owner.Exists()) return null;
        var routine = new Routine(owner, steps);
        _routines.Add(routine);
        routine.Step();
        return routine;
    }

    internal void StopRoutines(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].IsDone = true;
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
            if (r.IsDone || Time.FrameCount < r.ResumeFrame || Time.SinceStartPrecise + WaitTolerance < r.ResumeTime) continue;
            r.Step();
        }
        _routines.RemoveAll(static r => r.IsDone);
    }
}

namespace BalloonArena.Engine;

/// <summary>A timed routine started on a component: an iterator of waits.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal readonly IEnumerator<Wait> Steps;
    internal long ResumeFrame;
    internal double ResumeTime;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal void Step()
    {
        bool more;
        try
        {
            more = Steps.MoveNext();
        }
        catch
        {
            IsDone = true;
            throw;
        }
        if (!more)
        {
            IsDone = true;
            return;
        }
        var wait = Steps.Current;
        ResumeFrame = Time.FrameCount + 1;
        ResumeTime = wait.Seconds > 0 ? Time.SinceStartPrecise + wait.Seconds : 0;
    }
}

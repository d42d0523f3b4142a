namespace BalloonArena.Engine;

/// <summary>A timed routine started on a component: an iterator of waits.</summary>
public sealed class Routine
{
    internal Component Owner;
    internal readonly IEnumerator<Wait> Steps;
    internal long ResumeFrame;
    internal double ResumeTime;

    // Its place in the world's list of routines, -1 once it is out of it.
    internal int Slot = -1;

    // Inside a step of its steps.
    internal bool Stepping;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>True once the routine has run to its end or was stopped (until reusable steps start it again).</summary>
    public bool IsDone { get; internal set; }

    internal void Restart(Component owner)
    {
        Owner = owner;
        IsDone = false;
        ResumeFrame = 0;
        ResumeTime = 0;
    }

    internal void Step()
    {
        bool more;
        Stepping = true;
        try
        {
            more = Steps.MoveNext();
        }
        catch
        {
            IsDone = true;
            throw;
        }
        finally
        {
            Stepping = false;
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

namespace BalloonArena.Engine;

/// <summary>
/// Advances every switched-on animator of the world once per frame, after routines resume. An animator that leaves
/// leaves a hole; holes are closed after a frame once they are an eighth of the list, so a crowded world that loses
/// an animator or two every frame does not move the whole list every frame.
/// </summary>
public sealed class AnimationSystem : IAnimationStage
{
    private readonly List<Animator?> _animators = new();
    private int _holes;

    /// <summary>Number of animators taking part in frames.</summary>
    public int Count => _animators.Count - _holes;

    internal void Add(Animator animator)
    {
        if (animator.Slot >= 0) return;
        animator.Slot = _animators.Count;
        _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        if (animator.Slot < 0) return;
        _animators[animator.Slot] = null;
        animator.Slot = -1;
        _holes++;
    }

    public void Advance(float scaledDeltaTime)
    {
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a is not null && a.IsActiveAndEnabled) a.Advance(scaledDeltaTime);
        }
        if (_holes > 0 && _holes * 8 >= _animators.Count) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a is null) continue;
            a.Slot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _holes = 0;
    }
}

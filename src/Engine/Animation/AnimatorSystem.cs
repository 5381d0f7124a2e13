namespace RemoteDrop.Engine;

/// <summary>Evaluates every active animator once a frame, after routines and tweens and before the late updates.</summary>
public sealed class AnimatorSystem(World world) : WorldSystem(world)
{
    private readonly List<Animator?> _animators = [];
    private bool _hasGaps;

    /// <summary>Room for <paramref name="more"/> animators beyond those there now, so registering them in play allocates nothing.</summary>
    internal void Reserve(int more) => _animators.EnsureCapacity(_animators.Count + more);

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0) return;
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    // The slot is emptied and the list closed up on the next update, so animators keep their creation order.
    internal void Unregister(Animator animator)
    {
        if (animator.SystemIndex < 0) return;
        _animators[animator.SystemIndex] = null;
        animator.SystemIndex = -1;
        _hasGaps = true;
    }

    protected internal override void Update()
    {
        if (_hasGaps) CloseGaps();
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a is not null && a.IsActiveAndEnabled) a.Evaluate(dt);
        }
    }

    private void CloseGaps()
    {
        _hasGaps = false;
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a is null) continue;
            a.SystemIndex = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
    }
}

namespace RemoteDrop.Engine;

/// <summary>Evaluates every active animator once a frame, after routines and tweens and before the late updates.</summary>
public sealed class AnimatorSystem(World world) : WorldSystem(world)
{
    private readonly List<Animator> _animators = [];

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    protected internal override void Update()
    {
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.IsActiveAndEnabled) a.Evaluate(dt);
        }
    }
}

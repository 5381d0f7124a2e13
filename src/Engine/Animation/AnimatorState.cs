namespace RemoteDrop.Engine;

/// <summary>A state of an animation controller: a length, whether it loops, an optional clip and a playback speed.</summary>
public sealed class AnimatorState
{
    public required string Name { get; init; }

    /// <summary>Seconds one pass of the state lasts at speed 1 (the clip's length when a clip is given).</summary>
    public float Length { get; set; } = 1f;

    public bool Loop { get; set; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;
}

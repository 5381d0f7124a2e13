/*
 * Holds keyed motion for an animator to play. Each Key method finds or makes the curve of one path
 * and property through Curve, adds the key and returns the clip, so calls can be chained. Keys
 * leave Length as it is, and the animator wraps or clamps time to Length, so playback stops short
 * of a key placed later.
 */
using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A named set of curves keying the pose and active flags of an object and its descendants.</summary>
public sealed class AnimationClip(string name, float length)
{
    public string Name { get; } = name;

    /// <summary>Seconds the clip lasts.</summary>
    public float Length { get; set; } = Math.Max(0f, length);

    public List<AnimationCurve> Curves { get; } = [];

    /// <summary>
    /// Path and property together identify a curve. A lookup that misses adds one without keys, and
    /// that evaluates positions and scales to zero.
    /// </summary>
    public AnimationCurve Curve(string path, AnimatedProperty property)
    {
        foreach (var c in Curves) if (c.Path == path && c.Property == property) return c;
        var curve = new AnimationCurve(path, property);
        Curves.Add(curve);
        return curve;
    }

    public AnimationClip KeyPosition(string path, float time, Vector3 localPosition)
    {
        Curve(path, AnimatedProperty.LocalPosition).Key(time, localPosition);
        return this;
    }

    public AnimationClip KeyRotation(string path, float time, Vector3 localEulerDegrees)
    {
        Curve(path, AnimatedProperty.LocalRotation).Key(time, localEulerDegrees);
        return this;
    }

    public AnimationClip KeyScale(string path, float time, Vector3 localScale)
    {
        Curve(path, AnimatedProperty.LocalScale).Key(time, localScale);
        return this;
    }

    public AnimationClip KeyActive(string path, float time, bool active)
    {
        Curve(path, AnimatedProperty.Active).Key(time, active);
        return this;
    }
}

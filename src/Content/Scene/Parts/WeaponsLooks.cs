/*
 * Holds the shared look of the weapons: one set of materials, plus two helpers that configure a
 * Trail or a ParticleEffect with values from the caller. The materials are static, so a change to
 * one at run time shows on every part that uses it.
 */
using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>Materials, primitive parts and effects the weapon templates are built from.</summary>
internal static class WeaponsLooks
{
    public static readonly Material Rock = new("Rock", Color.FromHex("#8A8A8E"));
    public static readonly Material RockDark = new("RockDark", Color.FromHex("#5E5E63"));
    public static readonly Material BombBlack = new("BombBlack", Color.FromHex("#1C1C22"));
    public static readonly Material BombShine = new("BombShine", Color.FromHex("#5A5A6A"));
    public static readonly Material Fuse = new("Fuse", Color.FromHex("#8B6A3E"));
    public static readonly Material Spark = new("Spark", Color.FromHex("#FFC83A")) { Emissive = true };
    /// <summary>
    /// The alpha below 1 makes the blast see-through, as with the wind and beam materials further
    /// down; Emissive is set on the ones meant to glow.
    /// </summary>
    public static readonly Material Blast = new("Blast", Color.FromHex("#FF8A1E").WithAlpha(0.75f)) { Emissive = true };
    public static readonly Material Straw = new("Straw", Color.FromHex("#E8C547"));
    public static readonly Material StrawDark = new("StrawDark", Color.FromHex("#C9A232"));
    public static readonly Material Band = new("Band", Color.FromHex("#9C6B2F"));
    public static readonly Material Peel = new("Peel", Color.FromHex("#F2D43D"));
    public static readonly Material PeelBrown = new("PeelBrown", Color.FromHex("#8C6A2A"));
    public static readonly Material Handle = new("Handle", Color.FromHex("#A0692F"));
    public static readonly Material HammerHead = new("HammerHead", Color.FromHex("#4A4F5A"));
    public static readonly Material HammerFace = new("HammerFace", Color.FromHex("#B8BEC8"));
    public static readonly Material Wind = new("Wind", Color.FromHex("#9EA3AA").WithAlpha(0.55f));
    public static readonly Material WindLight = new("WindLight", Color.FromHex("#C9CDD2").WithAlpha(0.6f));
    public static readonly Material Beam = new("Beam", Color.FromHex("#3FA9FF").WithAlpha(0.6f)) { Emissive = true };
    public static readonly Material BeamCore = new("BeamCore", Color.FromHex("#CFEAFF").WithAlpha(0.85f)) { Emissive = true };

    /// <summary>A trail that streaks behind a moving part.</summary>
    public static Trail Streak(SceneObject on, Color color, float width, float time)
    {
        // Adds a new trail on each call, so call it once for each moving part.
        var trail = on.AddComponent<Trail>();
        trail.Color = color;
        trail.Width = width;
        trail.Time = time;
        return trail;
    }

    /// <summary>A burst thrown up and out from the ground, falling back.</summary>
    public static void GroundBurst(ParticleEffect e, int count, Color start, Color end, float speed, float size, float lifetime)
    {
        // The effect must already exist; this only fills in its settings and does not start it.
        e.Burst = count;
        // One burst and no rate: room for exactly that many, so a weapon's buffers stay small.
        e.Settings.MaxParticles = count;
        // Speed, size, lifetime and colours vary by weapon, while the spread and gravity below are
        // common to all ground bursts.
        e.Speed = speed;
        e.Spread = 70f;
        e.Gravity = 9f;
        e.StartSize = size;
        // Particles shrink as they age: a start size of 0.5 ends at 0.15.
        e.EndSize = size * 0.3f;
        e.Lifetime = lifetime;
        e.StartColor = start;
        e.EndColor = end;
        // All particles leave in one burst, so the effect needs to last just as long as one of
        // them lives.
        e.Duration = lifetime;
    }
}

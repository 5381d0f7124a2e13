using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>The root of a tree of screen elements, laid out in canvas units and scaled to the screen.</summary>
/// <remarks>
/// The scale follows the screen: with <see cref="MatchWidthOrHeight"/> 0 the canvas width always spans
/// <see cref="ReferenceResolution"/>.X units, with 1 its height spans <see cref="ReferenceResolution"/>.Y units;
/// between, the two are blended logarithmically. Canvases draw in <see cref="SortOrder"/> (higher on top), then in
/// the order they were switched on.
/// </remarks>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 2400f);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    public int SortOrder { get; set; }

    internal long EnabledAt;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            float rw = ReferenceResolution.X > 0f ? ReferenceResolution.X : 1f;
            float rh = ReferenceResolution.Y > 0f ? ReferenceResolution.Y : 1f;
            float logW = MathF.Log2(screen.Width / rw);
            float logH = MathF.Log2(screen.Height / rh);
            float k = WorldMath.Clamp01(MatchWidthOrHeight);
            return MathF.Pow(2f, logW + (logH - logW) * k);
        }
    }

    /// <summary>The canvas's own size in canvas units (the screen divided by the scale).</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(World.Screen.Width / s, World.Screen.Height / s);
        }
    }

    /// <summary>No canvas above this one: it is laid out on the whole screen.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is null;

    /// <summary>The canvas a tree of elements starts from.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null) root = c;
            }
            return root;
        }
    }

    protected internal override void OnEnable() => World.Ui.AddCanvas(this);

    protected internal override void OnDisable() => World.Ui.RemoveCanvas(this);
}

using System.Numerics;

namespace RemoteDrop.Desktop;

/// <summary>What a view can see, in the world frame: a test for spheres against the view's pyramid, and how many pixels a
/// length at some depth covers on the screen.</summary>
internal readonly struct ViewFrustum
{
    // Kept around the picture's edges, so that the haptic nudge (a few pixels) never shows a part missing.
    private const float EdgePixels = 24f;

    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;
    private readonly float _near;
    private readonly float _far;

    public ViewFrustum(in ViewCamera view, int width, int height)
    {
        _position = view.Position;
        _forward = view.Forward;
        _right = view.Right;
        _up = view.Up;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float tanY = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        float tanX = tanY * width / height;
        // The pixels per unit length at unit depth, and the picture grown by its margin.
        PixelsAtUnitDepth = height / (2f * tanY);
        _tanX = tanX * (1f + 2f * EdgePixels / width);
        _tanY = tanY * (1f + 2f * EdgePixels / height);
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _near = view.NearClip;
        _far = view.FarClip;
    }

    /// <summary>How many pixels a unit length at unit distance along the view covers.</summary>
    public float PixelsAtUnitDepth { get; }

    /// <summary>The level of detail of the library's round shapes for a round outline this wide at the nearest depth of its part:
    /// the coarser the level, the fewer its segments; each keeps within half a pixel of the true outline.</summary>
    public int Detail(float across, float nearestDepth)
    {
        if (nearestDepth <= _near) return 0;
        float pixels = across * PixelsAtUnitDepth / nearestDepth;
        // Where a polygon of n sides round a circle of radius R strays by R (1 - cos(pi / n)): 24, 16, 12 and 8 sides.
        return pixels >= 52f ? 0 : pixels >= 29f ? 1 : pixels >= 13f ? 2 : 3;
    }

    /// <summary>The distance of a point along the view's direction.</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - _position, _forward);

    /// <summary>Whether any part of a sphere may be in the picture.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - _position;
        float z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        float x = Vector3.Dot(d, _right);
        float y = Vector3.Dot(d, _up);
        // Distance outside each side plane, measured at right angles to it.
        if ((MathF.Abs(x) - z * _tanX) > radius * _secX) return false;
        return (MathF.Abs(y) - z * _tanY) <= radius * _secY;
    }
}

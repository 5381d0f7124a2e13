using System.Numerics;

namespace RemoteDrop.Desktop;

/// <summary>Whether a flat-faced surface's highlight may show anywhere on the screen it covers: an upper bound of the
/// cosine between its face normals and the half-way vector of the eye's and the light's directions, over every eye
/// direction of the screen cells it may cover.</summary>
/// <remarks>
/// The picture is cut into cells. For each, the half-way vector of its centre ray is kept with how far the cosine can rise
/// within the cell: the cosine changes by at most the angle turned over |eye + light| (the slope of a normalised sum),
/// and that length is least where the angle between the two is greatest. A surface's normals are tested against the cells
/// its bounding sphere may cover on the screen. All in the world frame.
/// </remarks>
internal sealed class HighlightBound
{
    public const int Columns = 8;
    public const int Rows = 16;

    // The cells are grown by this many pixels all round, as the view's frustum is, for the haptic nudge.
    private const float EdgePixels = 24f;

    private readonly Vector3[] _halfway = new Vector3[Columns * Rows];
    private readonly float[] _slack = new float[Columns * Rows];
    private Vector3 _position;
    private Vector3 _forward;
    private Vector3 _right;
    private Vector3 _up;
    private float _tanX;
    private float _tanY;
    private float _near;
    private float _threshold = 2f;

    /// <summary>Lays out this frame's cells for a view and a light.</summary>
    /// <param name="lightDirection">The direction the light travels, unit length.</param>
    /// <param name="threshold">The cosine from which the highlight shows (over 1: never).</param>
    public void Begin(in ViewCamera view, int width, int height, Vector3 lightDirection, float threshold)
    {
        _threshold = threshold;
        _position = view.Position;
        _forward = view.Forward;
        _right = view.Right;
        _up = view.Up;
        _near = view.NearClip;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float tanY = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        _tanX = tanY * width / height * (1f + 2f * EdgePixels / width);
        _tanY = tanY * (1f + 2f * EdgePixels / height);
        var toLight = -lightDirection;
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                float u0 = -1f + 2f * column / Columns, u1 = u0 + 2f / Columns;
                float v0 = -1f + 2f * row / Rows, v1 = v0 + 2f / Rows;
                var centre = Ray(0.5f * (u0 + u1), 0.5f * (v0 + v1));
                float spread = MathF.Max(MathF.Max(Angle(centre, Ray(u0, v0)), Angle(centre, Ray(u1, v0))), MathF.Max(Angle(centre, Ray(u0, v1)), Angle(centre, Ray(u1, v1))));
                var eye = -centre;
                var sum = eye + toLight;
                float widest = Angle(eye, toLight) + spread;
                int cell = row * Columns + column;
                if (widest >= MathF.PI - 1e-3f)
                {
                    // The eye may look straight along the light: no bound.
                    _halfway[cell] = Vector3.Zero;
                    _slack[cell] = float.PositiveInfinity;
                    continue;
                }
                _halfway[cell] = Vector3.Normalize(sum);
                // A little over the exact bound, for the rounding of these sums.
                _slack[cell] = spread / (2f * MathF.Cos(0.5f * widest)) + 1e-3f;
            }
        }
    }

    /// <summary>Whether the highlight of faces with these normals (unit length, world frame) may show anywhere within a
    /// sphere around them.</summary>
    public bool MayShow(ReadOnlySpan<Vector3> normals, Vector3 centre, float radius)
    {
        if (_threshold > 1f) return false;
        Cells(centre, radius, out int firstColumn, out int lastColumn, out int firstRow, out int lastRow);
        for (int row = firstRow; row <= lastRow; row++)
        {
            for (int column = firstColumn; column <= lastColumn; column++)
            {
                int cell = row * Columns + column;
                var halfway = _halfway[cell];
                float reach = _threshold - _slack[cell];
                foreach (var n in normals)
                {
                    if (Vector3.Dot(n, halfway) >= reach) return true;
                }
            }
        }
        return false;
    }

    /// <summary>The cells a sphere may cover: every cell when it reaches the near clip or behind the eye.</summary>
    private void Cells(Vector3 centre, float radius, out int firstColumn, out int lastColumn, out int firstRow, out int lastRow)
    {
        var d = centre - _position;
        float z = Vector3.Dot(d, _forward);
        if (z - radius <= _near)
        {
            (firstColumn, lastColumn, firstRow, lastRow) = (0, Columns - 1, 0, Rows - 1);
            return;
        }
        // The sphere lies in the box around it, at depths from z - r to z + r: a side's ratio to the depth is widest at
        // the depth nearest for the outward side and farthest for the inward one.
        float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up);
        (firstColumn, lastColumn) = Span(x, z, radius, _tanX, Columns);
        (firstRow, lastRow) = Span(y, z, radius, _tanY, Rows);
    }

    private static (int First, int Last) Span(float side, float z, float radius, float tan, int cells)
    {
        float low = side - radius, high = side + radius;
        float min = low / (low >= 0f ? z + radius : z - radius) / tan;
        float max = high / (high >= 0f ? z - radius : z + radius) / tan;
        int first = Math.Clamp((int)MathF.Floor((min + 1f) * 0.5f * cells), 0, cells - 1);
        int last = Math.Clamp((int)MathF.Floor((max + 1f) * 0.5f * cells), 0, cells - 1);
        return (first, last);
    }

    private Vector3 Ray(float u, float v) => Vector3.Normalize(_forward + u * _tanX * _right + v * _tanY * _up);

    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
}

using System.Numerics;
using RemoteDrop.Desktop;

namespace RemoteDrop.Desktop.Tests;

public class HighlightBoundTests
{
    private const int Width = 432;
    private const int Height = 960;

    // The game's view: eyes above the floor looking down the room; its sun from behind the player's left shoulder.
    private static readonly ViewCamera View = ViewCamera.Looking(new Vector3(0f, 2.4f, -3f), new Vector3(0f, 0.4f, 6f));
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
    private const float Threshold = 0.85f;

    private static HighlightBound Bound(Vector3 light, float threshold = Threshold)
    {
        var bound = new HighlightBound();
        bound.Begin(View, Width, Height, light, threshold);
        return bound;
    }

    /// <summary>The cosine between a normal and the half-way vector for the eye looking at a point.</summary>
    private static float Facing(Vector3 normal, Vector3 point, Vector3 light) =>
        Vector3.Dot(normal, Vector3.Normalize(Vector3.Normalize(View.Position - point) - light));

    public static TheoryData<string, Vector3, Vector3, float, bool> Cases => new()
    {
        { "the floor ahead, the sun behind the shoulder", Vector3.UnitY, new Vector3(0f, 0f, 8f), 4f, false },
        { "the floor under and around the eye", Vector3.UnitY, new Vector3(0f, 0f, 0f), 12f, false },
        { "a hedge's side facing across the room", -Vector3.UnitX, new Vector3(4f, 1f, 10f), 2f, false },
        { "a face turned to mirror the sun into the eye", Vector3.Normalize(Vector3.Normalize(View.Position - new Vector3(1f, 0.5f, 6f)) - Sun), new Vector3(1f, 0.5f, 6f), 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_highlight_is_ruled_out_only_where_it_cannot_reach_the_threshold(string what, Vector3 normal, Vector3 centre, float radius, bool mayShow)
    {
        Assert.True(Bound(Sun).MayShow([normal], centre, radius) == mayShow, what);
    }

    [Fact]
    public void A_light_without_strength_never_shows_and_a_sun_behind_the_eye_shows_on_faces_turned_to_it()
    {
        Assert.False(Bound(Sun, threshold: 2f).MayShow([-View.Forward], View.Position + 5f * View.Forward, 1f));
        // The light travels along the view: a face looking back at the eye catches it head on.
        Assert.True(Bound(View.Forward).MayShow([-View.Forward], View.Position + 5f * View.Forward, 1f));
        // One normal of several is enough.
        Assert.True(Bound(View.Forward).MayShow([Vector3.UnitX, -View.Forward], View.Position + 5f * View.Forward, 1f));
    }

    /// <summary>Every pixel's ray that meets a sphere, over a dense grid of the picture: where the bound rules the highlight
    /// out, no such ray may see the normal at or above the threshold. Half the faces are turned so that the ray through the
    /// sphere's centre sees them just over the threshold, where a bound that is not sound shows.</summary>
    [Fact]
    public void Where_the_bound_rules_a_highlight_out_no_ray_of_the_picture_that_meets_the_sphere_sees_it()
    {
        var random = new Random(21);
        var bound = Bound(Sun);
        float tanY = MathF.Tan(View.FieldOfView * MathF.PI / 360f), tanX = tanY * Width / Height;
        Vector3 Ray(float u, float v) => Vector3.Normalize(View.Forward + u * tanX * View.Right + v * tanY * View.Up);
        int ruledOut = 0;
        for (int trial = 0; trial < 600; trial++)
        {
            float radius = 0.05f + random.NextSingle() * (trial % 4 == 0 ? 10f : 1f);
            var centre = View.Position + (2f + random.NextSingle() * 30f) * Ray(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            Vector3 normal;
            if (trial % 2 == 0) normal = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.3f, random.NextSingle() - 0.5f));
            else
            {
                // The half-way vector at the centre, tilted until its cosine there is a little over the threshold.
                var halfway = Vector3.Normalize(Vector3.Normalize(View.Position - centre) - Sun);
                var across = Vector3.Normalize(Vector3.Cross(halfway, new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)));
                float tilt = MathF.Acos(MathF.Min(1f, Threshold + 0.02f * random.NextSingle()));
                normal = Vector3.Normalize(MathF.Cos(tilt) * halfway + MathF.Sin(tilt) * across);
            }
            bool mayShow = bound.MayShow([normal], centre, radius);
            if (trial % 2 == 1) Assert.True(mayShow, $"trial {trial}: a face seen over the threshold at the sphere's centre is ruled out");
            if (mayShow) continue;
            ruledOut++;
            for (int py = 0; py <= 96; py++)
            {
                for (int px = 0; px <= 43; px++)
                {
                    var ray = Ray(-1f + 2f * px / 43f, -1f + 2f * py / 96f);
                    // The ray's nearest approach to the centre, in front of the eye.
                    float along = MathF.Max(Vector3.Dot(centre - View.Position, ray), View.NearClip);
                    var point = View.Position + along * ray;
                    if (Vector3.Distance(point, centre) > radius) continue;
                    float facing = Facing(normal, point, Sun);
                    Assert.True(facing < Threshold, $"trial {trial}: normal {normal}, sphere {centre} r {radius}: {facing} at pixel ({px}, {py})");
                }
            }
        }
        // The bound is of use: it rules out a good share of the random faces.
        Assert.True(ruledOut > 100, $"only {ruledOut} of 300 random faces ruled out");
    }

    [Fact]
    public void The_threshold_is_where_the_highlight_adds_a_quarter_of_a_colour_step()
    {
        float threshold = LitShader.HighlightThreshold(new Engine.Color(1f, 0.97f, 0.9f));
        float added = MathF.Pow(threshold, LitShader.HighlightPower) * LitShader.HighlightStrength;
        Assert.Equal(0.25f / 255f, added, 1e-6f);
        Assert.Equal(2f, LitShader.HighlightThreshold(new Engine.Color(0f, 0f, 0f)));
    }
}

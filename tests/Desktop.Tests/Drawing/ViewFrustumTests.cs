/*
 * Checks which spheres a ViewFrustum counts as visible and which mesh detail it picks for a
 * distance. Both tests share one view from the origin along +z, so a point's z is its depth.
 */
using System.Numerics;
using RemoteDrop.Desktop;

namespace RemoteDrop.Desktop.Tests;

public class ViewFrustumTests
{
    // From the origin along +z, 60° high, in the game's portrait window.
    private static readonly ViewFrustum View = new(ViewCamera.Looking(Vector3.Zero, new Vector3(0f, 0f, 10f)), 432, 960);

    /// <summary>
    /// At depth 10 the picture reaches 10 * tan 30° = 5.77 up and 5.77 * 432 / 960 = 2.6 to the
    /// side. So a centre at y 5.8 with radius 0.2 still shows, as does one at x -3.4 with radius 1.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Spheres => new()
    {
        { "straight ahead", new Vector3(0f, 0f, 10f), 0.5f, true },
        { "behind", new Vector3(0f, 0f, -10f), 0.5f, false },
        { "behind but reaching past the eye", new Vector3(0f, 0f, -0.5f), 1f, true },
        { "beyond the far clip", new Vector3(0f, 0f, 600f), 1f, false },
        { "far off to the right", new Vector3(30f, 0f, 10f), 1f, false },
        { "centre off the left edge, body in the picture", new Vector3(-3.4f, 0f, 10f), 1f, true },
        { "above the picture", new Vector3(0f, 12f, 10f), 1f, false },
        { "at the top edge", new Vector3(0f, 5.8f, 10f), 0.2f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_kept_when_any_of_it_may_show_and_left_out_otherwise(string where, Vector3 centre, float radius, bool seen)
    {
        Assert.True(View.Sees(centre, radius) == seen, where);
    }

    [Fact]
    public void A_part_gets_coarser_as_it_gets_farther_and_full_detail_when_it_reaches_the_near_clip()
    {
        int last = 0;
        // Depth grows by a fifth per step, and detail 0 is the finest, so the number may only
        // rise.
        for (float depth = 0.5f; depth < 200f; depth *= 1.2f)
        {
            int detail = View.Detail(1f, depth);
            Assert.True(detail >= last, $"detail {detail} at {depth} after {last}");
            last = detail;
        }
        Assert.Equal(MeshLibrary.Details - 1, last);
        Assert.Equal(0, View.Detail(0.01f, 0.01f));
    }
}

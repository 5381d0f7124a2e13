/*
 * Queues textured and plain quads through raylib's rlgl batch, reading world objects and changing
 * none of them. Each public method walks its own source, skips what would not be seen, and calls
 * Begin only when the first visible quad turns up, so an empty pass touches no GL state. Corners
 * then go through Vertex, which converts them to raylib's frame, and End flushes them and puts the
 * state back. The two lists are scratch space, refilled on each call.
 */
using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Draws the see-through extras of the 3D pass: blob shadows, particle quads and trail ribbons.</summary>
internal sealed class EffectDrawer(Texture2D blob)
{
    private const int RlQuads = 0x0007;
    private const float ShadowLift = 0.015f;
    /// <summary>
    /// Shade falls off linearly with height: a caster 2 above the ground keeps 1 - 2/8 = 0.75 of
    /// it, and at 8 or more nothing is drawn.
    /// </summary>
    private const float ShadowFadeHeight = 8f;
    private readonly List<ParticleEffect> _effects = new(512);
    private readonly List<Trail> _trails = new(256);

    /// <summary>A soft dark disc on the ground under every drawn shadow caster, fainter the higher it is.</summary>
    public void DrawShadows(List<MeshRenderer> renderers, RenderSettings settings)
    {
        float ground = settings.ShadowGroundHeight;
        var shade = settings.ShadowColor;
        bool any = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastsShadow || !r.IsDrawn) continue;
            var centre = r.Transform.TransformPoint(r.Offset);
            float height = centre.Y - ground;
            // A centre slightly under the ground still gets a shadow, its fade clamped to 1; a
            // deeper one is skipped.
            if (height < -0.05f) continue;
            // Abs keeps the extent positive under a mirrored (negative) scale.
            var extent = r.Size * Vector3.Abs(r.Transform.LossyScale);
            float radius = 0.55f * MathF.Max(extent.X, extent.Z);
            float fade = Math.Clamp(1f - height / ShadowFadeHeight, 0f, 1f);
            if (radius <= 0f || fade <= 0f) continue;
            if (!any)
            {
                Begin(blob.Id);
                any = true;
            }
            byte alpha = (byte)Math.Clamp((int)(shade.A * fade * 255f), 0, 255);
            Rlgl.Color4ub(Byte(shade.R), Byte(shade.G), Byte(shade.B), alpha);
            // Lifted a little so the disc does not flicker against a ground surface at the same
            // height.
            var c = new Vector3(centre.X, ground + ShadowLift, centre.Z);
            Quad(c, new Vector3(radius, 0f, 0f), new Vector3(0f, 0f, radius));
        }
        if (any) End();
    }

    /// <summary>Particles of every playing effect and of the feedback bursts, as soft round quads turned to the camera.</summary>
    public void DrawParticles(World world, in ViewCamera view)
    {
        _effects.Clear();
        world.Registry<ParticleEffect>().CollectActive(_effects);
        var right = view.Right;
        var up = view.Up;
        bool any = false;
        for (int e = 0; e < _effects.Count; e++) DrawParticles(_effects[e].Particles, right, up, ref any);
        DrawParticles(world.Feedback.Particles, right, up, ref any);
        if (any) End();
    }

    /// <summary>
    /// The caller's flag is passed by reference so that all effects and the feedback bursts share
    /// one Begin and End.
    /// </summary>
    private void DrawParticles(ReadOnlySpan<Particle> particles, Vector3 right, Vector3 up, ref bool any)
    {
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float half = p.Size * 0.5f;
            // Written as a negated test so that a NaN size is skipped too.
            if (!(half > 0f) || p.Color.A <= 0f) continue;
            if (!any)
            {
                Begin(blob.Id);
                any = true;
            }
            Rlgl.Color4ub(Byte(p.Color.R), Byte(p.Color.G), Byte(p.Color.B), Byte(p.Color.A));
            Quad(p.Position, right * half, up * half);
        }
    }

    /// <summary>Every trail as a ribbon through its recent points, facing the camera, thinning and fading with age.</summary>
    public void DrawTrails(World world, in ViewCamera view)
    {
        _trails.Clear();
        world.Registry<Trail>().CollectActive(_trails);
        bool any = false;
        for (int t = 0; t < _trails.Count; t++)
        {
            var trail = _trails[t];
            if (!trail.IsActiveAndEnabled || trail.PointCount < 2) continue;
            // The floor keeps the age divisions below from dividing by zero.
            float life = Math.Max(trail.Time, 1e-4f);
            var c = trail.Color;
            var previous = trail.GetPoint(0);
            for (int i = 1; i < trail.PointCount; i++)
            {
                var point = trail.GetPoint(i);
                var along = point.Position - previous.Position;
                var side = Vector3.Cross(along, view.Position - point.Position);
                // No sideways direction exists when two points coincide or the segment points
                // straight at the camera; normalizing would give NaN, so the segment is left out.
                if (side.LengthSquared() < 1e-12f) { previous = point; continue; }
                side = Vector3.Normalize(side) * (trail.Width * 0.5f);
                // One factor scales both width and alpha at each end: at half its life a point has
                // half the width and half the opacity.
                float k0 = Math.Clamp(1f - previous.Age / life, 0f, 1f);
                float k1 = Math.Clamp(1f - point.Age / life, 0f, 1f);
                if (!any)
                {
                    Begin(0);
                    any = true;
                }
                Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * k0));
                Vertex(previous.Position - side * k0, 0f, 0f);
                Vertex(previous.Position + side * k0, 0f, 1f);
                Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * k1));
                Vertex(point.Position + side * k1, 1f, 1f);
                Vertex(point.Position - side * k1, 1f, 0f);
                previous = point;
            }
        }
        if (any) End();
    }

    /// <summary>
    /// Flushes what was queued earlier, because culling and depth writes apply when a batch is
    /// drawn, not when its vertices are added. Depth writes are off so that see-through quads do
    /// not hide one another.
    /// </summary>
    private static void Begin(uint texture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RlQuads);
        Rlgl.Normal3f(0f, 1f, 0f);
    }

    private static void End()
    {
        // The flush must come before the state is restored, or these quads would be drawn with
        // depth writes and culling on.
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A quad around a world centre spanned by two half-axes, converted to raylib's frame.</summary>
    private static void Quad(Vector3 centre, Vector3 halfU, Vector3 halfV)
    {
        // Corners run around the edge; another order would fold the quad over itself.
        Vertex(centre - halfU - halfV, 0f, 0f);
        Vertex(centre - halfU + halfV, 0f, 1f);
        Vertex(centre + halfU + halfV, 1f, 1f);
        Vertex(centre + halfU - halfV, 1f, 0f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        var q = Handedness.ToRaylib(p);
        // The texture coordinate comes first, since Vertex3f stores the vertex with the current
        // coordinate and colour.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(q.X, q.Y, q.Z);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);
}

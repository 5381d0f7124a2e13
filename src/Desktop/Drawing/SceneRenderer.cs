using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;
using EngineColor = RemoteDrop.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace RemoteDrop.Desktop;

/// <summary>Draws the world's meshes lit by our shader, blob shadows, particles and trails; nothing is allocated per frame.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int RlQuads = 0x0007;
    private const int RlProjection = 0x1701;
    private const int RlModelView = 0x1700;

    private readonly List<MeshRenderer> _renderers = new(1024);
    private readonly List<MeshRenderer> _transparent = new(128);
    private readonly MeshLibrary _meshes;
    private readonly TextureLibrary _textures;
    private readonly LitShader _shader;
    private readonly EffectDrawer _effects;
    private Raylib_cs.Material _material;
    private bool _blending;
    private DrawOrder[] _order = new DrawOrder[1024];

    public SceneRenderer(Log log)
    {
        _meshes = new MeshLibrary();
        _textures = new TextureLibrary(log);
        _shader = new LitShader();
        if (!_shader.IsValid) log.Warning("The lighting shader did not compile; meshes are drawn with raylib's plain shader.");
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid) _material.Shader = _shader.Plain;
        _effects = new EffectDrawer(_textures.BlobShadow);
    }

    /// <summary>Meshes drawn in the last frame (for tests and the benchmark).</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Clears to the background and draws the 3D scene from the camera into a view of the given pixel size.</summary>
    /// <param name="nudge">Shift of the whole picture in pixels (x right, y up), for haptic pulses.</param>
    public void Draw(World world, in ViewCamera view, int width, int height, Vector2 nudge = default)
    {
        var settings = world.Rendering;
        Raylib.ClearBackground(ToRl(settings.BackgroundColor));
        var camera = view.ToRaylib();
        Raylib.BeginMode3D(camera);
        // Our own projection so the camera's clip distances hold; the vertical field of view stays on resize.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(RlProjection);
        var projection = Raymath.MatrixPerspective(view.FieldOfView * MathF.PI / 180f, width / (float)Math.Max(1, height), view.NearClip, view.FarClip);
        if (nudge != Vector2.Zero)
        {
            // A shift after projection moves the picture without changing its perspective.
            projection = Raymath.MatrixMultiply(projection, Raymath.MatrixTranslate(2f * nudge.X / Math.Max(1, width), 2f * nudge.Y / Math.Max(1, height), 0f));
        }
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(RlModelView);
        Rlgl.SetCullFace(Handedness.CullFace);

        if (_shader.IsValid) _shader.SetEnvironment(settings, camera.Position);
        DrawnMeshes = 0;
        _renderers.Clear();
        _transparent.Clear();
        world.FindAll(_renderers);
        // Opaque surfaces first, the nearest first: a pixel hidden by what is already drawn fails the depth test before
        // it is shaded. They replace what lies behind them, so they skip blending (a read and a mix per pixel); only a
        // texture, which may hold see-through texels, keeps it on.
        _blending = true;
        int opaque = 0;
        if (_order.Length < _renderers.Count) _order = new DrawOrder[Math.Max(_renderers.Count, 2 * _order.Length)];
        var forward = view.Forward;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsDrawn) continue;
            if (r.Material.Color.A < 0.999f) { _transparent.Add(r); continue; }
            _order[opaque++] = new DrawOrder(Vector3.Dot(r.Transform.Position - view.Position, forward), i);
        }
        var order = _order.AsSpan(0, opaque);
        order.Sort();
        for (int i = 0; i < order.Length; i++) DrawRenderer(_renderers[order[i].Index], opaque: true);
        SetBlending(true);
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i], opaque: false);
            Rlgl.EnableDepthMask();
        }

        _effects.DrawShadows(_renderers, settings);
        _effects.DrawParticles(world, view);
        _effects.DrawTrails(world, view);

        Rlgl.SetCullFace(Handedness.DefaultCullFace);
        Raylib.EndMode3D();
    }

    private void DrawRenderer(MeshRenderer r, bool opaque)
    {
        var material = r.Material;
        var texture = DefaultTexture;
        bool textured = material.Texture is { } name && _textures.TryGet(name, out texture);
        _material.Maps[0].Color = ToRl(material.Color);
        _material.Maps[0].Texture = textured ? texture : DefaultTexture;
        if (_shader.IsValid) _material.Shader = _shader.For(textured, material.Emissive, material.Unlit);
        if (opaque) SetBlending(textured);
        var world = RenderMath.LocalToWorld(r.Transform);
        var size = r.Size;
        var offset = Matrix4x4.CreateTranslation(r.Offset);
        if (r.Shape == MeshShape.Capsule)
        {
            // The straight part between the two half-spheres, then the ends.
            float straight = MathF.Max(size.Y - size.X, 0f);
            var ends = Matrix4x4.CreateScale(size.X, size.X, size.Z);
            var cylinder = _meshes.BaseOf(MeshShape.Capsule) * Matrix4x4.CreateScale(size.X, straight, size.Z) * offset * world;
            if (straight > 0f) DrawMesh(_meshes.Get(MeshShape.Capsule), cylinder);
            DrawMesh(_meshes.Sphere, ends * Matrix4x4.CreateTranslation(0f, straight * 0.5f, 0f) * offset * world);
            DrawMesh(_meshes.Sphere, ends * Matrix4x4.CreateTranslation(0f, -straight * 0.5f, 0f) * offset * world);
            return;
        }
        DrawMesh(_meshes.Get(r.Shape), _meshes.BaseOf(r.Shape) * Matrix4x4.CreateScale(size) * offset * world);
    }

    private void SetBlending(bool on)
    {
        if (on == _blending) return;
        _blending = on;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
    }

    private void DrawMesh(Mesh mesh, in Matrix4x4 world)
    {
        Raylib.DrawMesh(mesh, _material, Handedness.ToRaylib(world));
        DrawnMeshes++;
    }

    /// <summary>An opaque renderer's place in the drawing order: by distance along the view, then as found.</summary>
    private readonly record struct DrawOrder(float Depth, int Index) : IComparable<DrawOrder>
    {
        public int CompareTo(DrawOrder other)
        {
            int byDepth = Depth.CompareTo(other.Depth);
            return byDepth != 0 ? byDepth : Index.CompareTo(other.Index);
        }
    }

    private static Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Sets the colour of a raylib material's first map (the material's maps live in native memory).</summary>
    public static void Tint(Raylib_cs.Material material, RlColor color) => material.Maps[0].Color = color;

    public static RlColor ToRl(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        _shader.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
    }
}

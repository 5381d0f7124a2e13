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
    private const int VertexColorLocation = 3;


    // Room from the start for a busy level's renderers, so that play does not grow these while it draws.
    private readonly List<MeshRenderer> _renderers = new(4096);
    private readonly List<int> _transparent = new(1024);
    private readonly MeshLibrary _meshes;
    private readonly StaticScenery _scenery;
    private readonly TextureLibrary _textures;
    private readonly LitShader _shader;
    private readonly EffectDrawer _effects;
    private Raylib_cs.Material _material;
    private bool _blending;
    private DrawOrder[] _order = new DrawOrder[4096];
    private Placed[] _placed = new Placed[4096];
    private ViewFrustum _frustum;
    private readonly HighlightBound _highlight = new();
    private readonly FaceNormals _faceNormals = new();
    private readonly Vector3[] _boxNormals = new Vector3[6];
    private Vector3 _eye;
    private float _fogStart;

    /// <param name="start">What drawing needs that the CPU made while the window opened (the shapes, textures, font and the
    /// first scene's merged scenery); made here when not given.</param>
    public SceneRenderer(Log log, WindowStart? start = null)
    {
        _meshes = new MeshLibrary(start?.Shapes ?? new ShapeGeometry());
        _scenery = start?.TakeScenery() ?? new StaticScenery(_meshes.Geometry);
        _textures = new TextureLibrary(log, start?.TakeTextures());
        _shader = new LitShader();
        if (!_shader.IsValid) log.Warning("The lighting shader did not compile; meshes are drawn with raylib's plain shader.");
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid) _material.Shader = _shader.Plain;
        _effects = new EffectDrawer(_textures.BlobShadow);
    }

    /// <summary>Draw calls of meshes in the last frame (for tests and the benchmark).</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>The static scenery's merged meshes (for tests and the benchmark).</summary>
    public StaticScenery Scenery => _scenery;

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
        // Meshes without colours of their own take white from the GL's default for the attribute.
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(VertexColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);

        if (_shader.IsValid) _shader.SetEnvironment(settings, camera.Position);
        DrawnMeshes = 0;
        _frustum = new ViewFrustum(view, width, height);
        _highlight.Begin(view, width, height, settings.LightDirection, LitShader.HighlightThreshold(settings.LightColor));
        _eye = view.Position;
        _fogStart = settings.FogEnabled ? settings.FogStart : float.PositiveInfinity;
        _renderers.Clear();
        _transparent.Clear();
        world.Registry<MeshRenderer>().CollectActive(_renderers);
        if (_placed.Length < _renderers.Count) _placed = new Placed[Math.Max(_renderers.Count, 2 * _placed.Length)];
        _scenery.BeginFrame(world);
        CheckScenery();
        if (_scenery.Settle(_renderers)) CheckScenery();
        _faceNormals.BeginFrame(_scenery.Merges, _scenery.BatchCount);

        // Opaque surfaces first, the nearest first: a pixel hidden by what is already drawn fails the depth test before
        // it is shaded. Each goes by its far side, so the wide patches of ground, which reach from under the eye into the
        // distance, come after what stands on them. They replace what lies behind them, so they skip blending (a read and
        // a mix per pixel); only a texture, which may hold see-through texels, keeps it on. What the view cannot see is
        // left out.
        _blending = true;
        int opaque = 0;
        int needed = _renderers.Count + _scenery.BatchCount;
        if (_order.Length < needed) _order = new DrawOrder[Math.Max(needed, 2 * _order.Length)];
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsDrawn || _scenery.IsIntact(_placed[i].Batch)) continue;
            Place(r, ref _placed[i]);
            ref readonly var p = ref _placed[i];
            if (!_frustum.Sees(p.Centre, p.Radius)) continue;
            if (r.Material.Color.A < 0.999f) { _transparent.Add(i); continue; }
            _order[opaque++] = new DrawOrder(_frustum.Depth(p.Centre) + p.Radius, i);
        }
        for (int b = 0; b < _scenery.BatchCount; b++)
        {
            ref readonly var batch = ref _scenery[b];
            if (!_scenery.IsIntact(b) || !_frustum.Sees(batch.Centre, batch.Radius)) continue;
            _order[opaque++] = new DrawOrder(_frustum.Depth(batch.Centre) + batch.Radius, ~b);
        }
        var order = _order.AsSpan(0, opaque);
        order.Sort();
        for (int i = 0; i < order.Length; i++)
        {
            int index = order[i].Index;
            if (index >= 0) DrawRenderer(_renderers[index], _placed[index], opaque: true);
            else DrawBatch(~index);
        }
        SetBlending(true);
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_renderers[_transparent[i]], _placed[_transparent[i]], opaque: false);
            Rlgl.EnableDepthMask();
        }

        _effects.DrawShadows(_renderers, settings);
        _effects.DrawParticles(world, view);
        _effects.DrawTrails(world, view);

        Rlgl.SetCullFace(Handedness.DefaultCullFace);
        Raylib.EndMode3D();
    }

    /// <summary>Which drawn renderers a merged mesh of the scenery draws this frame.</summary>
    private void CheckScenery()
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            _placed[i].Batch = r.IsDrawn ? _scenery.Check(r) : -1;
        }
    }

    /// <summary>Where a renderer's unit shape goes, the sphere around it and the level of detail its size on the screen asks for.</summary>
    private void Place(MeshRenderer r, ref Placed p)
    {
        var size = r.Size;
        var toWorld = Matrix4x4.CreateTranslation(r.Offset) * RenderMath.LocalToWorld(r.Transform);
        // The unit box the shape fills, before the scale.
        var extent = Vector3.One;
        if (r.Shape == MeshShape.Capsule)
        {
            // A capsule of unit diameter: its straight part, in diameters, between two round ends.
            p.Stretch = size.X > 0f ? MathF.Max(size.Y - size.X, 0f) / size.X : 0f;
            p.Shape = Matrix4x4.CreateScale(size.X, size.X, size.Z) * toWorld;
            extent.Y = 1f + p.Stretch;
        }
        else
        {
            p.Stretch = 0f;
            p.Shape = Matrix4x4.CreateScale(size) * toWorld;
        }
        ref readonly var m = ref p.Shape;
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float z = new Vector3(m.M31, m.M32, m.M33).Length();
        p.Centre = m.Translation;
        p.Radius = 0.5f * (x * extent.X + y * extent.Y + z * extent.Z);
        p.Detail = 0;
        if (MeshLibrary.IsRound(r.Shape))
        {
            // The round outline's size: across x and z, and along y for spheres and a capsule's ends.
            float across = r.Shape == MeshShape.Cylinder || r.Shape == MeshShape.Cone ? MathF.Max(x, z) : MathF.Max(MathF.Max(x, y), z);
            p.Detail = _frustum.Detail(across, _frustum.Depth(p.Centre) - p.Radius);
        }
    }

    private void DrawRenderer(MeshRenderer r, in Placed p, bool opaque)
    {
        var material = r.Material;
        var texture = DefaultTexture;
        bool textured = material.Texture is { } name && _textures.TryGet(name, out texture);
        _material.Maps[0].Color = ToRl(material.Color);
        _material.Maps[0].Texture = textured ? texture : DefaultTexture;
        if (_shader.IsValid)
        {
            bool flatFaces = r.Shape is MeshShape.Box or MeshShape.Plane;
            bool highlight = !flatFaces || !TryFaceNormals(r.Shape, p.Shape, out var normals) || _highlight.MayShow(normals, p.Centre, p.Radius);
            _material.Shader = _shader.For(textured, material.Emissive, material.Unlit, highlight, FogMayShow(p.Centre, p.Radius), flatFaces);
        }
        if (opaque) SetBlending(textured);
        if (r.Shape == MeshShape.Capsule)
        {
            if (_meshes.TryCapsule(p.Stretch, p.Detail, out var capsule))
            {
                DrawMesh(capsule, p.Shape);
                return;
            }
            // Too many capsule shapes: the straight part between two whole spheres.
            if (p.Stretch > 0f) DrawMesh(_meshes.Get(MeshShape.Cylinder, p.Detail), Matrix4x4.CreateScale(1f, p.Stretch, 1f) * p.Shape);
            DrawMesh(_meshes.Get(MeshShape.Sphere, p.Detail), Matrix4x4.CreateTranslation(0f, p.Stretch * 0.5f, 0f) * p.Shape);
            DrawMesh(_meshes.Get(MeshShape.Sphere, p.Detail), Matrix4x4.CreateTranslation(0f, -p.Stretch * 0.5f, 0f) * p.Shape);
            return;
        }
        DrawMesh(_meshes.Get(r.Shape, p.Detail), p.Shape);
    }

    /// <summary>A merged mesh of scenery: its colours are its vertices', already placed in raylib's frame.</summary>
    private void DrawBatch(int index)
    {
        ref readonly var batch = ref _scenery[index];
        var variants = batch.Variants;
        _material.Maps[0].Color = RlColor.White;
        _material.Maps[0].Texture = DefaultTexture;
        if (_shader.IsValid)
        {
            // Without round parts, every face is flat.
            bool flatFaces = batch.Across <= 0f;
            bool highlight = true;
            if (flatFaces && !batch.Emissive && !batch.Unlit)
            {
                var normals = _faceNormals.Of(index, variants[0], out bool known);
                highlight = !known || _highlight.MayShow(normals, batch.Centre, batch.Radius);
            }
            _material.Shader = _shader.For(false, batch.Emissive, batch.Unlit, highlight, FogMayShow(batch.Centre, batch.Radius), flatFaces);
        }
        SetBlending(false);
        int detail = variants.Count == 1 ? 0 : _frustum.Detail(batch.Across, _frustum.Depth(batch.Centre) - batch.Radius);
        Raylib.DrawMesh(variants[detail], _material, Matrix4x4.Identity);
        DrawnMeshes++;
    }

    /// <summary>Whether any of a sphere lies beyond the fog's start (a little margin for the GL's rounding).</summary>
    private bool FogMayShow(Vector3 centre, float radius) => Vector3.Distance(centre, _eye) + radius + 0.01f > _fogStart;

    /// <summary>The face normals of a box or plane placed by a matrix (world frame): the unit shape's, turned by the
    /// inverse transpose so they stay at right angles to faces scaled unevenly.</summary>
    private bool TryFaceNormals(MeshShape shape, in Matrix4x4 placement, out ReadOnlySpan<Vector3> normals)
    {
        normals = default;
        if (!Matrix4x4.Invert(placement, out var inverse)) return false;
        var turn = Matrix4x4.Transpose(inverse);
        if (shape == MeshShape.Plane)
        {
            _boxNormals[0] = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, turn));
            normals = _boxNormals.AsSpan(0, 1);
            return true;
        }
        _boxNormals[0] = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, turn));
        _boxNormals[1] = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, turn));
        _boxNormals[2] = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, turn));
        _boxNormals[3] = -_boxNormals[0];
        _boxNormals[4] = -_boxNormals[1];
        _boxNormals[5] = -_boxNormals[2];
        normals = _boxNormals;
        return true;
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

    /// <summary>A drawn renderer's placing this frame, and the merged mesh that draws it instead (or -1).</summary>
    private struct Placed
    {
        public Matrix4x4 Shape;
        public Vector3 Centre;
        public float Radius;
        public float Stretch;
        public int Detail;
        public int Batch;
    }

    /// <summary>An opaque mesh's place in the drawing order: by distance along the view, then as found (a merged mesh of
    /// scenery by its complement, after the renderers).</summary>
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
        _scenery.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
    }
}

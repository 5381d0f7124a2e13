/*
 * Fills a world with sample objects that exercise meshes, materials, shadows, a trail, particles
 * and a camera. Register hands the world a scene definition with Build as its builder. Build makes
 * the mesh objects through Shape, which returns the renderer so that Build can still alter the
 * material or attach a moving component. Those components animate their objects from Update, and
 * Build ends by passing the same world to TestSceneScreen.
 */
using System.Numerics;
using RemoteDrop.Engine;
using EngineColor = RemoteDrop.Engine.Color;

namespace RemoteDrop.Desktop;

/// <summary>A small lit scene to check the front end with: a floor, primitives of every shape and a title.</summary>
internal static class TestScene
{
    public const int BuildIndex = 0;

    /// <summary>The red marker box: right of centre for a camera looking along +z.</summary>
    public static readonly Vector3 RedBoxPosition = new(2.2f, 0.6f, 3f);

    /// <summary>
    /// The y of 0.7 is half the 1.4 size Build gives the sphere, so it rests on the floor at y 0;
    /// the red box does the same with 0.6 and 1.2. Change size and height together.
    /// </summary>
    public static readonly Vector3 BlueSpherePosition = new(-2.2f, 0.7f, 3f);

    public static readonly EngineColor Red = new(0.9f, 0.12f, 0.1f);

    public static readonly EngineColor Blue = new(0.15f, 0.35f, 0.95f);

    public static void Register(World world) => world.RegisterScene(new SceneDefinition(BuildIndex, "Test", Build));

    public static void Build(World world)
    {
        var floor = Shape(world, "Floor", MeshShape.Plane, new Vector3(24f, 1f, 40f), Vector3.Zero, new EngineColor(0.42f, 0.72f, 0.36f));
        // The with copy keeps the name and colour that Shape set and changes just the texture.
        floor.Material = floor.Material with { Texture = "grid" };
        Shape(world, "Red box", MeshShape.Box, new Vector3(1.2f), RedBoxPosition, Red, shadow: true);
        Shape(world, "Blue sphere", MeshShape.Sphere, new Vector3(1.4f), BlueSpherePosition, Blue, shadow: true);
        Shape(world, "Capsule", MeshShape.Capsule, new Vector3(0.8f, 2f, 0.8f), new Vector3(0f, 1.1f, 6f), new EngineColor(0.98f, 0.78f, 0.15f), shadow: true);
        Shape(world, "Cylinder", MeshShape.Cylinder, new Vector3(1f, 1.6f, 1f), new Vector3(3.5f, 0.8f, 8f), new EngineColor(0.6f, 0.3f, 0.85f), shadow: true);
        var cone = Shape(world, "Cone", MeshShape.Cone, new Vector3(1.2f, 1.6f, 1.2f), new Vector3(-3.5f, 0.8f, 8f), new EngineColor(1f, 0.5f, 0.15f), shadow: true);
        cone.SceneObject.AddComponent<Spinner>();
        var lamp = Shape(world, "Lamp", MeshShape.Sphere, new Vector3(0.5f), new Vector3(0f, 2.8f, 3f), new EngineColor(1f, 1f, 0.7f), shadow: true);
        lamp.Material = lamp.Material with { Emissive = true };
        lamp.SceneObject.AddComponent<Bobber>();
        var orbiter = Shape(world, "Orbiter", MeshShape.Sphere, new Vector3(0.35f), new Vector3(0f, 1.2f, 6f), new EngineColor(1f, 0.3f, 0.6f), shadow: true);
        orbiter.SceneObject.AddComponent<Orbiter>();
        var trail = orbiter.SceneObject.AddComponent<Trail>();
        trail.Width = 0.25f;
        trail.Time = 0.6f;
        trail.Color = new EngineColor(1f, 0.5f, 0.8f, 0.8f);

        var fountain = world.CreateObject("Fountain");
        // Shares x and z with the cone and lies just above its tip: 0.8 + 1.6 / 2 = 1.6, for a
        // cone centred on its position.
        fountain.Transform.Position = new Vector3(-3.5f, 1.7f, 8f);
        var sparks = fountain.AddComponent<ParticleEffect>();
        sparks.Loop = true;
        sparks.Rate = 40f;
        sparks.Lifetime = 1.2f;
        sparks.Speed = 3f;
        sparks.Spread = 25f;
        sparks.Gravity = 4f;
        sparks.StartSize = 0.3f;
        sparks.EndSize = 0.05f;
        sparks.StartColor = new EngineColor(1f, 0.9f, 0.3f, 1f);
        sparks.EndColor = new EngineColor(1f, 0.3f, 0.1f, 0f);
        sparks.PlayOnAwake = true;

        var eye = world.CreateObject("Main camera");
        // Position, rotation and field of view are copied from the fallback, so this camera frames
        // the scene as that view does.
        eye.Transform.Position = CameraSource.Fallback.Position;
        eye.Transform.Rotation = CameraSource.Fallback.Rotation;
        eye.AddComponent<Camera>().FieldOfView = CameraSource.Fallback.FieldOfView;
        TestSceneScreen.Build(world);
    }

    private static MeshRenderer Shape(World world, string name, MeshShape shape, Vector3 size, Vector3 position, EngineColor color, bool shadow = false)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Material = new Material(name, color);
        r.CastsShadow = shadow;
        return r;
    }

    /// <summary>Turns its object about y so the picture shows motion.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// Scaled by the frame's time to turn at the same rate whatever the frame rate: a frame of
        /// 1/60 s turns it by 1.5.
        /// </summary>
        protected override void Update() => Transform.Rotate(Vector3.UnitY, 90f * Time.DeltaTime, Space.World);
    }

    /// <summary>Circles its object round its starting point.</summary>
    private sealed class Orbiter : Component
    {
        /// <summary>
        /// NaN marks a centre not captured yet; the first Update stores the position Shape gave the
        /// object.
        /// </summary>
        private Vector3 _centre = new(float.NaN);

        protected override void Update()
        {
            if (float.IsNaN(_centre.X)) _centre = Transform.Position;
            // Taken from the running time, not summed per frame, so no error builds up; a lap
            // lasts 2π / 2.5, about 2.5 s.
            float a = (float)Time.Time * 2.5f;
            Transform.Position = _centre + new Vector3(MathF.Cos(a) * 1.3f, 0f, MathF.Sin(a) * 1.3f);
        }
    }

    /// <summary>Moves its object up and down.</summary>
    private sealed class Bobber : Component
    {
        private float _baseY = float.NaN;

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            if (float.IsNaN(_baseY)) _baseY = p.Y;
            // Replaces y alone, so x and z keep whatever they hold; the lamp, starting at 2.8,
            // swings between 2.4 and 3.2.
            Transform.LocalPosition = p with { Y = _baseY + 0.4f * MathF.Sin((float)Time.Time * 2f) };
        }
    }
}

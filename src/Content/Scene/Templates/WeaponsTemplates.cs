using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using static RemoteDrop.Content.ScenePrimitives;
using static RemoteDrop.Content.WeaponsLooks;

namespace RemoteDrop.Content;

/// <summary>The weapon templates: a root placed at the landing point, a moving part named "Body" below it, and effects.</summary>
public static class WeaponsTemplates
{
    // The hammer's handle length and half the length of its head: the head lands beside the pivot.
    private const float HANDLE_LENGTH = 2.2f;
    private const float HEAD_HALF = 0.65f;

    // The looks of every weapon kind: the function that builds its template.
    private static readonly Dictionary<WeaponType, Template> Looks = ByKind(
    [
        (WeaponType.Bomb, BuildBomb),
        (WeaponType.Hay, BuildHay),
        (WeaponType.Hammer, BuildHammer),
        (WeaponType.Banana, BuildBanana),
        (WeaponType.Stone, BuildStone),
        (WeaponType.Hurricane, BuildHurricane),
        (WeaponType.Decrease, BuildDecrease),
    ]);

    /// <summary>The template of a weapon kind.</summary>
    public static Template For(WeaponType type) =>
        Looks.TryGetValue(type, out var template) ? template : throw new ArgumentOutOfRangeException(nameof(type), type, "No weapon template of this kind.");

    /// <summary>Hands every weapon template to the game's settings, each under its kind.</summary>
    public static void Register(GeneralSettings settings)
    {
        foreach (var (kind, template) in Looks)
        {
            if ((uint)kind < (uint)settings._weapons.Length) settings._weapons[(int)kind] = template;
        }
    }

    private static Dictionary<WeaponType, Template> ByKind((WeaponType Kind, Func<World, WeaponType, SceneObject> Build)[] looks)
    {
        var templates = new Dictionary<WeaponType, Template>();
        foreach (var (kind, build) in looks) templates.Add(kind, new Template(kind.ToString(), world => build(world, kind)));
        return templates;
    }

    // The root, named after the kind, carrying the class the catalogue gives the kind.
    private static (SceneObject Root, T Weapon, Transform Body) Root<T>(World world, WeaponType type) where T : Weapon, new()
    {
        var entry = WeaponCatalogue.Of(type);
        if (entry?.Class != typeof(T))
        {
            throw new InvalidOperationException($"The {type} template is built with {typeof(T).Name}; the weapon catalogue says {entry?.Class.Name ?? "no class"}.");
        }
        var root = world.CreateObject(type.ToString());
        var weapon = root.AddComponent<T>();
        weapon._type = type;
        var body = world.CreateObject("Body", root.Transform).Transform;
        weapon._movingTransform = body;
        return (root, weapon, body);
    }

    // A grey rock of a few lumps; it falls with a dusty streak, raises dust on landing and breaks into chips.
    private static SceneObject BuildStone(World world, WeaponType type)
    {
        var (root, stone, body) = Root<Stone>(world, type);
        Part(world, "Rock", body, MeshShape.Sphere, new Vector3(1.5f, 1.15f, 1.35f), Rock, new Vector3(0f, 0.55f, 0f), new Vector3(10f, 25f, 5f), shadow: true);
        Part(world, "Lump", body, MeshShape.Sphere, new Vector3(0.8f, 0.7f, 0.75f), RockDark, new Vector3(0.45f, 0.85f, 0.2f), new Vector3(0f, 40f, 20f));
        Part(world, "Chip", body, MeshShape.Box, new Vector3(0.55f, 0.45f, 0.5f), RockDark, new Vector3(-0.5f, 0.4f, -0.3f), new Vector3(20f, 35f, 15f));
        Streak(body.SceneObject, new Color(0.75f, 0.75f, 0.78f, 0.5f), 0.5f, 0.25f);
        stone._fallParticles = Effect(world, "Dust", root.Transform, new Vector3(0f, 0.1f, 0f),
            e => GroundBurst(e, 24, Color.FromHex("#B8AE9C"), Color.FromHex("#B8AE9C").WithAlpha(0f), 3.5f, 0.45f, 0.8f));
        stone._destroyParticles = Effect(world, "Chips", root.Transform, new Vector3(0f, 0.5f, 0f),
            e => GroundBurst(e, 18, Color.FromHex("#7A7A80"), Color.FromHex("#5E5E63"), 4.5f, 0.3f, 0.9f));
        return root;
    }

    // A black round bomb with a lit fuse; it explodes in an orange blast and a shock ring on the ground.
    private static SceneObject BuildBomb(World world, WeaponType type)
    {
        var (root, bomb, body) = Root<Bomb>(world, type);
        Part(world, "Shell", body, MeshShape.Sphere, new Vector3(1.3f, 1.3f, 1.3f), BombBlack, new Vector3(0f, 0.65f, 0f), shadow: true);
        Part(world, "Shine", body, MeshShape.Sphere, new Vector3(0.3f, 0.22f, 0.3f), BombShine, new Vector3(-0.32f, 1.02f, -0.3f));
        Part(world, "Cap", body, MeshShape.Cylinder, new Vector3(0.4f, 0.18f, 0.4f), BombShine, new Vector3(0f, 1.34f, 0f));
        Part(world, "Fuse", body, MeshShape.Cylinder, new Vector3(0.09f, 0.45f, 0.09f), Fuse, new Vector3(0.08f, 1.6f, 0f), new Vector3(0f, 0f, -20f));
        var spark = Part(world, "Spark", body, MeshShape.Sphere, new Vector3(0.2f, 0.2f, 0.2f), Spark, new Vector3(0.16f, 1.82f, 0f));
        var sparks = spark.AddComponent<ParticleEffect>();
        sparks.PlayOnAwake = true;
        sparks.Loop = true;
        sparks.Burst = 0;
        sparks.Rate = 30f;
        sparks.Speed = 1.6f;
        sparks.Spread = 60f;
        sparks.Lifetime = 0.35f;
        sparks.StartSize = 0.12f;
        sparks.EndSize = 0.02f;
        sparks.StartColor = Color.FromHex("#FFE07A");
        sparks.EndColor = Color.FromHex("#FF5A1E").WithAlpha(0f);
        // About 11 alive at once (30 a second living 0.35 s).
        sparks.Settings.MaxParticles = 16;
        Streak(body.SceneObject, new Color(0.25f, 0.25f, 0.3f, 0.45f), 0.6f, 0.2f);

        bomb._explodeParticles = Effect(world, "Explosion", root.Transform, new Vector3(0f, 0.6f, 0f), e =>
        {
            e.Burst = 60;
            e.Settings.MaxParticles = 60;
            e.Speed = 7f;
            e.Spread = 180f;
            e.Gravity = 2f;
            e.Lifetime = 0.9f;
            e.StartSize = 0.8f;
            e.EndSize = 0.15f;
            e.StartColor = Color.FromHex("#FFB23A");
            e.EndColor = Color.FromHex("#4A4A4A").WithAlpha(0f);
            e.Duration = 0.9f;
        });

        // The blast: a bright ring that spreads on the ground and fades, played by the state "Fall".
        var blast = world.CreateObject("Blast", root.Transform);
        var ring = Part(world, "Ring", blast.Transform, MeshShape.Cylinder, new Vector3(1f, 0.08f, 1f), Blast, new Vector3(0f, 0.05f, 0f));
        var flash = Part(world, "Flash", blast.Transform, MeshShape.Sphere, new Vector3(1f, 1f, 1f), Blast, new Vector3(0f, 0.6f, 0f));
        ring.SetActive(false);
        flash.SetActive(false);
        var fall = new AnimationClip("BombFall", 0.6f)
            .KeyActive("Ring", 0f, true).KeyScale("Ring", 0f, new Vector3(0.5f, 1f, 0.5f)).KeyScale("Ring", 0.5f, new Vector3(7f, 1f, 7f)).KeyActive("Ring", 0.55f, false)
            .KeyActive("Flash", 0f, true).KeyScale("Flash", 0f, new Vector3(1f)).KeyScale("Flash", 0.25f, new Vector3(3.5f)).KeyActive("Flash", 0.3f, false);
        var controller = new AnimatorController("Bomb");
        controller.AddState("Idle");
        controller.AddState("Fall", fall.Length, clip: fall);
        var animator = blast.AddComponent<Animator>();
        animator.Controller = controller;
        bomb._bombAnimator = animator;
        return root;
    }

    // A round yellow hay stack with a peaked top and two bands; it wobbles as it falls and bursts into straw at landing.
    private static SceneObject BuildHay(World world, WeaponType type)
    {
        var (root, hay, body) = Root<Hay>(world, type);
        var stack = world.CreateObject("Stack", body).Transform;
        Part(world, "Bale", stack, MeshShape.Cylinder, new Vector3(2.2f, 1.5f, 2.2f), Straw, new Vector3(0f, 0.75f, 0f), shadow: true);
        Part(world, "Top", stack, MeshShape.Cone, new Vector3(2.3f, 1.2f, 2.3f), StrawDark, new Vector3(0f, 2.1f, 0f));
        Part(world, "BandLow", stack, MeshShape.Cylinder, new Vector3(2.24f, 0.12f, 2.24f), Band, new Vector3(0f, 0.45f, 0f));
        Part(world, "BandHigh", stack, MeshShape.Cylinder, new Vector3(2.24f, 0.12f, 2.24f), Band, new Vector3(0f, 1.1f, 0f));
        Part(world, "Tuft", stack, MeshShape.Cone, new Vector3(0.35f, 0.5f, 0.35f), StrawDark, new Vector3(0.2f, 2.8f, 0f), new Vector3(0f, 0f, -25f));
        Streak(body.SceneObject, new Color(0.95f, 0.85f, 0.4f, 0.45f), 0.8f, 0.2f);
        var wobble = new AnimationClip("HayWobble", 0.5f)
            .KeyRotation("", 0f, new Vector3(0f, 0f, -6f)).KeyRotation("", 0.25f, new Vector3(0f, 0f, 6f)).KeyRotation("", 0.5f, new Vector3(0f, 0f, -6f));
        var controller = new AnimatorController("Hay");
        controller.AddState("Wobble", wobble.Length, loop: true, clip: wobble);
        var animator = stack.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        hay._hayAnimator = animator;
        hay._fallParticles = Effect(world, "Straw", root.Transform, new Vector3(0f, 0.8f, 0f),
            e => GroundBurst(e, 45, Color.FromHex("#F1D36A"), Color.FromHex("#C9A232").WithAlpha(0f), 5f, 0.35f, 1.1f));
        return root;
    }

    // A flat banana peel: a yellow middle with four splayed flaps and a brown stalk; it squashes on landing and sinks.
    private static SceneObject BuildBanana(World world, WeaponType type)
    {
        var (root, banana, body) = Root<Banana>(world, type);
        var peel = world.CreateObject("Peel", body).Transform;
        Part(world, "Middle", peel, MeshShape.Sphere, new Vector3(0.7f, 0.35f, 0.7f), Peel, new Vector3(0f, 0.18f, 0f), shadow: true);
        for (int i = 0; i < 4; i++)
        {
            float yaw = 45f + i * 90f;
            var flap = world.CreateObject("Flap" + i, peel).Transform;
            flap.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            Part(world, "Skin", flap, MeshShape.Capsule, new Vector3(0.42f, 1.3f, 0.42f), Peel, new Vector3(0f, 0.12f, 0.62f), new Vector3(80f, 0f, 0f));
            Part(world, "Tip", flap, MeshShape.Sphere, new Vector3(0.2f, 0.14f, 0.2f), PeelBrown, new Vector3(0f, 0.12f, 1.22f));
        }
        Part(world, "Stalk", peel, MeshShape.Cylinder, new Vector3(0.16f, 0.45f, 0.16f), PeelBrown, new Vector3(0f, 0.5f, 0f));
        Streak(body.SceneObject, new Color(0.95f, 0.85f, 0.3f, 0.4f), 0.5f, 0.2f);
        var squash = new AnimationClip("BananaFall", 0.4f)
            .KeyScale("Peel", 0f, new Vector3(1f)).KeyScale("Peel", 0.15f, new Vector3(1.35f, 0.45f, 1.35f)).KeyScale("Peel", 0.4f, new Vector3(1.15f, 0.8f, 1.15f));
        var controller = new AnimatorController("Banana");
        controller.AddState("Idle");
        controller.AddState("Fall", squash.Length, clip: squash);
        var animator = body.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        banana._animator = animator;
        banana._fallParticles = Effect(world, "Splash", root.Transform, new Vector3(0f, 0.2f, 0f),
            e => GroundBurst(e, 20, Color.FromHex("#F7E27A"), Color.FromHex("#F2D43D").WithAlpha(0f), 3f, 0.25f, 0.7f));
        return root;
    }

    // A big mallet standing upright beside the landing point in the plane facing the player: a brown handle and a steel
    // head. The pivot is the handle's end; a quarter turn about the forward axis lays the head's face on the landing point.
    private static SceneObject BuildHammer(World world, WeaponType type)
    {
        var (root, hammer, body) = Root<Hammer>(world, type);
        Part(world, "Handle", body, MeshShape.Cylinder, new Vector3(0.28f, HANDLE_LENGTH, 0.28f), Handle, new Vector3(0f, HANDLE_LENGTH * 0.5f, 0f), shadow: true);
        Part(world, "Grip", body, MeshShape.Cylinder, new Vector3(0.34f, 0.6f, 0.34f), Band, new Vector3(0f, 0.3f, 0f));
        var head = world.CreateObject("Head", body).Transform;
        head.LocalPosition = new Vector3(0f, HANDLE_LENGTH, 0f);
        Part(world, "Block", head, MeshShape.Box, new Vector3(HEAD_HALF * 2f, 0.75f, 0.75f), HammerHead, shadow: true);
        Part(world, "FaceLeft", head, MeshShape.Cylinder, new Vector3(0.8f, 0.12f, 0.8f), HammerFace, new Vector3(-HEAD_HALF, 0f, 0f), new Vector3(0f, 0f, 90f));
        Part(world, "FaceRight", head, MeshShape.Cylinder, new Vector3(0.8f, 0.12f, 0.8f), HammerFace, new Vector3(HEAD_HALF, 0f, 0f), new Vector3(0f, 0f, 90f));
        Streak(head.SceneObject, new Color(1f, 1f, 1f, 0.5f), 0.7f, 0.18f);
        // Where the head's face comes down once the swing has laid the hammer over; the shift at activation puts it on
        // the landing point, which leaves the upright hammer beside it.
        var tip = world.CreateObject("Tip", body).Transform;
        tip.LocalPosition = new Vector3(-HANDLE_LENGTH, -HEAD_HALF, 0f);
        hammer._tip = tip;
        hammer._fallParticles = Effect(world, "Impact", root.Transform, new Vector3(0f, 0.2f, 0f), e =>
        {
            GroundBurst(e, 30, Color.FromHex("#FFF2B0"), Color.FromHex("#B8AE9C").WithAlpha(0f), 5f, 0.35f, 0.7f);
            e.Spread = 85f;
        });
        return root;
    }

    // A grey whirlwind: a translucent funnel narrow at the ground, wrapped in off-centre rings that spin at different rates.
    private static SceneObject BuildHurricane(World world, WeaponType type)
    {
        var (root, hurricane, body) = Root<Hurricane>(world, type);
        // Its look stays a modest share of the view below the top bar, however near the camera it sets off.
        var look = world.CreateObject("Look", body).Transform;
        var limit = look.SceneObject.AddComponent<ViewShareLimit>();
        limit.Height = 3.8f;
        limit.Width = 3f;
        limit.MaxShare = 0.3f;
        Part(world, "Funnel", look, MeshShape.Cone, new Vector3(2.4f, 3.8f, 2.4f), Wind, new Vector3(0f, 1.9f, 0f), new Vector3(180f, 0f, 0f));
        const int rings = 6;
        for (int i = 0; i < rings; i++)
        {
            float t = i / (float)(rings - 1);
            var spin = world.CreateObject("Spin" + i, look).Transform;
            spin.LocalPosition = new Vector3(0f, 0.3f + t * 3.4f, 0f);
            float diameter = 0.7f + t * 2.3f;
            Part(world, "Ring", spin, MeshShape.Cylinder, new Vector3(diameter, 0.18f, diameter), i % 2 == 0 ? WindLight : Wind,
                new Vector3(0.12f + 0.1f * t, 0f, 0f), new Vector3(0f, 0f, i % 2 == 0 ? 6f : -6f));
            float turnTime = 0.25f + 0.08f * i;
            var turn = spin.SceneObject.AddComponent<EndlessSpin>();
            turn.Degrees = i % 2 == 0 ? 360f : -360f;
            turn.TurnTime = turnTime;
        }
        var dust = body.SceneObject.AddComponent<ParticleEffect>();
        dust.PlayOnAwake = true;
        dust.Loop = true;
        dust.Burst = 0;
        dust.Rate = 40f;
        dust.Speed = 2.5f;
        dust.Spread = 50f;
        dust.Lifetime = 0.7f;
        dust.StartSize = 0.35f;
        dust.EndSize = 0.7f;
        dust.StartColor = Color.FromHex("#B9B2A5").WithAlpha(0.8f);
        dust.EndColor = Color.FromHex("#B9B2A5").WithAlpha(0f);
        // About 28 alive at once (40 a second living 0.7 s).
        dust.Settings.MaxParticles = 40;
        hurricane._hurricaneParticles = dust;
        return root;
    }

    // The shrinking ray: a blue beam from the sky onto the landing point that flares, holds and narrows out by itself.
    private static SceneObject BuildDecrease(World world, WeaponType type)
    {
        var (root, _, body) = Root<Decrease>(world, type);
        var beam = world.CreateObject("Beam", body).Transform;
        // A beam from the sky, but its top stays below the screen's top bar.
        var beamLimit = beam.SceneObject.AddComponent<ViewShareLimit>();
        beamLimit.Height = 14f;
        beamLimit.Uniform = false;
        Part(world, "Glow", beam, MeshShape.Cylinder, new Vector3(1.6f, 14f, 1.6f), Beam, new Vector3(0f, 7f, 0f));
        Part(world, "Core", beam, MeshShape.Cylinder, new Vector3(0.5f, 14f, 0.5f), BeamCore, new Vector3(0f, 7f, 0f));
        Part(world, "Spot", beam, MeshShape.Cylinder, new Vector3(2.6f, 0.06f, 2.6f), Beam, new Vector3(0f, 0.04f, 0f));
        var shine = beam.SceneObject.AddComponent<ParticleEffect>();
        shine.PlayOnAwake = true;
        shine.Burst = 24;
        shine.Rate = 20f;
        shine.Duration = 1f;
        shine.Speed = 2.5f;
        shine.Spread = 35f;
        shine.Lifetime = 0.8f;
        shine.StartSize = 0.22f;
        shine.EndSize = 0f;
        shine.StartColor = Color.FromHex("#9AD4FF");
        shine.EndColor = Color.FromHex("#3FA9FF").WithAlpha(0f);
        // The burst of 24 and about 16 of the rate alive at once (20 a second living 0.8 s).
        shine.Settings.MaxParticles = 48;
        var show = new AnimationClip("Ray", 1.6f)
            .KeyScale("Beam", 0f, new Vector3(0.05f, 1f, 0.05f)).KeyScale("Beam", 0.25f, new Vector3(1.1f, 1f, 1.1f))
            .KeyScale("Beam", 0.4f, new Vector3(0.9f, 1f, 0.9f)).KeyScale("Beam", 1.2f, new Vector3(1f, 1f, 1f))
            .KeyScale("Beam", 1.55f, new Vector3(0.02f, 1f, 0.02f)).KeyActive("Beam", 0f, true).KeyActive("Beam", 1.55f, false);
        var controller = new AnimatorController("Decrease");
        controller.AddState("Ray", show.Length, clip: show);
        body.SceneObject.AddComponent<Animator>().Controller = controller;
        return root;
    }
}

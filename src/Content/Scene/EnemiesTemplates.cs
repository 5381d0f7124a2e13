/*
 * Builds a walking enemy from primitive shapes and places copies of it in rooms. Place
 * instantiates the template, which gets its object tree from Build, then sets pose and speed on
 * the new root. Build makes the visible parts through Part and the particle holders through
 * Effect, adds physics, animation and the Enemy component, and hands that component references to
 * the pieces. The clips made by Controller and WalkClip find their targets by object path, so
 * names in Build and paths in the clips must change together. Materials are static and shared by
 * the enemies built here.
 */
using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>The enemy template: a round-bodied walker with a flattened body, smoke, stun and anger effects and its advance trigger.</summary>
public static class EnemiesTemplates
{
    /// <summary>Layer of the enemies' own bodies.</summary>
    public const int BodyLayer = 9;

    /// <summary>Layer of the advance triggers that the aim's scope searches.</summary>
    public const int AdvanceTriggerLayer = 10;

    public const float DefaultSpeed = 1.2f;

    private static readonly Material Body = new("EnemyBody", Color.FromHex("#7BC043"));
    private static readonly Material Belly = new("EnemyBelly", Color.FromHex("#B5E07A"));
    private static readonly Material Eye = new("EnemyEye", Color.FromHex("#FFFFFF"));
    private static readonly Material Pupil = new("EnemyPupil", Color.FromHex("#1B1B1B"));
    private static readonly Material Horn = new("EnemyHorn", Color.FromHex("#F4E3B1"));
    /// <summary>
    /// Shared by the feet and the flattened shape, so recolouring it changes both.
    /// </summary>
    private static readonly Material Flat = new("EnemyFlat", Color.FromHex("#5E9A2F"));

    /// <summary>
    /// Holds Build as a delegate, so no objects exist until a world instantiates the template.
    /// Inside this class the plain name Enemy means this field, while in a type argument it means
    /// the component type.
    /// </summary>
    public static readonly Template Enemy = new("Enemy", Build);

    /// <summary>Places an enemy under a room at a local position, facing the way given (degrees about up), with its walking speed.</summary>
    public static Enemy Place(World world, Transform room, Vector3 localPosition, float speed = DefaultSpeed, float yaw = 180f)
    {
        // The root must come from this template: the lookup below relies on Build having added an
        // Enemy component, and a null there would fail when the speed is set.
        var root = world.Instantiate(Enemy, room);
        root.Transform.LocalPosition = localPosition;
        // The face is built on the +Z side, so the default yaw of 180 turns it towards the room's
        // -Z.
        root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var enemy = root.GetComponent<Enemy>()!;
        // Replaces the DefaultSpeed that Build stored, for this enemy alone.
        enemy._speed = speed;
        return enemy;
    }

    private static SceneObject Build(World world)
    {
        var root = world.CreateObject("Enemy");
        root.Layer = BodyLayer;
        var t = root.Transform;

        // Groups the standing look under one object, so a clip can tilt body and feet together by
        // turning "Skin" alone.
        var skin = world.CreateObject("Skin", t);
        // The height of 0.8 is also the resting height keyed in the idle and walk clips; change
        // one without the others and the body jumps when a clip starts. The face parts are its
        // children and follow its bobbing.
        var body = Part(world, "Body", skin.Transform, MeshShape.Capsule, new Vector3(0.8f, 1.3f, 0.8f), Body, new Vector3(0f, 0.8f, 0f), shadow: true);
        Part(world, "Belly", body.Transform, MeshShape.Sphere, new Vector3(0.55f, 0.7f, 0.3f), Belly, new Vector3(0f, -0.1f, 0.28f));
        Part(world, "EyeL", body.Transform, MeshShape.Sphere, new Vector3(0.22f, 0.22f, 0.1f), Eye, new Vector3(-0.16f, 0.3f, 0.36f));
        Part(world, "EyeR", body.Transform, MeshShape.Sphere, new Vector3(0.22f, 0.22f, 0.1f), Eye, new Vector3(0.16f, 0.3f, 0.36f));
        // Set 0.05 further forward than the eye, so the pupil's front reaches 0.41 + 0.03 = 0.44
        // against the eye's 0.41 and stays visible.
        Part(world, "PupilL", body.Transform, MeshShape.Sphere, new Vector3(0.1f, 0.1f, 0.06f), Pupil, new Vector3(-0.16f, 0.3f, 0.41f));
        Part(world, "PupilR", body.Transform, MeshShape.Sphere, new Vector3(0.1f, 0.1f, 0.06f), Pupil, new Vector3(0.16f, 0.3f, 0.41f));
        Part(world, "HornL", body.Transform, MeshShape.Cone, new Vector3(0.14f, 0.3f, 0.14f), Horn, new Vector3(-0.22f, 0.68f, 0f), new Vector3(0f, 0f, 20f));
        Part(world, "HornR", body.Transform, MeshShape.Cone, new Vector3(0.14f, 0.3f, 0.14f), Horn, new Vector3(0.22f, 0.68f, 0f), new Vector3(0f, 0f, -20f));
        // Feet hang from the skin, not the body, so they stay on the ground while the walk clip
        // lifts and rocks the body. Half the height of 0.12 gives the centre at 0.06.
        Part(world, "FootL", skin.Transform, MeshShape.Box, new Vector3(0.25f, 0.12f, 0.35f), Flat, new Vector3(-0.2f, 0.06f, 0.05f));
        Part(world, "FootR", skin.Transform, MeshShape.Box, new Vector3(0.25f, 0.12f, 0.35f), Flat, new Vector3(0.2f, 0.06f, 0.05f));

        var flatened = world.CreateObject("Flatened", t);
        Part(world, "Splat", flatened.Transform, MeshShape.Cylinder, new Vector3(1.4f, 0.08f, 1.4f), Flat, new Vector3(0f, 0.04f, 0f));
        // The splat's top is at 0.08, and this 0.02 thick box centred at 0.09 rests exactly on it.
        Part(world, "SplatEyes", flatened.Transform, MeshShape.Box, new Vector3(0.5f, 0.02f, 0.12f), Eye, new Vector3(0f, 0.09f, 0.2f));
        // Starts hidden, so a new enemy shows only its standing skin.
        flatened.SetActive(false);

        var trigger = world.CreateObject("AdvanceTrigger", t);
        // Sits on its own child because its layer differs from the root's; a search by layer can
        // then tell the trigger from the body.
        trigger.Layer = AdvanceTriggerLayer;
        trigger.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var triggerCollider = trigger.AddComponent<SphereCollider>();
        triggerCollider.Radius = 0.5f;
        triggerCollider.IsTrigger = true;
        var advance = trigger.AddComponent<EnemyAdvanceTrigger>();

        // The body stands clear of the ground so that a knock-back stops only on walls and other enemies.
        var collider = root.AddComponent<CapsuleCollider>();
        // Half the height of 1.5 below a centre of 0.85 puts the bottom at 0.1 above the ground.
        collider.Center = new Vector3(0f, 0.85f, 0f);
        collider.Radius = 0.4f;
        collider.Height = 1.5f;
        var rigidbody = root.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the enemy is moved by code and does not fall, although
        // its collider hangs above the floor.
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        root.AddComponent<EnemyCollider>();

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();

        var enemy = root.AddComponent<Enemy>();
        // These references are filled in only after AddComponent has returned, so code that runs
        // while the component is being added cannot rely on them.
        enemy._trigger = advance;
        enemy._speed = DefaultSpeed;
        enemy._skin = skin;
        enemy._flatened = flatened;
        enemy._skinAnimator = animator;
        enemy._explodeSmokeParticles = Effect(world, "Smoke", t, new Vector3(0f, 0.8f, 0f), e =>
        {
            e.Burst = 24; e.Lifetime = 0.7f; e.Speed = 2.5f; e.Spread = 180f; e.StartSize = 0.45f; e.EndSize = 0.1f;
            e.StartColor = Color.FromHex("#E6E6E6"); e.EndColor = Color.FromHex("#9A9A9A").WithAlpha(0f);
        });
        enemy._stunParticles = Effect(world, "Stun", t, new Vector3(0f, 1.9f, 0f), e =>
        {
            // A steady stream instead of a burst: 8 a second living 0.6 seconds keeps about five
            // particles in the air.
            e.Burst = 0; e.Rate = 8f; e.Loop = true; e.Lifetime = 0.6f; e.Speed = 0.8f; e.Spread = 90f; e.StartSize = 0.18f;
            e.StartColor = Color.FromHex("#FFE14D"); e.EndColor = Color.FromHex("#FFE14D").WithAlpha(0f);
        });
        enemy._provokatedParticles = Effect(world, "Provoked", t, new Vector3(0f, 1.6f, 0f), e =>
        {
            e.Burst = 14; e.Lifetime = 0.6f; e.Speed = 2f; e.Spread = 40f; e.StartSize = 0.22f;
            e.StartColor = Color.FromHex("#FF3B30"); e.EndColor = Color.FromHex("#FF9500").WithAlpha(0f);
        });
        return root;
    }

    // "Move" walks, "Provoked" walks faster; "Slip" and "Hurricane" are played by name and fall back to idle or walk.
    private static AnimatorController Controller()
    {
        // Idle reaches Run only by way of Walk, so Provoked has no effect on the transitions until
        // Move is set as well.
        var c = new AnimatorController("Enemy");
        c.AddBool("Move").AddBool("Provoked");
        c.AddState("Idle", 1.2f, loop: true, new AnimationClip("Idle", 1.2f)
            .KeyPosition("Skin/Body", 0f, new Vector3(0f, 0.8f, 0f))
            .KeyPosition("Skin/Body", 0.6f, new Vector3(0f, 0.84f, 0f))
            .KeyPosition("Skin/Body", 1.2f, new Vector3(0f, 0.8f, 0f)));
        // Each state length repeats its clip's length, so the loop restarts just as the last key
        // is reached.
        c.AddState("Walk", 0.5f, loop: true, WalkClip("Walk", 0.5f));
        c.AddState("Run", 0.35f, loop: true, WalkClip("Run", 0.35f));
        // Tips the skin back by 70 degrees, holds it from 0.3 to 0.8 and ends upright, ready for
        // Idle.
        c.AddState("Slip", 1f, loop: false, new AnimationClip("Slip", 1f)
            .KeyRotation("Skin", 0f, Vector3.Zero)
            .KeyRotation("Skin", 0.3f, new Vector3(-70f, 0f, 0f))
            .KeyRotation("Skin", 0.8f, new Vector3(-70f, 0f, 0f))
            .KeyRotation("Skin", 1f, Vector3.Zero));
        // Turns in steps of 120 degrees, because keys at 0 and 360 alone describe the same pose.
        // The last key matches the first, so the loop has no jump.
        c.AddState("Hurricane", 0.6f, loop: true, new AnimationClip("Hurricane", 0.6f)
            .KeyRotation("Skin", 0f, Vector3.Zero)
            .KeyRotation("Skin", 0.2f, new Vector3(0f, 120f, 15f))
            .KeyRotation("Skin", 0.4f, new Vector3(0f, 240f, -15f))
            .KeyRotation("Skin", 0.6f, new Vector3(0f, 360f, 0f)));
        c.DefaultState = "Idle";
        c.AddTransition("Idle", "Walk").When("Move").WithDuration(0.1f);
        c.AddTransition("Walk", "Run").When("Provoked").WithDuration(0.1f);
        c.AddTransition("Walk", "Idle").When("Move", AnimatorConditionMode.IfNot).WithDuration(0.1f);
        c.AddTransition("Run", "Idle").When("Move", AnimatorConditionMode.IfNot).WithDuration(0.1f);
        // Needs no parameter: the exit time lets the one-second clip finish before blending to
        // Idle.
        c.AddTransition("Slip", "Idle").WithExitTime(1f).WithDuration(0.1f);
        c.AddTransition("Hurricane", "Walk").When("Move").WithDuration(0.1f);
        return c;
    }

    /// <summary>
    /// One cycle scaled to the given length, with equal first and last keys for a seamless loop.
    /// For Run at 0.35 the body peaks at 0.9 and leans the other way at 0.175.
    /// </summary>
    private static AnimationClip WalkClip(string name, float length) => new AnimationClip(name, length)
        .KeyPosition("Skin/Body", 0f, new Vector3(0f, 0.8f, 0f))
        .KeyPosition("Skin/Body", length * 0.5f, new Vector3(0f, 0.9f, 0f))
        .KeyPosition("Skin/Body", length, new Vector3(0f, 0.8f, 0f))
        .KeyRotation("Skin/Body", 0f, new Vector3(0f, 0f, -6f))
        .KeyRotation("Skin/Body", length * 0.5f, new Vector3(0f, 0f, 6f))
        .KeyRotation("Skin/Body", length, new Vector3(0f, 0f, -6f));

    /// <summary>
    /// Position and angles are relative to the parent, so a part under the body is measured from
    /// the body's centre. Only a renderer is added, so parts never affect collisions.
    /// </summary>
    internal static SceneObject Part(World world, string name, Transform parent, MeshShape shape, Vector3 size, Material material,
        Vector3 localPosition = default, Vector3 localEuler = default, bool shadow = false)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalEulerAngles = localEuler;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Material = material;
        renderer.CastsShadow = shadow;
        return part;
    }

    /// <summary>
    /// The callback runs after the component is added, and whatever it leaves unset keeps the
    /// component's own default.
    /// </summary>
    internal static ParticleEffect Effect(World world, string name, Transform parent, Vector3 localPosition, Action<ParticleEffect> set)
    {
        var holder = world.CreateObject(name, parent);
        holder.Transform.LocalPosition = localPosition;
        var effect = holder.AddComponent<ParticleEffect>();
        set(effect);
        return effect;
    }
}

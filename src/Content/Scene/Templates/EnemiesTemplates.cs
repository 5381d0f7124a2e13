/*
 * Assembles the enemy from primitives and wires it for play. Build creates two looks side by side
 * under one root, the standing Skin and the hidden flat one, then adds the trigger, the collider,
 * the animator and the particle effects, and hands references to them to Enemy and EnemyLooks.
 * Controller makes the animation states, whose clips find the moving parts by path, so object
 * names, nesting and rest poses must agree between Build and the clips. Place instantiates the
 * template in a room and sets position, facing and speed.
 */
using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using static RemoteDrop.Content.ScenePrimitives;

namespace RemoteDrop.Content;

/// <summary>The enemy template: a round-bodied walker with a flattened body, smoke, stun and anger effects and its advance trigger.</summary>
public static class EnemiesTemplates
{
    /// <summary>Layer of the enemies' own bodies.</summary>
    public const int BodyLayer = 9;

    /// <summary>Layer of the advance triggers that the aim's scope searches.</summary>
    public const int AdvanceTriggerLayer = 10;

    /// <summary>
    /// Build gives this speed to the template, and Place uses it when the caller names none.
    /// </summary>
    public const float DefaultSpeed = 1.2f;

    /// <summary>
    /// Short names for materials owned by ScenePalette; they are the same shared objects, so
    /// changing one here changes it wherever the palette is used.
    /// </summary>
    private static readonly Material Body = ScenePalette.EnemyBody;
    private static readonly Material Belly = ScenePalette.EnemyBelly;
    private static readonly Material Eye = ScenePalette.EnemyEye;
    private static readonly Material Pupil = ScenePalette.EnemyPupil;
    private static readonly Material Horn = ScenePalette.EnemyHorn;
    private static readonly Material Feet = ScenePalette.EnemyFeet;
    private static readonly Material Mouth = ScenePalette.EnemyMouth;
    private static readonly Material Tooth = ScenePalette.EnemyTooth;
    private static readonly Material Angry = ScenePalette.EnemyAngry;
    private static readonly Material Splat = ScenePalette.EnemySplat;
    private static readonly Material StarGlow = ScenePalette.EnemyStar;
    private static readonly Material Drop = ScenePalette.EnemySweat;

    // Paths of the animated parts below the enemy's root.
    private const string BODY = "Skin/Body";
    /// <summary>
    /// These paths repeat the names given in Build and Arm. Renaming or re-parenting a part there
    /// means changing its path here too, or the clips no longer lead to it.
    /// </summary>
    private const string ARM_L = "Skin/Body/ArmL";
    private const string ARM_R = "Skin/Body/ArmR";
    private const string FOOT_L = "Skin/FootL";
    private const string FOOT_R = "Skin/FootR";
    /// <summary>
    /// Rest positions are used both to place the parts and as the base of the clips' keys, so
    /// moving a part here moves its animation with it.
    /// </summary>
    private static readonly Vector3 BodyRest = new(0f, 0.8f, 0f);
    private static readonly Vector3 FootLRest = new(-0.2f, 0.07f, 0.05f);
    private static readonly Vector3 FootRRest = new(0.2f, 0.07f, 0.05f);

    /// <summary>
    /// Static fields are initialised in textual order, so the materials and rest poses above are
    /// set before the template receives Build.
    /// </summary>
    public static readonly Template Enemy = new("Enemy", Build);

    /// <summary>Places an enemy under a room at a local position, facing the way given (degrees about up), with its walking speed.</summary>
    public static Enemy Place(World world, Transform room, Vector3 localPosition, float speed = DefaultSpeed, float yaw = 180f)
    {
        // Here Enemy means the template field above; as a type argument below it means the
        // component class.
        var root = world.Instantiate(Enemy, room);
        root.Transform.LocalPosition = localPosition;
        // The face is modelled towards +z, so the default yaw of 180 degrees turns it to look
        // along the room's -z.
        root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        // Build puts the component on the root itself, so the lookup finds it there.
        var enemy = root.GetComponent<Enemy>()!;
        enemy._speed = speed;
        return enemy;
    }

    /// <summary>
    /// Runs with no parent and returns the root; whoever instantiates the template sets its place.
    /// References are collected in locals on the way, because Enemy and EnemyLooks are added only
    /// after their parts exist.
    /// </summary>
    private static SceneObject Build(World world)
    {
        var root = world.CreateObject("Enemy");
        root.Layer = BodyLayer;
        var t = root.Transform;

        // A round violet imp: big eyes, a toothy grin, two horns, stubby arms and feet. Stars, brows and sweat show its state (EnemyLooks).
        var skin = world.CreateObject("Skin", t);
        // The capsule spans 0.15 to 1.45 in height, just above the feet, which reach from 0 to
        // 0.14. It is the only part here that casts a shadow. Everything parented to it bobs and
        // rocks with the body.
        var body = Part(world, "Body", skin.Transform, MeshShape.Capsule, new Vector3(0.8f, 1.3f, 0.8f), Body, BodyRest, shadow: true);
        var b = body.Transform;
        Part(world, "Belly", b, MeshShape.Sphere, new Vector3(0.56f, 0.66f, 0.3f), Belly, new Vector3(0f, -0.14f, 0.27f));
        Part(world, "EyeL", b, MeshShape.Sphere, new Vector3(0.25f, 0.27f, 0.12f), Eye, new Vector3(-0.15f, 0.3f, 0.35f));
        Part(world, "EyeR", b, MeshShape.Sphere, new Vector3(0.25f, 0.27f, 0.12f), Eye, new Vector3(0.15f, 0.3f, 0.35f));
        // The eyes end at z = 0.41, where the pupils are centred, so half of each pupil's depth
        // stands out in front of the white.
        Part(world, "PupilL", b, MeshShape.Sphere, new Vector3(0.11f, 0.12f, 0.06f), Pupil, new Vector3(-0.14f, 0.29f, 0.41f));
        Part(world, "PupilR", b, MeshShape.Sphere, new Vector3(0.11f, 0.12f, 0.06f), Pupil, new Vector3(0.14f, 0.29f, 0.41f));
        Part(world, "Mouth", b, MeshShape.Box, new Vector3(0.26f, 0.07f, 0.05f), Mouth, new Vector3(0f, 0.08f, 0.39f));
        Part(world, "ToothL", b, MeshShape.Box, new Vector3(0.05f, 0.05f, 0.03f), Tooth, new Vector3(-0.07f, 0.1f, 0.41f));
        Part(world, "ToothR", b, MeshShape.Box, new Vector3(0.05f, 0.05f, 0.03f), Tooth, new Vector3(0.07f, 0.1f, 0.41f));
        Part(world, "HornL", b, MeshShape.Cone, new Vector3(0.15f, 0.32f, 0.15f), Horn, new Vector3(-0.22f, 0.68f, 0f), new Vector3(0f, 0f, 22f));
        Part(world, "HornR", b, MeshShape.Cone, new Vector3(0.15f, 0.32f, 0.15f), Horn, new Vector3(0.22f, 0.68f, 0f), new Vector3(0f, 0f, -22f));
        Arm(world, b, "ArmL", -1);
        Arm(world, b, "ArmR", 1);
        // Brows and red cheeks share one holder, left at the body's origin, so a single switch
        // shows or hides the angry face and the parts keep body coordinates.
        var brows = world.CreateObject("Brows", b);
        Part(world, "BrowL", brows.Transform, MeshShape.Box, new Vector3(0.2f, 0.05f, 0.05f), Angry, new Vector3(-0.14f, 0.47f, 0.37f), new Vector3(0f, 0f, -22f));
        Part(world, "BrowR", brows.Transform, MeshShape.Box, new Vector3(0.2f, 0.05f, 0.05f), Angry, new Vector3(0.14f, 0.47f, 0.37f), new Vector3(0f, 0f, 22f));
        Part(world, "CheekL", brows.Transform, MeshShape.Sphere, new Vector3(0.1f, 0.06f, 0.04f), Angry, new Vector3(-0.27f, 0.14f, 0.33f));
        Part(world, "CheekR", brows.Transform, MeshShape.Sphere, new Vector3(0.1f, 0.06f, 0.04f), Angry, new Vector3(0.27f, 0.14f, 0.33f));
        // The state marks start hidden; EnemyLooks gets their holders below.
        brows.SetActive(false);
        var stars = world.CreateObject("Stars", b);
        // One unit above the body's centre, thus 1.8 above the ground, over the horns.
        stars.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        for (int i = 0; i < 3; i++)
        {
            // Three stars a third of a turn apart on a circle of radius 0.5: angles of 0, 120 and
            // 240 degrees give (0.5, 0), (-0.25, 0.43) and (-0.25, -0.43) in x and z.
            float a = i * MathF.Tau / 3f;
            var star = world.CreateObject("Star", stars.Transform).Transform;
            star.LocalPosition = new Vector3(MathF.Cos(a) * 0.5f, 0f, MathF.Sin(a) * 0.5f);
            star.LocalEulerAngles = new Vector3(0f, -a * WorldMath.Rad2Deg + 90f, 0f);
            // Two cubes standing on their corners: a spiky star from whichever side it is seen.
            Part(world, "PointsA", star, MeshShape.Box, new Vector3(0.17f), StarGlow, localEuler: new Vector3(45f, 0f, 45f));
            Part(world, "PointsB", star, MeshShape.Box, new Vector3(0.17f), StarGlow, localEuler: new Vector3(0f, 45f, 45f));
        }
        stars.SetActive(false);
        // Three drops of different size and height, so the sweat does not look mirrored.
        var sweat = world.CreateObject("Sweat", b);
        Part(world, "DropL", sweat.Transform, MeshShape.Sphere, new Vector3(0.15f, 0.22f, 0.15f), Drop, new Vector3(-0.45f, 0.48f, 0.2f));
        Part(world, "DropR", sweat.Transform, MeshShape.Sphere, new Vector3(0.13f, 0.19f, 0.13f), Drop, new Vector3(0.46f, 0.36f, 0.22f));
        Part(world, "DropTop", sweat.Transform, MeshShape.Sphere, new Vector3(0.12f, 0.17f, 0.12f), Drop, new Vector3(0.32f, 0.7f, 0.12f));
        sweat.SetActive(false);
        // The feet hang on the skin and not on the body, so they stay on the ground while the body
        // bobs, yet tip over with the whole figure in a slip.
        Part(world, "FootL", skin.Transform, MeshShape.Sphere, new Vector3(0.28f, 0.14f, 0.38f), Feet, FootLRest);
        Part(world, "FootR", skin.Transform, MeshShape.Sphere, new Vector3(0.28f, 0.14f, 0.38f), Feet, FootRRest);

        // Squashed flat by a hammer or a stone: a violet puddle with crossed-out eyes and the horns lying on it.
        var flatened = world.CreateObject("Flatened", t);
        var f = flatened.Transform;
        // The layers end at different heights so that no two top faces coincide: the splat at
        // 0.06, the belly disc at 0.075 and the crosses at 0.095.
        Part(world, "Splat", f, MeshShape.Cylinder, new Vector3(1.4f, 0.06f, 1.3f), Splat, new Vector3(0f, 0.03f, 0f));
        Part(world, "SplatBelly", f, MeshShape.Cylinder, new Vector3(0.8f, 0.07f, 0.7f), Belly, new Vector3(0f, 0.04f, -0.1f));
        // Runs twice, for side -1 and 1, mirroring the eye and the horn across x = 0.
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new Vector3(side * 0.2f, 0.085f, 0.3f);
            Part(world, "CrossA", f, MeshShape.Box, new Vector3(0.2f, 0.02f, 0.05f), Pupil, eye, new Vector3(0f, 45f, 0f));
            Part(world, "CrossB", f, MeshShape.Box, new Vector3(0.2f, 0.02f, 0.05f), Pupil, eye, new Vector3(0f, -45f, 0f));
            Part(world, "FlatHorn", f, MeshShape.Cone, new Vector3(0.15f, 0.3f, 0.1f), Horn, new Vector3(side * 0.45f, 0.07f, 0.45f), new Vector3(90f, side * -30f, 0f));
        }
        // Being beside Skin and not under it, the flat look can be shown while the standing one is
        // hidden.
        flatened.SetActive(false);

        // A child of the root with its own layer, so a search for triggers can leave out the
        // body's collider, and it travels with the enemy.
        var trigger = world.CreateObject("AdvanceTrigger", t);
        trigger.Layer = AdvanceTriggerLayer;
        trigger.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var triggerCollider = trigger.AddComponent<SphereCollider>();
        // Centred at body height, the sphere covers heights from 0.3 to 1.3.
        triggerCollider.Radius = 0.5f;
        triggerCollider.IsTrigger = true;
        var advance = trigger.AddComponent<EnemyAdvanceTrigger>();

        // The body stands clear of the ground so that a knock-back stops only on walls and other enemies.
        var collider = root.AddComponent<CapsuleCollider>();
        // Half of the 1.5 height below this centre puts the lower end at 0.85 - 0.75 = 0.1 above
        // the ground.
        collider.Center = new Vector3(0f, 0.85f, 0f);
        collider.Radius = 0.4f;
        collider.Height = 1.5f;
        var rigidbody = root.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the gap under the collider is not closed by a fall.
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        root.AddComponent<EnemyCollider>();

        var animator = root.AddComponent<Animator>();
        // The clip paths start below the object that carries the animator, so it has to sit on the
        // root, the parent of Skin.
        animator.Controller = Controller();

        var enemy = root.AddComponent<Enemy>();
        enemy._trigger = advance;
        // A starting value only; Place overwrites it after instantiating.
        enemy._speed = DefaultSpeed;
        enemy._skin = skin;
        enemy._flatened = flatened;
        enemy._skinAnimator = animator;
        var looks = root.AddComponent<EnemyLooks>();
        // EnemyLooks gets the enemy together with the marks that Build left switched off.
        looks.Enemy = enemy;
        looks.Stars = stars.Transform;
        looks.Brows = brows;
        looks.Sweat = sweat;
        // The effects hang on the root, not on the skin, so hiding the skin does not hide them.
        // This one is a single burst of 24 from the body's middle, fading to full transparency.
        enemy._explodeSmokeParticles = Effect(world, "Smoke", t, new Vector3(0f, 0.8f, 0f), e =>
        {
            e.Burst = 24; e.Lifetime = 0.7f; e.Speed = 2.5f; e.Spread = 180f; e.StartSize = 0.45f; e.EndSize = 0.1f;
            e.StartColor = Color.FromHex("#EDE6F7"); e.EndColor = Color.FromHex("#A99BC0").WithAlpha(0f);
        });
        // Enemy and EnemyLooks share this one effect, so either can act on it. It loops without a
        // burst: 12 sparks a second living 0.7 seconds keep about 8 in the air.
        enemy._stunParticles = looks.Stun = Effect(world, "Stun", t, new Vector3(0f, 1.9f, 0f), e =>
        {
            // Dizzy sparks over the head.
            e.Burst = 0; e.Rate = 12f; e.Loop = true; e.Lifetime = 0.7f; e.Speed = 0.7f; e.Spread = 80f; e.StartSize = 0.16f; e.EndSize = 0.05f;
            e.StartColor = Color.FromHex("#FFE14D"); e.EndColor = Color.FromHex("#FFFFFF").WithAlpha(0f);
        });
        // One burst without a loop; a spread of 35 against the smoke's 180 keeps it a narrow jet.
        enemy._provokatedParticles = Effect(world, "Provoked", t, new Vector3(0f, 1.6f, 0f), e =>
        {
            // A puff of angry steam from the head.
            e.Burst = 18; e.Lifetime = 0.7f; e.Speed = 2.2f; e.Spread = 35f; e.StartSize = 0.24f; e.EndSize = 0.08f;
            e.StartColor = Color.FromHex("#FF3B30"); e.EndColor = Color.FromHex("#FF9500").WithAlpha(0f);
        });
        return root;
    }

    // "Move" walks, "Provoked" runs leaning forward; "Slip" and "Hurricane" are played by name and fall back to idle or walk.
    // Every clip keys the skin's and body's poses, so a state cut short leaves nothing tilted behind.
    private static AnimatorController Controller()
    {
        // Each call makes a new controller with its own clips. The state and parameter names are
        // the strings by which it is driven, so a rename must reach the code that plays or sets
        // them.
        var c = new AnimatorController("Enemy");
        c.AddBool("Move").AddBool("Provoked");
        c.AddState("Idle", 1.2f, loop: true, Upright(new AnimationClip("Idle", 1.2f), 1.2f)
            .KeyPosition(BODY, 0f, BodyRest)
            .KeyPosition(BODY, 0.6f, BodyRest + new Vector3(0f, 0.04f, 0f))
            .KeyPosition(BODY, 1.2f, BodyRest)
            .KeyRotation(BODY, 0f, Vector3.Zero)
            .KeyRotation(ARM_L, 0f, new Vector3(0f, 0f, 32f))
            .KeyRotation(ARM_L, 0.6f, new Vector3(0f, 0f, 40f))
            .KeyRotation(ARM_L, 1.2f, new Vector3(0f, 0f, 32f))
            .KeyRotation(ARM_R, 0f, new Vector3(0f, 0f, -32f))
            .KeyRotation(ARM_R, 0.6f, new Vector3(0f, 0f, -40f))
            .KeyRotation(ARM_R, 1.2f, new Vector3(0f, 0f, -32f))
            .KeyPosition(FOOT_L, 0f, FootLRest)
            .KeyPosition(FOOT_R, 0f, FootRRest));
        // Walk and run share one clip shape: the run has the shorter cycle, the higher bob, a
        // 14-degree lean and the stronger rocking.
        c.AddState("Walk", 0.5f, loop: true, WalkClip("Walk", 0.5f, 0.1f, 0f, 6f));
        c.AddState("Run", 0.35f, loop: true, WalkClip("Run", 0.35f, 0.14f, 14f, 9f));
        // Slips on its back, legs in the air, and gets up again.
        c.AddState("Slip", 1f, loop: false, new AnimationClip("Slip", 1f)
            .KeyRotation("Skin", 0f, Vector3.Zero)
            .KeyRotation("Skin", 0.3f, new Vector3(-75f, 0f, 0f))
            .KeyRotation("Skin", 0.45f, new Vector3(-68f, 0f, 8f))
            .KeyRotation("Skin", 0.6f, new Vector3(-75f, 0f, -8f))
            .KeyRotation("Skin", 0.8f, new Vector3(-70f, 0f, 0f))
            .KeyRotation("Skin", 1f, Vector3.Zero)
            .KeyPosition(BODY, 0f, BodyRest)
            .KeyRotation(BODY, 0f, Vector3.Zero)
            .KeyRotation(ARM_L, 0f, new Vector3(0f, 0f, 32f))
            .KeyRotation(ARM_L, 0.3f, new Vector3(0f, 0f, 110f))
            .KeyRotation(ARM_L, 1f, new Vector3(0f, 0f, 32f))
            .KeyRotation(ARM_R, 0f, new Vector3(0f, 0f, -32f))
            .KeyRotation(ARM_R, 0.3f, new Vector3(0f, 0f, -110f))
            .KeyRotation(ARM_R, 1f, new Vector3(0f, 0f, -32f))
            .KeyPosition(FOOT_L, 0f, FootLRest)
            .KeyPosition(FOOT_R, 0f, FootRRest));
        // Spun round and round, arms flung out, while the hurricane carries it.
        c.AddState("Hurricane", 0.6f, loop: true, new AnimationClip("Hurricane", 0.6f)
            .KeyRotation("Skin", 0f, Vector3.Zero)
            .KeyRotation("Skin", 0.2f, new Vector3(0f, 120f, 15f))
            .KeyRotation("Skin", 0.4f, new Vector3(0f, 240f, -15f))
            .KeyRotation("Skin", 0.6f, new Vector3(0f, 360f, 0f))
            .KeyPosition(BODY, 0f, BodyRest)
            .KeyRotation(BODY, 0f, Vector3.Zero)
            .KeyRotation(ARM_L, 0f, new Vector3(0f, 0f, 100f))
            .KeyRotation(ARM_R, 0f, new Vector3(0f, 0f, -100f)));
        // Slip and Hurricane appear below only as sources, so no parameter leads into them.
        c.DefaultState = "Idle";
        c.AddTransition("Idle", "Walk").When("Move").WithDuration(0.1f);
        // Running is reached through Walk, so an enemy provoked while idle needs Move as well and
        // passes through both transitions.
        c.AddTransition("Walk", "Run").When("Provoked").WithDuration(0.1f);
        c.AddTransition("Walk", "Idle").When("Move", AnimatorConditionMode.IfNot).WithDuration(0.1f);
        // Run ends when Move goes false; clearing Provoked alone does not lead back to Walk.
        c.AddTransition("Run", "Idle").When("Move", AnimatorConditionMode.IfNot).WithDuration(0.1f);
        // The exit time of 1 lets the clip play through once, ending with the skin upright again.
        c.AddTransition("Slip", "Idle").WithExitTime(1f).WithDuration(0.1f);
        // Hurricane loops until Move is true. Its skin ends on 360 degrees, the same pose as 0, so
        // the loop has no visible seam.
        c.AddTransition("Hurricane", "Walk").When("Move").WithDuration(0.1f);
        return c;
    }

    // The skin stands straight.
    private static AnimationClip Upright(AnimationClip clip, float length) => clip
        .KeyRotation("Skin", 0f, Vector3.Zero)
        .KeyRotation("Skin", length, Vector3.Zero);

    // A waddle: the body bobs and rocks, the feet step in turn and the arms swing; a run also leans forward.
    private static AnimationClip WalkClip(string name, float length, float bob, float lean, float rock)
    {
        // Half a cycle is one step. For the walk's 0.5 seconds this is 0.25, so the body peaks at
        // 0.125 and 0.375, once for each step.
        float h = length * 0.5f;
        // The last key of each part repeats its first, so the loop closes without a jump. Left and
        // right limbs hold opposite poses at 0 and swap at the half.
        return Upright(new AnimationClip(name, length), length)
            .KeyPosition(BODY, 0f, BodyRest)
            .KeyPosition(BODY, h * 0.5f, BodyRest + new Vector3(0f, bob, 0f))
            .KeyPosition(BODY, h, BodyRest)
            .KeyPosition(BODY, h * 1.5f, BodyRest + new Vector3(0f, bob, 0f))
            .KeyPosition(BODY, length, BodyRest)
            .KeyRotation(BODY, 0f, new Vector3(lean, 0f, -rock))
            .KeyRotation(BODY, h, new Vector3(lean, 0f, rock))
            .KeyRotation(BODY, length, new Vector3(lean, 0f, -rock))
            .KeyPosition(FOOT_L, 0f, FootLRest + new Vector3(0f, 0.08f, 0.14f))
            .KeyPosition(FOOT_L, h, FootLRest + new Vector3(0f, 0f, -0.14f))
            .KeyPosition(FOOT_L, length, FootLRest + new Vector3(0f, 0.08f, 0.14f))
            .KeyPosition(FOOT_R, 0f, FootRRest + new Vector3(0f, 0f, -0.14f))
            .KeyPosition(FOOT_R, h, FootRRest + new Vector3(0f, 0.08f, 0.14f))
            .KeyPosition(FOOT_R, length, FootRRest + new Vector3(0f, 0f, -0.14f))
            .KeyRotation(ARM_L, 0f, new Vector3(-40f, 0f, 32f))
            .KeyRotation(ARM_L, h, new Vector3(40f, 0f, 32f))
            .KeyRotation(ARM_L, length, new Vector3(-40f, 0f, 32f))
            .KeyRotation(ARM_R, 0f, new Vector3(40f, 0f, -32f))
            .KeyRotation(ARM_R, h, new Vector3(-40f, 0f, -32f))
            .KeyRotation(ARM_R, length, new Vector3(40f, 0f, -32f));
    }

    // A stubby arm hanging from a shoulder pivot, so that turning the pivot swings it.
    private static void Arm(World world, Transform body, string name, int side)
    {
        // The object takes the name that the clip paths look for; side is -1 for the left arm and
        // 1 for the right.
        var shoulder = world.CreateObject(name, body).Transform;
        shoulder.LocalPosition = new Vector3(side * 0.38f, 0.05f, 0.05f);
        // Gives 32 degrees for the left arm and -32 for the right, the same as the first idle
        // keys, so the arms do not jump when the animation starts. Change both together.
        shoulder.LocalEulerAngles = new Vector3(0f, 0f, side * -32f);
        // Centred 0.16 below the pivot and 0.4 long, the arm reaches from 0.04 above the shoulder
        // to 0.36 below it, where the paw sits.
        Part(world, "Arm", shoulder, MeshShape.Capsule, new Vector3(0.14f, 0.4f, 0.14f), Body, new Vector3(0f, -0.16f, 0f));
        Part(world, "Paw", shoulder, MeshShape.Sphere, new Vector3(0.17f, 0.15f, 0.17f), Feet, new Vector3(0f, -0.36f, 0f));
    }
}

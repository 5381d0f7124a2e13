using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using static RemoteDrop.Content.EnemiesTemplates;
using static RemoteDrop.Content.ScenePrimitives;

namespace RemoteDrop.Content;

/// <summary>The player's character: a body seen from its own eyes, the aim at the right wrist with the remote in the hand, the ray, the aim marker and the reload ring.</summary>
/// <remarks>
/// The view is the character's own: the runner camera follows the aim object from the eyes (see <see cref="CameraOffset"/>),
/// looking along +z and down, so the hand with the remote stays in the lower right of the picture and its buttons can be touched.
/// The remote turns with the aim; the ray leaves from its nose.
/// </remarks>
public static class PlayerBuilder
{
    /// <summary>Layer of the remote's button colliders, which a touch ray looks for.</summary>
    public const int RemoteLayer = 11;

    /// <summary>Where the aim object (the wrist) sits on the character, which stands at its root facing +z.</summary>
    public static readonly Vector3 AimLocalPosition = new(0.11f, 1.22f, 0.52f);

    /// <summary>From the aim object to the eyes: the follow offset of the runner camera.</summary>
    public static readonly Vector3 CameraOffset = new Vector3(0f, 1.7f, -0.05f) - AimLocalPosition;

    /// <summary>How far down the eyes look, in degrees.</summary>
    public const float CameraPitch = 22f;

    /// <summary>The eyes' vertical field of view, wide enough that a narrow phone screen still shows most of a room's width.</summary>
    public const float CameraFieldOfView = 72f;

    // How the hand holds the remote at the wrist: tilted back so that its face looks at the eyes.
    private static readonly Vector3 HandEuler = new(-53f, -10f, 0f);

    // The ray leaves the remote tilted down, so the neutral aim lands a few metres ahead.
    private const float RAY_PITCH = 13f;

    private static readonly Material Skin = ScenePalette.Skin;
    private static readonly Material Shirt = ScenePalette.Shirt;
    private static readonly Material Trousers = ScenePalette.Trousers;
    private static readonly Material Shoe = ScenePalette.Shoe;
    private static readonly Material Hair = ScenePalette.Hair;
    private static readonly Material MarkerRed = ScenePalette.MarkerRed;
    private static readonly Material MarkerWhite = ScenePalette.MarkerWhite;

    /// <summary>Puts the aim and firing settings into the game-wide settings: the remotes, the gray face, masks, and the
    /// limits and times of the world's tuning.</summary>
    public static void FillSettings(GeneralSettings settings)
    {
        var tuning = Tuning.Of(settings.World);
        settings._controllers = [.. RemotesTemplates.Skins];
        settings._grayButonMaterial = RemotesTemplates.GrayFace;
        settings._remoteLayerMask = LayerMask.Of(RemoteLayer);
        settings._aimTime = tuning.AimTime;
        settings._weaponRadius = tuning.WeaponRadius;
        settings._aimMaxDistance = tuning.AimMaxDistance;
        settings._rotationSeed = tuning.RotationSeed;
        settings._enemyAdvancedTriggerMask = LayerMask.Of(AdvanceTriggerLayer);
        settings._groundAimMask = LayerMask.Of(LevelBuilder.GroundLayer);
        settings._minAimContraints = tuning.MinAimContraints;
        settings._maxAimContraints = tuning.MaxAimContraints;
    }

    /// <summary>Builds the character under a parent (the object the level carries from room to room), facing the parent's +z.</summary>
    public static Player Build(World world, Transform parent)
    {
        using var build = world.BeginBuild();
        var root = world.CreateObject("Player", parent);
        var player = root.AddComponent<Player>();
        var t = root.Transform;

        var body = BuildBody(world, t);

        var aimObject = world.CreateObject("Aim", t);
        aimObject.Transform.LocalPosition = AimLocalPosition;
        var aim = aimObject.AddComponent<RemoteAim>();
        var tuning = Tuning.Of(world);
        aim._scopeRadiusFactor = tuning.ScopeRadiusFactor;

        // The hand point: the remote is held tilted back so its face looks at the eyes.
        var holder = world.CreateObject("HandPoint", aimObject.Transform);
        holder.Transform.LocalEulerAngles = HandEuler;

        var rayObject = world.CreateObject("Ray", aimObject.Transform);
        rayObject.Transform.LocalPosition = new Vector3(0f, 0.03f, 0.1f);
        rayObject.Transform.LocalEulerAngles = new Vector3(RAY_PITCH, 0f, 0f);
        aim._ray = rayObject.AddComponent<RemoteRay>();

        var marker = BuildMarker(world, t, tuning.WeaponRadius * tuning.ScopeRadiusFactor, out var markerBurst);
        aim._aimMarker = marker;
        aim._reloadBar = BuildReloadRing(world, t, marker.Transform);
        BorderArrowsBuilder.Build(world, t, marker.Transform);
        marker.SetActive(false);
        BuildBeam(world, t, holder.Transform, marker);

        var weaponObject = world.CreateObject("Weapon", t);
        var weapon = weaponObject.AddComponent<PlayerWeapon>();
        weapon._controllerHolder = holder.Transform;
        weapon._shootParticlesOnMarker = markerBurst;

        ToolsBuilder.BuildPlayerParts(world, player, body);
        return player;
    }

    // A plain figure: legs, trousers, shirt, a head with hair, a left arm hanging and the right arm reaching for the wrist.
    private static Transform BuildBody(World world, Transform parent)
    {
        var body = world.CreateObject("Body", parent).Transform;
        Part(world, "LegL", body, MeshShape.Capsule, new Vector3(0.16f, 0.85f, 0.16f), Trousers, new Vector3(-0.11f, 0.45f, -0.25f));
        Part(world, "LegR", body, MeshShape.Capsule, new Vector3(0.16f, 0.85f, 0.16f), Trousers, new Vector3(0.11f, 0.45f, -0.25f));
        Part(world, "ShoeL", body, MeshShape.Box, new Vector3(0.14f, 0.08f, 0.26f), Shoe, new Vector3(-0.11f, 0.04f, -0.2f));
        Part(world, "ShoeR", body, MeshShape.Box, new Vector3(0.14f, 0.08f, 0.26f), Shoe, new Vector3(0.11f, 0.04f, -0.2f));
        Part(world, "Torso", body, MeshShape.Capsule, new Vector3(0.46f, 0.75f, 0.3f), Shirt, new Vector3(0f, 1.2f, -0.3f), shadow: true);
        Part(world, "Head", body, MeshShape.Sphere, new Vector3(0.26f, 0.3f, 0.28f), Skin, new Vector3(0f, 1.7f, -0.24f));
        Part(world, "Hair", body, MeshShape.Sphere, new Vector3(0.28f, 0.16f, 0.3f), Hair, new Vector3(0f, 1.81f, -0.26f));
        Part(world, "ArmL", body, MeshShape.Capsule, new Vector3(0.11f, 0.62f, 0.11f), Shirt, new Vector3(-0.3f, 1.15f, -0.3f), new Vector3(0f, 0f, -8f));
        // The right upper arm drops from the shoulder to the elbow, where the remote's forearm begins.
        var elbow = AimLocalPosition + Vector3.Transform(RemotesTemplates.ElbowPoint, WorldMath.Euler(HandEuler));
        Limb(world, "UpperArmR", body, new Vector3(0.24f, 1.42f, -0.25f), elbow, 0.1f, Shirt);
        return body;
    }

    // A capsule from one point to another.
    private static void Limb(World world, string name, Transform parent, Vector3 from, Vector3 to, float thickness, Material material)
    {
        var pivot = world.CreateObject(name, parent).Transform;
        pivot.LocalPosition = (from + to) * 0.5f;
        pivot.LocalRotation = WorldMath.LookRotation(to - from, Vector3.UnitY);
        // The capsule stands along y; a quarter turn about x lays it along the pivot's forward axis.
        Part(world, "Sleeve", pivot, MeshShape.Capsule, new Vector3(thickness, (to - from).Length() + thickness, thickness), material,
            localEuler: new Vector3(90f, 0f, 0f));
    }

    // A ring of red dashes the size of the scope around a white dot, lying on the ground; a burst plays there on every shot.
    private static SceneObject BuildMarker(World world, Transform parent, float radius, out ParticleEffect burst)
    {
        var marker = world.CreateObject("AimMarker", parent);
        var m = marker.Transform;
        const int dashes = 12;
        for (int i = 0; i < dashes; i++)
        {
            float angle = i * 360f / dashes;
            var dash = world.CreateObject("Dash", m).Transform;
            dash.LocalEulerAngles = new Vector3(0f, angle, 0f);
            Part(world, "Bar", dash, MeshShape.Box, new Vector3(0.08f, 0.02f, 0.3f), MarkerRed, new Vector3(radius, 0.03f, 0f));
        }
        Part(world, "Scope", m, MeshShape.Cylinder, new Vector3(radius * 2f, 0.01f, radius * 2f), ScenePalette.ScopeFill, new Vector3(0f, 0.015f, 0f));
        Part(world, "Dot", m, MeshShape.Cylinder, new Vector3(0.22f, 0.02f, 0.22f), MarkerWhite, new Vector3(0f, 0.03f, 0f));
        Part(world, "DotRim", m, MeshShape.Cylinder, new Vector3(0.36f, 0.015f, 0.36f), MarkerRed, new Vector3(0f, 0.025f, 0f));
        burst = Effect(world, "ShotBurst", m, new Vector3(0f, 0.1f, 0f), e =>
        {
            e.Burst = 18; e.Lifetime = 0.45f; e.Speed = 3f; e.Spread = 70f; e.StartSize = 0.2f; e.EndSize = 0.05f;
            e.StartColor = Color.FromHex("#FFF2A8"); e.EndColor = Color.FromHex("#FF3B30").WithAlpha(0f);
        });
        return marker;
    }

    // The visible ray, from the remote's nose light to the marker.
    private static void BuildBeam(World world, Transform parent, Transform hand, SceneObject marker)
    {
        var o = world.CreateObject("AimBeam", parent);
        var beam = o.AddComponent<AimBeam>();
        beam.From = hand;
        beam.Nose = RemotesTemplates.NosePoint;
        beam.Marker = marker;
        // A quarter turn back about x points each cone's tip (its +y) at the nose.
        var turn = new Vector3(-90f, 0f, 0f);
        beam.Strands.Add(Part(world, "Glow", o.Transform, MeshShape.Cone, new Vector3(0.13f, 1f, 0.13f), ScenePalette.Beam, localEuler: turn).GetComponent<MeshRenderer>()!);
        beam.Strands.Add(Part(world, "Core", o.Transform, MeshShape.Cone, new Vector3(0.045f, 1f, 0.045f), ScenePalette.BeamCore, localEuler: turn).GetComponent<MeshRenderer>()!);
    }

    // The reload ring: a faint ring around the marker on screen, filled clockwise by the lock timer.
    private static Image BuildReloadRing(World world, Transform parent, Transform marker)
    {
        var canvasObject = world.CreateObject("AimCanvas", parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 2400f);
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = -1;

        var back = world.CreateObject("ReloadBack", canvasObject.Transform);
        var backRect = back.AddComponent<UiRect>();
        backRect.SizeDelta = new Vector2(150f, 150f);
        var backImage = back.AddComponent<Image>();
        backImage.Sprite = "ring";
        backImage.Color = new Color(1f, 1f, 1f, 0.25f);
        backImage.RaycastTarget = false;
        var follower = back.AddComponent<ScreenFollower>();
        follower.Target = marker;
        follower.HideWithTarget = true;

        var fill = world.CreateObject("ReloadBar", back.Transform);
        var fillRect = fill.AddComponent<UiRect>();
        fillRect.Stretch();
        var image = fill.AddComponent<Image>();
        image.Sprite = "ring";
        image.Color = Color.FromHex("#FFD23F");
        image.FillMethod = ImageFillMethod.Radial;
        image.FillOrigin = 2;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        return image;
    }
}

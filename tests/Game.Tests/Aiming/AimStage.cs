using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;

namespace RemoteDrop.Game.Tests.Aiming;

/// <summary>Marks an object made by a plain weapon template, with the kind it stands for.</summary>
internal sealed class ShotMark : Component
{
    public WeaponType Kind;
}

/// <summary>A small headless stage: the settings, the attempt's progress, the cameras, a floor, one room of enemies and the real player's character with its remote.</summary>
/// <remarks>
/// The level is the game's own <see cref="Level"/> with one room and no move animation, so <see cref="Enter"/> starts play
/// and enters the room on the next frame. Weapons are plain marked objects unless asked for, so shots can be counted and
/// nothing reacts to them.
/// </remarks>
internal sealed class AimStage : IDisposable
{
    public const float AimTime = 1.2f;
    public const float TouchTime = 0.8f;
    public const float RotationSeed = 3000f;
    public static readonly Vector2 MinAim = new(-8f, -30f);
    public static readonly Vector2 MaxAim = new(30f, 30f);

    /// <summary>Where the stage's only enemy stands when none are asked for: far off to the side, so a room can be entered.</summary>
    public static readonly Vector3 FarEnemy = new(4.5f, 0f, 15f);

    public AimStage(Vector3[]? enemies = null, float speed = 1f, int lethalShots = 3, bool randomButton = true, bool decreaseButton = true,
        bool realWeapons = false, int seed = 5)
    {
        Log = new MemoryLogSink();
        Host = new HeadlessHost(new WorldOptions { Seed = seed, Log = new Log(Log) });
        var world = Host.World;
        Transform roomTransform;
        using (world.BeginBuild())
        {
            Settings = world.CreateObject("Settings").AddComponent<GeneralSettings>();
            Settings._maxLevel = 1;
            Settings._weaponFlightTime = 1f;
            Settings._weaponTouchTime = TouchTime;
            WeaponsTemplates.Register(Settings);
            PlayerBuilder.FillSettings(Settings);
            Settings._aimTime = AimTime;
            Settings._rotationSeed = RotationSeed;
            Settings._minAimContraints = MinAim;
            Settings._maxAimContraints = MaxAim;
            if (!realWeapons) UsePlainWeapons();

            Progress = world.CreateObject("Progress").AddComponent<GameProgress>();
            Cameras = CamerasBuilder.Build(world);

            var floor = world.CreateObject("Floor");
            floor.Layer = LevelBuilder.GroundLayer;
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(40f, 0.2f, 60f);
            box.Center = new Vector3(0f, -0.1f, 20f);

            var levelObject = world.CreateObject("Level");
            Level = levelObject.AddComponent<Level>();
            levelObject.AddComponent<Animator>();
            Level.LethalShots = lethalShots;
            Level.RandomButton = randomButton;
            Level.DecreaseButton = decreaseButton;
            var roomObject = world.CreateObject("Room", levelObject.Transform);
            Room = roomObject.AddComponent<Room>();
            Level._rooms.Add(Room);
            roomTransform = roomObject.Transform;
            foreach (var p in enemies ?? [FarEnemy]) Enemies.Add(EnemiesTemplates.Place(world, roomTransform, p, speed));

            Player = PlayerBuilder.Build(world, levelObject.Transform);
        }

        Settings.Initialize();
        Progress.Initialize();
        foreach (var single in Cameras) single.Initialize();
        GameProgress.Load();
        Level.Initialize();
        Level.Setup();
        GameProgress.Setup();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryLogSink Log { get; }

    public GeneralSettings Settings { get; }

    public GameProgress Progress { get; private set; }

    public IReadOnlyList<Initializable> Cameras { get; }

    public Level Level { get; }

    public Room Room { get; }

    public List<Enemy> Enemies { get; } = [];

    public Player Player { get; }

    public RemoteAim Aim => RemoteAim.Instance;

    public PlayerWeapon Weapon => PlayerWeapon.Instance;

    public RemoteController Remote => Weapon.Controller;

    /// <summary>Starts play and runs until the room is entered: enemies walk, aiming and shooting are allowed.</summary>
    public void Enter()
    {
        GameProgress.StartGameplay();
        if (!Host.RunUntil(() => Aim.IsAllowedAiming, 10)) throw new InvalidOperationException("The room was never entered.");
        // Aiming is allowed from a routine, after the aim's own update: the next frame casts the first ray, and the
        // physics steps after it find the scope empty, which winds up the lock timer.
        Host.RunFrames(3);
    }

    /// <summary>Holds every enemy where it stands, with its advance trigger on it.</summary>
    public void HoldEnemies()
    {
        foreach (var enemy in Enemies)
        {
            enemy.StopMovingTutorial();
            enemy.Trigger.Transform.Position = enemy.Transform.Position;
        }
    }

    /// <summary>Moves an enemy (and its trigger) to a world point on the floor.</summary>
    public static void PutAt(Enemy enemy, Vector3 position)
    {
        enemy.Transform.Position = position;
        enemy.Trigger.Transform.Position = position;
    }

    /// <summary>The objects the shots made so far, in the order they were made.</summary>
    public List<ShotMark> Shots()
    {
        var shots = new List<ShotMark>();
        World.FindAll(shots);
        return shots;
    }

    /// <summary>Where the main camera shows a world point, in pixels.</summary>
    public Vector2 ScreenPoint(Vector3 world)
    {
        var p = World.Cameras.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where a remote button's face is on screen.</summary>
    public Vector2 ButtonPoint(RemoteButton button) => ScreenPoint(button.Transform.GetChild(0).Position);

    /// <summary>A press and release at a screen point over two frames.</summary>
    public void Tap(Vector2 pixel) => Host.Tap(pixel);

    /// <summary>A drag: press at a point, then move by the step on each of the frames while held, then release.</summary>
    public void Drag(Vector2 from, Vector2 stepPerFrame, int frames, bool release = true)
    {
        Host.PointerDown(from);
        Host.Step();
        var p = from;
        for (int i = 0; i < frames; i++)
        {
            p += stepPerFrame;
            Host.PointerMove(p);
            Host.Step();
        }
        if (!release) return;
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>The aim's turn relative to its parent as (pitch, yaw) in (-180, 180].</summary>
    public Vector2 AimAngles()
    {
        var e = Aim.Transform.LocalEulerAngles;
        return new Vector2(WorldMath.WrapDegrees180(e.X), WorldMath.WrapDegrees180(e.Y));
    }

    private void UsePlainWeapons()
    {
        foreach (var entry in WeaponCatalogue.All) Settings._weapons[(int)entry.Kind] = Plain(entry.Kind);
    }

    private static Template Plain(WeaponType kind) => new("Shot" + kind, w =>
    {
        var o = w.CreateObject("Shot" + kind);
        o.AddComponent<ShotMark>().Kind = kind;
        return o;
    });

    public void Dispose() => Host.Dispose();
}

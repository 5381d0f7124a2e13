using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Game.Tests.Weapons;

/// <summary>A small headless stage: settings, the attempt's progress, one walking enemy and weapons dropped on it.</summary>
internal sealed class WeaponStage : IDisposable
{
    public const float FallTime = 1f;
    public const float TouchTime = 0.8f;
    public const float Speed = 2f;

    private readonly List<Enemy> _killed = [];

    public WeaponStage(float fallTime = FallTime, float touchTime = TouchTime)
    {
        Host = new HeadlessHost(new WorldOptions { Seed = 7 });
        Settings = World.CreateObject("Settings").AddComponent<GeneralSettings>();
        Settings._weaponFlightTime = fallTime;
        Settings._weaponTouchTime = touchTime;
        Settings.Initialize();
        Progress = World.CreateObject("Progress").AddComponent<GameProgress>();
        Progress.Initialize();
        Level = World.CreateObject("Level").AddComponent<Level>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GeneralSettings Settings { get; }

    public GameProgress Progress { get; }

    public Level Level { get; }

    public IReadOnlyList<Enemy> Killed => _killed;

    /// <summary>An enemy standing at a point, facing +z, walking toward a far target along +z unless told to stand.</summary>
    public Enemy AddEnemy(Vector3 position, bool walk = true)
    {
        var root = World.CreateObject("Enemy");
        root.Transform.Position = position;
        var enemy = root.AddComponent<Enemy>();
        root.AddComponent<EnemyCollider>();
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, 2f, 1f);
        collider.Center = new Vector3(0f, 1f, 0f);
        root.AddComponent<Rigidbody>().IsKinematic = true;

        var skin = World.CreateObject("Skin", root.Transform);
        var animator = skin.AddComponent<Animator>();
        var controller = new AnimatorController("Enemy").AddBool("Move").AddBool("Provoked");
        controller.AddState("Idle", 1f, loop: true);
        controller.AddState("Slip", 1f);
        controller.AddState("Hurricane", 1f, loop: true);
        animator.Controller = controller;
        var flat = World.CreateObject("Flat", root.Transform);
        flat.SetActive(false);
        var trigger = World.CreateObject("Trigger").AddComponent<EnemyAdvanceTrigger>();
        trigger.Transform.Position = position;

        enemy._trigger = trigger;
        enemy._speed = Speed;
        enemy._skin = skin;
        enemy._flatened = flat;
        enemy._skinAnimator = animator;
        var stun = World.CreateObject("Stun", root.Transform).AddComponent<ParticleEffect>();
        // Looping, as the stun stars are: they show until the reaction stops them.
        stun.Loop = true;
        enemy._stunParticles = stun;
        enemy._explodeSmokeParticles = World.CreateObject("Smoke", root.Transform).AddComponent<ParticleEffect>();
        enemy._provokatedParticles = World.CreateObject("Provoked", root.Transform).AddComponent<ParticleEffect>();
        enemy.Setup(Level);
        enemy.OnRoomSelected();
        enemy.KilledEvent.AddListener(_killed.Add);
        if (walk) enemy.SetMove(position + new Vector3(0f, 0f, 1000f));
        return enemy;
    }

    /// <summary>Fires a weapon of a kind the way a shot does: at the enemy's advance trigger, hitting only that enemy.</summary>
    public Weapon Drop(WeaponType kind, Enemy? target, Vector3? at = null)
    {
        var weapon = World.Instantiate(WeaponsTemplates.For(kind)).GetComponent<Weapon>()!;
        weapon.Transform.Position = at ?? target?.Trigger.Transform.Position ?? Vector3.Zero;
        weapon.HittingEnemies = target is null ? [] : [target];
        return weapon;
    }

    /// <summary>The aim object of the player's character standing at a point, turned about up by a yaw.</summary>
    public RemoteAim AddAim(Vector3 position, float yaw = 0f)
    {
        var holder = World.CreateObject("Aim");
        holder.Transform.Position = position;
        holder.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var aim = holder.AddComponent<RemoteAim>();
        aim._aimMarker = World.CreateObject("Marker", holder.Transform);
        // Only its place and bearings are used here, not its drag and scope handling.
        aim.Enabled = false;
        aim.Initialize();
        return aim;
    }

    /// <summary>The player's firing part with a bare remote, set up for a level with a number of lethal shots.</summary>
    public PlayerWeapon AddPlayerWeapon(int lethalShots)
    {
        var settings = World.FindFirst<GeneralSettings>()!;
        settings._controllers = [new Template("Remote", BuildRemote)];
        Level.LethalShots = lethalShots;
        var holder = World.CreateObject("Hand");
        var weapon = World.CreateObject("PlayerWeapon").AddComponent<PlayerWeapon>();
        weapon._controllerHolder = holder.Transform;
        weapon.Initialize();
        weapon.Setup(Level);
        return weapon;
    }

    private static SceneObject BuildRemote(World world)
    {
        var root = world.CreateObject("Remote");
        var remote = root.AddComponent<RemoteController>();
        RemoteButton Button(string name) => world.CreateObject(name, root.Transform).AddComponent<RemoteButton>();
        remote._lethalButton = Button("Lethal");
        remote._randomButton = Button("Random");
        remote._decreaseButton = Button("Decrease");
        remote._nullButton = Button("Null");
        remote._lethalCounter = world.CreateObject("Counter", root.Transform).AddComponent<Label>();
        return root;
    }

    /// <summary>Whether the enemy walks on toward its target over the next few frames.</summary>
    public bool Walks(Enemy enemy)
    {
        float before = enemy.Transform.Position.Z;
        Host.RunFrames(3);
        return enemy.Transform.Position.Z > before + 0.01f;
    }

    /// <summary>Runs whole frames for a span of scaled or real time.</summary>
    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}

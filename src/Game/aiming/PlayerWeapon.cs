using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The firing logic of the player's character: the remote in the hand, the choice of weapon and the shot.</summary>
public class PlayerWeapon : InitializableComponent
{
    // Length of the ray from the touch point that decides whether a touch landed on the remote.
    private const float REMOTE_RAY_LENGTH = 10f;
    private const float NON_LETHAL_CHANCE_FROM = 0.7f;

    // Held per world: the latest registration wins.
    private static readonly WorldLocal<PlayerWeapon?> _instance = new();

    public static PlayerWeapon Instance => _instance.Value!;

    internal Transform _controllerHolder = null!;
    internal ParticleEffect? _shootParticlesOnMarker;
    private WeaponType _currentWeaponType = WeaponType.Bomb;
    public Camera? Main;
    private int _lethalShotsLeft;
    private Level _level = null!;
    private bool _IsAllowedShooting;
    private RemoteController _controller = null!;
    internal bool _IsFiredUnlethal;

    public WeaponType CurrentType => _currentWeaponType;

    public RemoteController Controller => _controller;

    public int LethalShotsLeft => _lethalShotsLeft;

    public bool IsAllowedShooting => _IsAllowedShooting;

    public override void Initialize() => _instance.Set(World, this);

    public override void Setup(Level level)
    {
        _level = level;
        Main = World.Cameras.Main;

        var controllers = GeneralSettings.Controllers;
        int skin = GameProgress.ControllerNum;
        if (skin < 0 || skin >= controllers.Count)
        {
            // A damaged save must not leave the player without a remote.
            Log.Warning($"No remote for skin {skin}; holding skin 0.");
            skin = 0;
        }
        _controller = World.Instantiate(controllers[skin], _controllerHolder).GetComponent<RemoteController>()!;
        _controller.Setup();

        _lethalShotsLeft = level.LethalShots;
        WriteLethalCounter();

        _controller.LethalButtonPressedEvent.AddListener(UseLethalButton);
        _controller.RandomButtonPressedEvent.AddListener(ChooseRandom);
        _controller.DecreaseButtonPressedEvent.AddListener(ChooseDecrease);

        if (!level.RandomButton) _controller.RandomButton.Disallow();
        if (!level.DecreaseButton) _controller.DecreraseButton.Disallow();
    }

    public void AllowShooting() => _IsAllowedShooting = true;

    public void DisallowShooting() => _IsAllowedShooting = false;

    /// <summary>A touch that begins: true when it landed on the remote, which then may push a button and fire.</summary>
    public bool CheckIfTouchedRemote()
    {
        if (!_IsAllowedShooting || Main is null) return false;
        var ray = Main.ScreenPointToRay(Input.PointerPosition);
        if (!World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, REMOTE_RAY_LENGTH, GeneralSettings.RemoteLayerMask)) return false;

        // A remote part without a parent carries no button.
        var button = hit.Collider?.Transform.Parent?.SceneObject.GetComponent<RemoteButton>();
        // A gray button has nothing to fire: say so, whatever the scope holds.
        if (button is not null && !button.IsAllowed) _controller.ShowEmptyCue(button);
        var aim = RemoteAim.Instance;
        if (button is not null && SceneInstance.IsLive(aim) && aim.HasTarget() && button.TryPush())
        {
            // The pushed button's listener chose the kind; the null button has none, so its shot draws one.
            FireWeapon(drawKind: button == _controller.NullButton);
        }
        return true;
    }

    /// <summary>The automatic shot of the lock timer: draws the kind, then fires.</summary>
    public void FireWeapon() => FireWeapon(drawKind: true);

    private void FireWeapon(bool drawKind)
    {
        if (drawKind) ChooseRandom();

        _controller.ShootParticles?.Play();
        _shootParticlesOnMarker?.Play();
        Taptic.VibrateLong(HapticTypes.LightImpact, 0.3f);
        World.Audio.Play(GameSounds.Whoosh);

        var template = GetCurrentWeaponPrefab();
        if (template is null) return;
        var weaponObject = World.Instantiate(template);
        var weapon = weaponObject.GetComponent<Weapon>();

        var aim = RemoteAim.Instance;
        var closest = aim.GetClosestToHitEnemy();
        if (closest is not null)
        {
            // A template without its weapon yet still dooms by kind, as the weapon would.
            bool lethal = weapon?.IsLethal ?? WeaponCatalogue.IsLethal(_currentWeaponType);
            if (lethal) closest.Doom();
            weaponObject.Transform.Position = closest.Trigger.Transform.Position;
            if (weapon is not null)
            {
                // The weapon's own list: a pooled weapon comes back with it emptied, so a shot allocates none.
                var hitting = weapon.HittingEnemies;
                hitting.Clear();
                hitting.Add(aim.ClosestEnemy!);
            }
        }
        else
        {
            Log.Info("Remote aim position");
            weaponObject.Transform.Position = aim.HitPosition;
            if (weapon is not null)
            {
                var hitting = weapon.HittingEnemies;
                hitting.Clear();
                hitting.AddRange(aim.EnemiesInScope);
            }
        }
    }

    public void IncreaseLethalShots()
    {
        _lethalShotsLeft += 1;
        WriteLethalCounter();
        if (_lethalShotsLeft > 0 && !_controller.LethalButton.IsAllowed) _controller.LethalButton.Allow();
    }

    public void UseLethalButton()
    {
        _lethalShotsLeft -= 1;
        WriteLethalCounter();
        ChooseLethal();
        if (_lethalShotsLeft == 0) _controller.LethalButton.Disallow();
    }

    public void ChooseRandom()
    {
        if (_IsFiredUnlethal)
        {
            _IsFiredUnlethal = false;
            ChooseLethal();
        }
        else if (Random.Range(0f, 1f) >= NON_LETHAL_CHANCE_FROM)
        {
            FireNonLethal();
        }
        else
        {
            ChooseLethal();
        }
    }

    public void ChooseDecrease() => _currentWeaponType = WeaponType.Decrease;

    private void ChooseLethal() => Draw(WeaponCatalogue.LethalPool, "Trying to fire lethal weapon out of range");

    private void FireNonLethal()
    {
        _IsFiredUnlethal = true;
        Draw(WeaponCatalogue.NonLethalPool, "Trying to fire non lethal weapon out of range");
    }

    // Each kind of the pool equally likely; a draw that leaves the pool (an empty one) keeps the kind as it was.
    private void Draw(IReadOnlyList<WeaponType> pool, string outOfRange)
    {
        int r = Random.Range(0, pool.Count);
        if ((uint)r < (uint)pool.Count) _currentWeaponType = pool[r];
        else Log.Error(outOfRange);
    }

    private Template? GetCurrentWeaponPrefab() => GeneralSettings.WeaponTemplate(_currentWeaponType);

    private void WriteLethalCounter()
    {
        if (_controller.LethalCounter is { } label) label.Text = CountText(_lethalShotsLeft);
    }

    // The counter's texts made once: a shot's new count allocates nothing.
    private static readonly string[] CountTexts = MakeCountTexts(100);

    private static string CountText(int n) => (uint)n < (uint)CountTexts.Length ? CountTexts[n] : n.ToString();

    private static string[] MakeCountTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString();
        return texts;
    }
}

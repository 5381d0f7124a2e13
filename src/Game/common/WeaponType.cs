namespace RemoteDrop.Game;

/// <summary>The kinds of dropped weapon; what each kind is and does is its entry in <see cref="WeaponCatalogue"/>.</summary>
public enum WeaponType
{
    Bomb = 0,
    Hay = 1,
    Hammer = 2,
    Banana = 3,
    Stone = 4,
    Hurricane = 5,
    Decrease = 6,
}

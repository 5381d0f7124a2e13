namespace RemoteDrop.Game;

/// <summary>The seven kinds of dropped weapon; Bomb, Hammer and Stone are the lethal ones.</summary>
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

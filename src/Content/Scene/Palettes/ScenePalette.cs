using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>The colours of the 3D scene in one place, so that rooms, player, remotes, enemies and coins belong together.</summary>
/// <remarks>
/// Lit tops come out about a third brighter than their colour (ambient plus sun), sides about as given; the colours are
/// chosen for how they look lit. The world is a sunny park: green grass and hedges around warm sand and cool sage
/// pavings; the enemies are the only violet things in it, the coins and the lethal button the only gold and red ones.
/// </remarks>
internal static class ScenePalette
{
    // Sky and light.
    public static readonly Color Sky = Color.FromHex("#A9DBF7");
    public static readonly Color Sun = new(1f, 0.96f, 0.88f);
    public static readonly Color Ambient = new(0.42f, 0.45f, 0.55f);

    // Ground, rooms and scenery.
    public static readonly Material Meadow = new("Meadow", Color.FromHex("#5A9A48"));
    public static readonly Material[] FloorTiles =
    [
        new("FloorSand", Color.FromHex("#B09A6D")),
        new("FloorSage", Color.FromHex("#809975")),
    ];
    public static readonly Material[] FloorTilesAlt =
    [
        new("FloorSandAlt", Color.FromHex("#A58F63")),
        new("FloorSageAlt", Color.FromHex("#768D6B")),
    ];
    public static readonly Material Kerb = new("Kerb", Color.FromHex("#8C8478"));
    public static readonly Material Hedge = new("Hedge", Color.FromHex("#4C9A45"));
    public static readonly Material HedgeTop = new("HedgeTop", Color.FromHex("#5DAE4F"));
    public static readonly Material Stone = new("Stone", Color.FromHex("#C9C2B4"));
    public static readonly Material StoneDark = new("StoneDark", Color.FromHex("#9B9385"));
    public static readonly Material Path = new("Path", Color.FromHex("#B89A66"));
    public static readonly Material Trunk = new("Trunk", Color.FromHex("#8A5A2B"));
    public static readonly Material[] Crowns =
    [
        new("CrownA", Color.FromHex("#2F7D32")),
        new("CrownB", Color.FromHex("#46983B")),
        new("CrownC", Color.FromHex("#5FA845")),
    ];
    public static readonly Material Wood = new("Wood", Color.FromHex("#B07A45"));
    public static readonly Material WoodDark = new("WoodDark", Color.FromHex("#7E5430"));
    public static readonly Material Pot = new("Pot", Color.FromHex("#C8643C"));
    public static readonly Material Lamp = new("Lamp", Color.FromHex("#FFF1B8")) { Emissive = true };
    public static readonly Material Iron = new("Iron", Color.FromHex("#3A3F4B"));
    public static readonly Material[] Flowers =
    [
        new("FlowerPink", Color.FromHex("#FF7FB0")),
        new("FlowerWhite", Color.FromHex("#FFF6E8")),
        new("FlowerYellow", Color.FromHex("#FFD447")),
    ];

    // The player's character and hand.
    public static readonly Material Skin = new("Skin", Color.FromHex("#F0BE98"));
    public static readonly Material SkinShade = new("SkinShade", Color.FromHex("#DDA47D"));
    public static readonly Material Shirt = new("Shirt", Color.FromHex("#3E8EDE"));
    public static readonly Material Cuff = new("Cuff", Color.FromHex("#2A6BB0"));
    public static readonly Material Trousers = new("Trousers", Color.FromHex("#34405E"));
    public static readonly Material Shoe = new("Shoe", Color.FromHex("#1F2233"));
    public static readonly Material Hair = new("Hair", Color.FromHex("#5B3A1E"));

    // The aim.
    public static readonly Material MarkerRed = new("AimMarker", Color.FromHex("#FF3B30")) { Emissive = true };
    public static readonly Material MarkerWhite = new("AimMarkerCore", Color.FromHex("#FFFFFF")) { Emissive = true };
    public static readonly Material ScopeFill = new("AimScope", Color.FromHex("#FF3B30").WithAlpha(0.16f)) { Emissive = true };
    public static readonly Material Beam = new("AimBeam", Color.FromHex("#FF4D3D").WithAlpha(0.55f)) { Emissive = true };
    public static readonly Material BeamCore = new("AimBeamCore", Color.FromHex("#FFE3DA").WithAlpha(0.8f)) { Emissive = true };

    // The enemies.
    public static readonly Material EnemyBody = new("EnemyBody", Color.FromHex("#8A5CD6"));
    public static readonly Material EnemyBelly = new("EnemyBelly", Color.FromHex("#C9B2F2"));
    public static readonly Material EnemyFeet = new("EnemyFeet", Color.FromHex("#5B3B9A"));
    public static readonly Material EnemyHorn = new("EnemyHorn", Color.FromHex("#FFE9B8"));
    public static readonly Material EnemyEye = new("EnemyEye", Color.FromHex("#FFFFFF"));
    public static readonly Material EnemyPupil = new("EnemyPupil", Color.FromHex("#1B1B24"));
    public static readonly Material EnemyMouth = new("EnemyMouth", Color.FromHex("#3A1F55"));
    public static readonly Material EnemyTooth = new("EnemyTooth", Color.FromHex("#FFFFFF"));
    public static readonly Material EnemyAngry = new("EnemyAngry", Color.FromHex("#E8322B"));
    public static readonly Material EnemyStar = new("EnemyStar", Color.FromHex("#FFE14D")) { Emissive = true };
    public static readonly Material EnemySweat = new("EnemySweat", Color.FromHex("#7FD4FF")) { Emissive = true };
    public static readonly Material EnemySplat = new("EnemySplat", Color.FromHex("#6A45AE"));

    // Coins.
    public static readonly Material Gold = new("CoinGold", Color.FromHex("#FFC531"));
    public static readonly Material GoldRim = new("CoinRim", Color.FromHex("#D99310"));
}

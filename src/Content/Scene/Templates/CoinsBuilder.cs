using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>The coin a killed enemy drops: a gold disc facing along its forward axis, with a short trail.</summary>
internal static class CoinsBuilder
{
    public const float CoinDiameter = 0.55f;

    private static readonly Material Gold = ScenePalette.Gold;
    private static readonly Material GoldRim = ScenePalette.GoldRim;

    /// <summary>The coin with the built-in flight.</summary>
    public static readonly Template Coin = CoinWith(Tuning.Defaults);

    /// <summary>The coin with the flight of the given tuning.</summary>
    public static Template CoinWith(Tuning tuning) => new("EnemyCoin", world => Build(world, tuning));

    private static SceneObject Build(World world, Tuning tuning)
    {
        var coin = world.CreateObject("EnemyCoin");
        var flight = coin.AddComponent<EnemyCoin>();
        flight._jumpSpeed = tuning.CoinJumpSpeed;
        flight._bobWait = tuning.CoinBobWait;
        flight._flyHomeTime = tuning.CoinFlyHomeTime;
        var trail = coin.AddComponent<Trail>();
        trail.Width = 0.12f;
        trail.Time = 0.3f;
        trail.Color = new Color(1f, 0.85f, 0.3f, 0.8f);

        // The cylinder stands along y; turned a quarter about x its flat faces look along the coin's forward axis.
        var rim = world.CreateObject("Rim", coin.Transform);
        rim.Transform.LocalRotation = WorldMath.Euler(90f, 0f, 0f);
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Shape = MeshShape.Cylinder;
        rimRenderer.Size = new Vector3(CoinDiameter, 0.08f, CoinDiameter);
        rimRenderer.Material = GoldRim;
        rimRenderer.CastsBlobShadow = true;

        var face = world.CreateObject("Face", coin.Transform);
        face.Transform.LocalRotation = WorldMath.Euler(90f, 0f, 0f);
        var faceRenderer = face.AddComponent<MeshRenderer>();
        faceRenderer.Shape = MeshShape.Cylinder;
        faceRenderer.Size = new Vector3(CoinDiameter * 0.8f, 0.1f, CoinDiameter * 0.8f);
        faceRenderer.Material = Gold;

        // A raised square in the middle of both faces, so that a coin reads as one even edge-on to the sun.
        var mark = world.CreateObject("Mark", coin.Transform);
        mark.Transform.LocalRotation = WorldMath.Euler(0f, 0f, 45f);
        var markRenderer = mark.AddComponent<MeshRenderer>();
        markRenderer.Shape = MeshShape.Box;
        markRenderer.Size = new Vector3(CoinDiameter * 0.3f, CoinDiameter * 0.3f, 0.12f);
        markRenderer.Material = GoldRim;
        return coin;
    }
}

using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The one place that decides what the world plays: the game's scene, or the built-in test scene.</summary>
internal static class SceneChoice
{
    /// <summary>Registers the scenes and loads the first one.</summary>
    public static void Load(World world, DesktopOptions options)
    {
        // The game scene plugs in here once the content registers it; until then the test scene runs.
        _ = options.TestScene;
        TestScene.Register(world);
        world.LoadScene(TestScene.BuildIndex);
    }
}

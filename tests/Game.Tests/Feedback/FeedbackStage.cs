/*
 * Builds a headless world with one scene of feedback objects, an in-memory analytics sink and a
 * choice of haptics setting and frame time. The constructor registers Build as the scene's builder
 * and then loads it, so a test can call cues and fronts as soon as it returns. Disposing the stage
 * disposes the host it created.
 */
using RemoteDrop.Content;
using RemoteDrop.Engine;

namespace RemoteDrop.Game.Tests.Feedback;

/// <summary>A scene of just the feedback objects (cues, haptics front, analytics front), started the way the game starts them.</summary>
internal sealed class FeedbackStage : IDisposable
{
    public const int SceneIndex = 0;

    public FeedbackStage(bool hapticsEnabled = true, float frameTime = 1f / 60f)
    {
        Analytics = new MemoryAnalyticsSink();
        Host = new HeadlessHost(new WorldOptions { Log = new Log(), HapticsEnabled = hapticsEnabled, AnalyticsSink = Analytics }, frameTime);
        // Registering comes first, since the load finds the scene by this index.
        Host.World.RegisterScene(new SceneDefinition(SceneIndex, "Feedback", Build));
        Host.LoadScene(SceneIndex);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryAnalyticsSink Analytics { get; }

    public HapticsPlayer Haptics => World.Haptics;

    public int Pulses => Haptics.PulseCount;

    private static void Build(World world)
    {
        var feel = FeedbackBuilder.Build(world);
        var initializer = world.CreateObject("Initializer").AddComponent<Initializer>();
        initializer._items.Add(feel);
    }

    public void Dispose() => Host.Dispose();
}

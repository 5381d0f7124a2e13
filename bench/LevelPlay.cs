using RemoteDrop.Desktop;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Bench;

/// <summary>A real attempt at a shipped level: the game's scene on the level's file, played by the autoplayer frame by frame
/// through the game's own frame stepper, at a fixed frame time (so the same seed plays the same frames every time).</summary>
internal sealed class LevelPlay : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private const int TutorialDone = 5;
    private readonly FrameStepper _stepper;

    /// <param name="store">The save to play on (on disk or in memory); an in-memory one when null. It is disposed with the play.</param>
    public LevelPlay(int level, KeyValueStore? store = null, int seed = 1, int screenWidth = DesktopWindow.DefaultWidth, int screenHeight = DesktopWindow.DefaultHeight)
    {
        var log = new Log();
        World = new World(new WorldOptions { Seed = seed, Log = log, Store = store ?? KeyValueStore.InMemory(log), ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        World.Store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, TutorialDone);
        SceneChoice.Load(World, new DesktopOptions { Level = level });
        Autoplayer = new Autoplayer(World, seed);
        _stepper = new FrameStepper(World, Autoplayer, recorder: null, keys: null);
    }

    public World World { get; }

    public Autoplayer Autoplayer { get; }

    /// <summary>One frame: the autoplayer's input, then the world's frame.</summary>
    public void Step() => _stepper.Step(default, FrameTime);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void Dispose() => World.Store.Dispose();
}

/*
 * Plays level 4 with the autoplayer for 300 frames, resets the progress through a pause menu on
 * the same world, then checks that the saved progress is back at level 1. The world's log writes
 * into an ErrorSink, so an error logged at any point, before or after the reset, fails the test.
 */
using RemoteDrop.Desktop;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The reset in the real game: the scene starts again from level 1 and plays on without errors.</summary>
public class PauseResetInGameTests
{
    [Fact]
    public void Reset_progress_mid_level_starts_the_game_again_from_level_1()
    {
        var errors = new ErrorSink();
        var world = new World(new WorldOptions { Log = new Log(errors), ScreenWidth = DesktopWindow.DefaultWidth, ScreenHeight = DesktopWindow.DefaultHeight });
        SceneChoice.Load(world, new DesktopOptions { Level = 4 });
        var bot = new Autoplayer(world, 3);
        for (int i = 0; i < 300; i++)
        {
            world.Input.Feed(bot.NextInput());
            world.Frame(1f / 60f);
        }
        var menu = new PauseMenu(world, new DesktopSettings());
        menu.Open();

        menu.Do(PauseAction.AskReset);
        menu.Do(PauseAction.ConfirmReset);
        // Two seconds of frames at 60 per second, with no new input fed, give errors from the
        // restarted scene time to surface.
        for (int i = 0; i < 120; i++) world.Frame(1f / 60f);

        Assert.Equal((1, 1), (GameProgress.Level, GameProgress.GeneralLevel));
        Assert.Empty(errors.Lines);
    }

    private sealed class ErrorSink : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Lines.Add(message);
        }
    }
}

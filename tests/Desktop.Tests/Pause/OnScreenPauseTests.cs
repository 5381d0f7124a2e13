/*
 * Checks the pause button drawn over the game and the level number shown on the start, win and
 * lose screens. Playing builds a world at level 3 and touches the start screen to get into play;
 * the tests then drive it frame by frame through the returned stepper. Clicks are fed as pointer
 * samples and collected afterwards with TakeClick, so a step must come before the call that reads
 * its click.
 */
using System.Numerics;
using RemoteDrop.Desktop;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The pause button in the game screen's corner, and the level named on the start, win and lose screens.</summary>
public class OnScreenPauseTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(432, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_tap_on_the_corner_button_pauses_and_the_button_keeps_clear_of_the_wallet_and_the_level(int width, int height)
    {
        var (world, stepper) = Playing(width, height);
        var screenPause = new OnScreenPause();
        // The result is ignored; this call comes first because Button may be null until then.
        screenPause.TakeClick(world);
        var button = screenPause.Button!.SceneObject.GetComponent<UiRect>()!.GetScreenRect();
        var wallet = UI.Instance.Wallet.SceneObject.GetComponent<UiRect>()!.GetScreenRect();
        var level = UI.Instance.GameScreen.Transform.FindPath("LevelPill")!.SceneObject.GetComponent<UiRect>()!.GetScreenRect();

        Assert.False(Overlap(button, wallet), $"the pause button {button} lies on the wallet {wallet}");
        Assert.False(Overlap(button, level), $"the pause button {button} lies on the level {level}");
        // Screen Y grows upwards: at a height of 960 the button's upper edge must lie above 816.
        Assert.True(button.Y + button.Height > height * 0.85f, "the pause button is not at the top");

        // A press and release inside one frame is a click.
        var tap = InputSample.Pointer(button.Center, held: false);
        tap.PointerWentDown = true;
        tap.PointerWentUp = true;
        stepper.Step(tap, Frame);
        Assert.True(screenPause.TakeClick(world));
        stepper.Step(InputSample.Pointer(button.Center, held: false), Frame);
        // A click is handed out once; the next idle frame has none.
        Assert.False(screenPause.TakeClick(world));
    }

    [Fact]
    public void The_start_win_and_lose_screens_name_the_level_of_the_attempt()
    {
        var (world, stepper) = Playing(432, 960);
        // The label sits either directly under the screen or under its ribbon. If neither exists,
        // the second lookup throws and the test fails.
        string Named(Component screen) => screen.Transform.FindPath("LevelNumber")?.SceneObject.GetComponent<Label>()?.Text
            ?? screen.Transform.FindPath("Ribbon/LevelNumber")!.SceneObject.GetComponent<Label>()!.Text;

        Assert.Equal("Level 3", Named(UI.Instance.StartScreen));
        Assert.Equal("Level 3", Named(UI.Instance.LoseScreen));
        GameProgress.Win();
        // One frame runs after the win before the win screen's label is read.
        stepper.Step(InputSample.Pointer(Vector2.Zero, held: false), Frame);
        Assert.Equal("Level 3", Named(UI.Instance.WinScreen));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: one ending
    /// at 10 and one starting at 10 are clear of each other.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static (World, FrameStepper) Playing(int width, int height)
    {
        var world = new World(new WorldOptions { Log = new Log(), ScreenWidth = width, ScreenHeight = height });
        // The stored values are set before the scene loads, so that loading finds them.
        world.Store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, 5);
        world.Store.SetInt(GameProgress.PREFS_GENERALLEVEL_NUM, 3);
        SceneChoice.Load(world, new DesktopOptions { Level = 3 });
        var stepper = new FrameStepper(world, null, null, null, drawn: true);
        var centre = new Vector2(width / 2f, height / 2f);
        // Press and release go in separate frames, as a touch on the start screen.
        var down = InputSample.Pointer(centre, held: true);
        down.PointerWentDown = true;
        stepper.Step(down, Frame);
        var up = InputSample.Pointer(centre, held: false);
        up.PointerWentUp = true;
        stepper.Step(up, Frame);
        // Ten idle frames with the pointer in a corner let the screens settle before the tests
        // measure them.
        for (int i = 0; i < 10; i++) stepper.Step(InputSample.Pointer(new Vector2(5f, 5f), held: false), Frame);
        return (world, stepper);
    }
}

/*
 * Plays a level through a FrameStepper without a window, ends the attempt as won or lost, and taps
 * the button that loads the next one. Pose records the camera and the remote right after that tap
 * and again 60 frames later, and the two must agree. Run passes idle frames and Tap sends a press
 * and a release.
 */
using System.Numerics;
using RemoteDrop.Desktop;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The frame the window draws right after TRY AGAIN or NEXT shows the new attempt as it stays, with no jump after it.</summary>
public class FirstFrameAfterReloadTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_frame_of_a_new_attempt_is_already_the_settled_view(bool won)
    {
        var world = new World(new WorldOptions { Log = new Log(), ScreenWidth = DesktopWindow.DefaultWidth, ScreenHeight = DesktopWindow.DefaultHeight });
        world.Store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, 5);
        SceneChoice.Load(world, new DesktopOptions { Level = 1 });
        var stepper = new FrameStepper(world, null, null, null, drawn: true);
        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        // The frame counts give each stage time to settle: 10 before the starting tap, 120 (2 s)
        // of play, then 90 (1.5 s) for the end screen, whose button position is read next.
        Run(stepper, 10);
        Tap(stepper, centre);
        Run(stepper, 120);
        if (won) GameProgress.Win();
        else GameProgress.Lose();
        Run(stepper, 90);

        var screen = won ? (Component)UI.Instance.WinScreen : UI.Instance.LoseScreen;
        var button = screen.Transform.FindPath(won ? "NextButton" : "AgainButton")!.SceneObject.GetComponent<UiRect>()!.GetScreenRect().Center;
        int loads = world.SceneLoadCount;
        Tap(stepper, button);
        // Exactly one load within the two frames of the tap, so the first pose belongs to the new
        // scene.
        Assert.Equal(loads + 1, world.SceneLoadCount);

        // What the window draws now, and what it draws a second later on the same start screen.
        var first = Pose(world);
        Run(stepper, 60);
        var settled = Pose(world);

        Assert.True(Vector3.Distance(first.Camera, settled.Camera) < 1e-3f, $"the camera moved from {first.Camera} to {settled.Camera}");
        // A quaternion and its negative are the same rotation, hence Abs. The dot product is the
        // cosine of half the angle, so 0.99999 allows a turn of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(first.Turn, settled.Turn)) > 0.99999f, "the camera turned after the first frame");
        Assert.Equal(settled.FieldOfView, first.FieldOfView, 3);
        Assert.True(Vector3.Distance(first.Remote, settled.Remote) < 1e-3f, $"the remote moved from {first.Remote} to {settled.Remote}");
    }

    private static (Vector3 Camera, Quaternion Turn, float FieldOfView, Vector3 Remote) Pose(World world)
    {
        var camera = world.Cameras.Main!;
        var remote = world.FindFirst<RemoteController>()!;
        return (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, remote.Transform.Position);
    }

    private static void Run(FrameStepper stepper, int frames)
    {
        // The pointer rests near a corner and is not held, so idle frames press nothing.
        for (int i = 0; i < frames; i++) stepper.Step(InputSample.Pointer(new Vector2(5f, 5f), held: false), Frame);
    }

    private static void Tap(FrameStepper stepper, Vector2 at)
    {
        var down = InputSample.Pointer(at, held: true);
        down.PointerWentDown = true;
        stepper.Step(down, Frame);
        var up = InputSample.Pointer(at, held: false);
        up.PointerWentUp = true;
        stepper.Step(up, Frame);
    }
}

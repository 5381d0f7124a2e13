/*
 * Plays the real game scene with the autoplayer and checks where RemoteKeyHints.Layout puts the
 * digits. On every 15th frame in play, DrawnButtons measures the buttons' circles and CounterBox
 * the shots-left number, and Overlaps and Distance hold the laid-out boxes against them. Engine
 * screen points have their origin at the lower left and the boxes at the upper left, so y is
 * flipped with the window's height before the two are compared.
 */
using System.Numerics;
using Raylib_cs;
using RemoteDrop.Desktop;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The key digits beside the remote's buttons, laid out in the real game scene at the window shapes players use.</summary>
public class RemoteKeyHintsTests
{
    [Theory]
    [InlineData(432, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1200, 1200)]
    public void Each_digit_keeps_clear_of_every_button_and_sits_beside_its_own_as_the_remote_swings(int width, int height)
    {
        var world = new World(new WorldOptions { Log = new Log(), Seed = 2, ScreenWidth = width, ScreenHeight = height });
        // The tutorial's index is stored before the scene is loaded, so that it is already there
        // when the scene starts.
        world.Store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, 5);
        SceneChoice.Load(world, new DesktopOptions { Level = 2 });
        var bot = new Autoplayer(world, 2);
        var boxes = new Rectangle?[4];
        var buttons = new (Vector2 Centre, float Radius)[4];
        float size = RemoteKeyHints.TextSize(height);
        int looked = 0;

        // The bot starts the level and aims, swinging the remote about; the layout is looked at every quarter second.
        for (int frame = 1; frame <= 900; frame++)
        {
            world.Input.Feed(bot.NextInput());
            world.Frame(1f / 60f);
            // DrawnButtons comes last because it does the costly measuring and fills buttons as it
            // goes. When it returns false the array may be half filled, so the frame is skipped
            // and not counted.
            if (frame % 15 != 0 || !GameProgress.IsPlaying || !DrawnButtons(world, height, buttons)) continue;
            looked++;
            RemoteKeyHints.Layout(world, width, height, boxes);
            var counter = CounterBox(world, height);
            for (int i = 0; i < boxes.Length; i++)
            {
                var box = boxes[i] ?? throw new Xunit.Sdk.XunitException($"{width}x{height}, frame {frame}: digit {i + 1} has no place");
                string where = $"{width}x{height}, frame {frame}, digit {i + 1} at ({box.X:0}, {box.Y:0})";
                Assert.True(box.X >= 0f && box.Y >= 0f && box.X + box.Width <= width && box.Y + box.Height <= height, $"{where}: off the window");
                // The shots-left number on the remote's screen stays readable.
                Assert.False(Overlaps(box, counter), $"{where}: covers the shots-left number at ({counter.X:0}, {counter.Y:0}, {counter.Width:0}x{counter.Height:0})");
                for (int j = 0; j < buttons.Length; j++)
                {
                    // This is the gap from the box to the button's rim. A centre inside the box
                    // has distance 0, which makes the gap minus the radius and fails the check.
                    float clear = Distance(box, buttons[j].Centre) - buttons[j].Radius;
                    Assert.True(clear >= 1f, $"{where}: {clear:0.0} px from button {j + 1}'s rim");
                    if (i == j) Assert.True(clear <= size, $"{where}: {clear:0.0} px from its own button, too far to read as its key");
                }
            }
        }
        // 900 frames give at most 60 looks; without this lower bound the test could pass having
        // checked nothing.
        Assert.True(looked >= 20, $"{width}x{height}: the layout was looked at {looked} times in play");
    }

    /// <summary>Each button's circle as drawn: around where a touch lands on it, out to the farthest point of any of its
    /// round parts' rims or of its other parts' corners, finely sampled. False when a button is off the screen.</summary>
    private static bool DrawnButtons(World world, int height, (Vector2 Centre, float Radius)[] buttons)
    {
        var remote = world.FindFirst<RemoteController>()!;
        var camera = world.Cameras.Main!;
        // The order must match the index RemoteKeys.ButtonPoint takes and the order of the digits,
        // as the test pairs box i with button i.
        RemoteButton[] all = [remote.LethalButton, remote.RandomButton, remote.DecreraseButton, remote.NullButton];
        for (int i = 0; i < all.Length; i++)
        {
            if (RemoteKeys.ButtonPoint(world, i) is not { } touch) return false;
            var centre = new Vector2(touch.X, height - touch.Y);
            float radius = 0f;
            foreach (var part in all[i].SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                var toWorld = part.MeshToWorld();
                var points = new List<Vector3>();
                if (part.Shape == MeshShape.Cylinder)
                {
                    // Points on both rims of a cylinder of radius 0.5 and height 1, at 128 angles
                    // just under 3 degrees apart.
                    for (int k = 0; k < 128; k++)
                    {
                        float a = k * MathF.Tau / 128;
                        points.Add(new Vector3(0.5f * MathF.Cos(a), 0.5f, 0.5f * MathF.Sin(a)));
                        points.Add(new Vector3(0.5f * MathF.Cos(a), -0.5f, 0.5f * MathF.Sin(a)));
                    }
                }
                else
                {
                    // The three low bits of c choose the side on each axis: c = 5, binary 101,
                    // gives (0.5, -0.5, 0.5).
                    for (int c = 0; c < 8; c++) points.Add(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f));
                }
                foreach (var point in points)
                {
                    var p = camera.WorldToScreenPoint(Vector3.Transform(point, toWorld));
                    // The radius is kept across the button's parts, so the farthest point of any
                    // of them sets the circle.
                    radius = MathF.Max(radius, Vector2.Distance(new Vector2(p.X, height - p.Y), centre));
                }
            }
            buttons[i] = (centre, radius);
        }
        return true;
    }

    /// <summary>The shots-left number's box in window pixels (origin upper left).</summary>
    private static Rectangle CounterBox(World world, int height)
    {
        // The rect's Y is its lower edge, so its height comes off too: in a window 960 high, Y 100
        // and height 40 give a top of 820.
        var rect = world.FindFirst<RemoteController>()!.LethalCounter!.SceneObject.GetComponent<UiRect>()!.GetScreenRect();
        return new Rectangle(rect.X, height - rect.Y - rect.Height, rect.Width, rect.Height);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static float Distance(Rectangle box, Vector2 point)
    {
        // At most one of the two differences is positive: for a box from 10 to 30, x = 35 gives 5,
        // x = 4 gives 6, and x = 15 gives 0.
        float dx = Math.Max(Math.Max(box.X - point.X, point.X - box.X - box.Width), 0f);
        float dy = Math.Max(Math.Max(box.Y - point.Y, point.Y - box.Y - box.Height), 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}

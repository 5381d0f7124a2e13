using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Tutorials;

/// <summary>Where the overlays stand on the screen of the first level: a lesson must not hide what it talks about.</summary>
public class TutorialLayoutTests
{
    private const int AimStep = 3;
    private const int FireStep = 4;

    // The window's own shape, a taller phone's and two wide ones: the canvas matches the height, so all show the same layout.
    [Theory]
    [InlineData(432, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_aim_lesson_leaves_the_scope_and_its_marker_in_sight(int width, int height)
    {
        using var game = new GameFixture(store: s => s.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, AimStep), tutorial: true);
        game.World.Screen.Resize(width, height);
        game.StartAndEnterFirstRoom();
        // A few frames for the camera to settle behind the player and the aim ray to reach the ground.
        game.RunSeconds(0.3f);
        Assert.Equal(AimStep, Tutorial.Index);

        var aim = RemoteAim.Instance;
        var camera = game.World.Cameras.Main!;
        float radius = GeneralSettings.WeaponRadius * 1.3f;
        var centre = aim.HitPosition;
        // The marker and the near, far, left and right edges of the scope's circle on the ground.
        Vector3[] points =
        [
            centre,
            centre + new Vector3(0f, 0f, -radius),
            centre + new Vector3(0f, 0f, radius),
            centre + new Vector3(-radius, 0f, 0f),
            centre + new Vector3(radius, 0f, 0f),
        ];

        var overlay = Tutorial.Instance.Screens[AimStep]!;
        foreach (var painted in Painted(overlay.SceneObject))
        {
            var rect = painted.GetScreenRect();
            foreach (var point in points)
            {
                var p = camera.WorldToScreenPoint(point);
                Assert.False(rect.Contains(new Vector2(p.X, p.Y)), $"{painted.Name} ({rect}) covers the scope point {point} seen at ({p.X:0}, {p.Y:0}).");
            }
        }
    }

    // The remote's screen position follows the window's shape (the camera keeps the height and widens the view), so the
    // tall window and a wide one put the red button at different canvas points.
    [Theory]
    [InlineData(432, 960)]
    [InlineData(1280, 720)]
    public void The_fire_lesson_points_at_the_red_button_from_beside_it(int width, int height)
    {
        // The aim lesson runs while the player walks into the first room; the FIRE lesson follows where it ends.
        using var game = new GameFixture(store: s => s.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, AimStep), tutorial: true);
        game.World.Screen.Resize(width, height);
        game.StartAndEnterFirstRoom();
        game.RunSeconds(0.3f);
        Tutorial.Instance.React3();
        Assert.Equal(FireStep, Tutorial.Index);

        var camera = game.World.Cameras.Main!;
        var face = PlayerWeapon.Instance.Controller.LethalButton.Transform.SceneObject.GetComponentInChildren<BoxCollider>()!;
        var overlay = Tutorial.Instance.Screens[FireStep]!;
        var hand = Painted(overlay.SceneObject).Find(r => r.Name == "Hand")!;
        Assert.NotNull(hand);

        // Over one full tap of the hand, there and back, frame by frame.
        for (int frame = 0; frame < 60; frame++)
        {
            game.Step();
            var button = ScreenBounds(camera, face);
            var pointer = hand.GetScreenRect();
            string where = $"frame {frame}: hand {pointer}, red button {button}";
            Assert.True(button.X >= 0f && button.Y >= 0f && button.X + button.Width <= width && button.Y + button.Height <= height, where);
            Assert.False(Overlaps(pointer, button), $"The hand covers the red button; {where}.");
            // Beside it: left of the button, at its height, and no farther than its own width away.
            Assert.True(pointer.X + pointer.Width < button.X, where);
            Assert.True(pointer.X + pointer.Width > button.X - pointer.Width, where);
            float centreY = pointer.Y + pointer.Height * 0.5f;
            Assert.True(centreY > button.Y && centreY < button.Y + button.Height, where);
        }
    }

    // Every lesson that shows something, in the tall and the wide windows: the remote stands elsewhere on the screen in each.
    public static TheoryData<int, int, int> LessonsAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int step in new[] { 0, 2, AimStep, FireStep })
        {
            foreach (var (w, h) in new[] { (432, 960), (720, 1280), (1280, 720), (1920, 1080) }) data.Add(step, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LessonsAndWindows))]
    public void No_lesson_covers_the_remotes_buttons_or_its_shots_left_counter(int step, int width, int height)
    {
        using var game = new GameFixture(store: s => s.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, step == FireStep ? AimStep : step), tutorial: true);
        game.World.Screen.Resize(width, height);
        if (step >= AimStep)
        {
            game.StartAndEnterFirstRoom();
            game.RunSeconds(0.3f);
            if (step == FireStep) Tutorial.Instance.React3();
        }
        else
        {
            // The touch lessons freeze play: the remote stays where the start of play shows it.
            game.TapStart();
            game.Step(10);
        }
        Assert.Equal(step, Tutorial.Index);

        var camera = game.World.Cameras.Main!;
        var remote = PlayerWeapon.Instance.Controller;
        var counter = remote.LethalCounter!.SceneObject.GetComponent<UiRect>()!;
        var caption = counter.Transform.Parent!.Find("LethalCounterCaption")!.SceneObject.GetComponent<UiRect>()!;
        var kept = new List<(string Name, Rect Where)>
        {
            ("the shots-left number", counter.GetScreenRect()),
            ("the shots-left caption", caption.GetScreenRect()),
        };
        foreach (var button in new[] { remote.LethalButton, remote.RandomButton, remote.DecreraseButton, remote.NullButton })
        {
            kept.Add((button.SceneObject.Name, ScreenBounds(camera, button.Transform.SceneObject.GetComponentInChildren<BoxCollider>()!)));
        }

        var overlay = Tutorial.Instance.Screens[step]!;
        foreach (var painted in Painted(overlay.SceneObject))
        {
            // The overlay's own veil covers the whole screen by design; what stands on it must leave the remote in sight.
            if (painted.SceneObject == overlay.SceneObject) continue;
            var rect = painted.GetScreenRect();
            foreach (var (name, where) in kept)
            {
                Assert.True(where.Width > 0f && where.X >= 0f && where.X + where.Width <= width, $"{name} ({where}) is not on the {width}x{height} screen.");
                Assert.False(Overlaps(rect, where), $"Lesson {step} at {width}x{height}: {painted.Name} ({rect}) covers {name} ({where}).");
            }
        }
    }

    // The screen rectangle around a box collider (the button's touch area, a little larger than its face), from its
    // eight projected corners.
    private static Rect ScreenBounds(Camera camera, BoxCollider box)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * box.Size;
            var p = camera.WorldToScreenPoint(box.Transform.TransformPoint(box.Center + corner));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The overlay's elements that draw something: images and texts.</summary>
    private static List<UiRect> Painted(SceneObject root)
    {
        var found = new List<UiRect>();
        Collect(root.Transform, found);
        return found;
    }

    private static void Collect(Transform t, List<UiRect> found)
    {
        var o = t.SceneObject;
        if (o.GetComponent<UiRect>() is { } rect && (o.GetComponent<Image>() is not null || o.GetComponent<Label>() is not null)) found.Add(rect);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), found);
    }
}

using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Tutorials;

/// <summary>Where the overlays stand on the screen of the first level: a lesson must not hide what it talks about.</summary>
public class TutorialLayoutTests
{
    private const int AimStep = 3;

    // The window's own shape and a wider one: the canvas matches the height, so both show the same layout.
    [Theory]
    [InlineData(432, 960)]
    [InlineData(1280, 720)]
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

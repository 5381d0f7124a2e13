using RemoteDrop.Content;
using RemoteDrop.Desktop;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The portrait window is the tight case: every enemy a room starts with must be in the runner camera's view there.</summary>
public class RoomFramingTests
{
    public static TheoryData<string> ShippedLevels()
    {
        var names = new TheoryData<string>();
        foreach (string resource in typeof(LevelFile).Assembly.GetManifestResourceNames())
        {
            if (resource.StartsWith("Levels/Level", StringComparison.Ordinal) && resource.EndsWith(".json", StringComparison.Ordinal)) names.Add(resource);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_enemy_starts_inside_the_view_of_a_9_to_20_window(string resource)
    {
        using var stream = typeof(LevelFile).Assembly.GetManifestResourceStream(resource)!;
        var level = LevelFile.Read(resource, new StreamReader(stream).ReadToEnd(), EnemyKinds.Names).Level!;
        float aspect = DesktopWindow.DefaultWidth / (float)DesktopWindow.DefaultHeight;
        // Half the horizontal field of view of the runner camera, which looks straight ahead when a room begins.
        float halfWidth = MathF.Atan(MathF.Tan(PlayerBuilder.CameraFieldOfView * MathF.PI / 360f) * aspect);
        // The eye sits at the player's spot, a little behind it.
        float eyeZ = PlayerBuilder.AimLocalPosition.Z + PlayerBuilder.CameraOffset.Z;

        for (int r = 0; r < level.Rooms.Count; r++)
        {
            foreach (var enemy in level.Rooms[r].Enemies)
            {
                float angle = MathF.Atan2(MathF.Abs(enemy.Position.X), enemy.Position.Z - eyeZ);
                Assert.True(angle <= halfWidth, $"{resource} room {r}: the enemy at {enemy.Position} is {angle * 180f / MathF.PI:0.0} degrees aside, outside the +-{halfWidth * 180f / MathF.PI:0.0} of the portrait view");
            }
        }
    }
}

/*
 * Checks the border arrows in the running game scene, one test stepping the world while a finger
 * drags the aim, another resizing the window. The expected visibility is worked out apart from the
 * arrows: OffScreen projects a target through the main camera and compares the point with the
 * screen's size. The scene's arrows are told apart by FindAimArrow, which takes the first one
 * missing from the EnemyBorderArrows list. In each test the first room must be entered before
 * enemies, arrows and aim marker are looked up.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Movement;

/// <summary>The scene's border arrows in play: one for the aim and one for each walking enemy of the room, each shown exactly
/// while its target is off the screen.</summary>
public sealed class BorderArrowsInPlayTests
{
    [Fact]
    public void Each_arrow_shows_exactly_while_its_target_is_off_the_screen_as_the_aim_swings_out_and_back()
    {
        using var game = new GameFixture(seed: 3);
        game.StartAndEnterFirstRoom();
        var enemies = game.World.FindFirst<EnemyBorderArrows>()!;
        var aimArrow = FindAimArrow(game.World, enemies);
        var marker = RemoteAim.Instance._aimMarker;
        var camera = game.World.Cameras.Main!;
        var room = game.CurrentRoom;
        int aimShown = 0, aimHidden = 0;

        // Swing the aim to its left limit, hold it there, then bring it back across.
        var host = game.Host;
        var from = new Vector2(game.World.Screen.Width * 0.5f, game.World.Screen.Height * 0.6f);
        host.PointerDown(from);
        host.Step();
        for (int frame = 0; frame < 180; frame++)
        {
            // Offset in pixels from the press point: 0 down to -1180 over the first 60 frames,
            // -1200 for the next 60, then back up to -20. Frame 150, for example, gives -1200 + 20
            // * 30 = -600.
            float x = frame < 60 ? -20f * frame : frame < 120 ? -1200f : -1200f + 20f * (frame - 120);
            host.PointerMove(from + new Vector2(x, 0f));
            host.Step();

            // The marker's state is read after the step, so it is compared with the arrow of the
            // same frame. An inactive marker expects a hidden arrow wherever it stands.
            Assert.Equal(marker.ActiveInHierarchy && OffScreen(camera, game.World, marker.Transform.Position), aimArrow.IsShown);
            if (aimArrow.IsShown) aimShown++;
            else aimHidden++;
            for (int i = 0; i < enemies.Arrows.Count; i++)
            {
                // There can be more arrows than enemies in the room; an arrow without an enemy
                // gets null here and must stay hidden.
                var enemy = i < room.Enemies.Count ? room.Enemies[i] : null;
                bool walking = enemy is not null && !enemy.IsKilled && enemy.IsRoomSelected;
                bool expected = walking && OffScreen(camera, game.World, enemy!.Transform.Position);
                Assert.Equal(expected, enemies.Arrows[i].IsShown);
            }
        }
        host.PointerUp();
        host.Step();

        // Without both counts above zero, the equality in the loop could hold for an arrow that
        // never changed.
        Assert.True(aimShown > 0 && aimHidden > 0, $"shown {aimShown}, hidden {aimHidden}");
    }

    [Fact]
    public void The_arrows_gap_from_the_screen_edge_follows_the_window_as_it_is_resized()
    {
        using var game = new GameFixture(seed: 3);
        game.StartAndEnterFirstRoom();
        var enemies = game.World.FindFirst<EnemyBorderArrows>()!;
        var aimArrow = FindAimArrow(game.World, enemies);
        // A target far to the left of the view at every window shape: the arrow stays on the left border.
        var eye = game.World.Cameras.Main!.Transform;
        var farLeft = game.World.CreateObject("FarLeft").Transform;
        farLeft.Position = eye.Position + eye.Forward * 10f - eye.Right * 1000f;
        aimArrow.SetTarget(farLeft);

        // 64 units of the 2400-unit-high canvas, in the pixels of each size.
        foreach (var (width, height) in new[] { (432, 960), (1280, 720), (1920, 1080), (1200, 1200), (432, 960) })
        {
            game.World.Screen.Resize(width, height);
            game.Step();
            // The gap scales with height alone: 64 * 720 / 2400 = 19.2 pixels at 1280x720, and
            // 25.6 at 432x960, which is visited again last to check the way back.
            float gap = 64f * height / 2400f;
            Assert.True(aimArrow.IsShown, $"{width}x{height}: the aim arrow is not shown");
            var pivot = aimArrow._arrowPivot.LocalPosition;
            Assert.Equal(gap, pivot.X, 0.01f);
            Assert.InRange(pivot.Y, gap, height - gap);
            foreach (var arrow in enemies.Arrows) Assert.Equal(gap, arrow.BorderOffset, 0.01f);
        }
    }

    [Fact]
    public void The_scene_has_an_arrow_for_the_aim_and_enough_for_the_largest_room_of_the_shipped_levels()
    {
        using var game = new GameFixture();
        game.StartAndEnterFirstRoom();
        var enemies = game.World.FindFirst<EnemyBorderArrows>()!;

        Assert.Equal(BorderArrowsBuilder.EnemyArrows, enemies.Arrows.Count);
        Assert.Equal(RemoteAim.Instance._aimMarker.Transform, FindAimArrow(game.World, enemies).Target);
        int largest = 0;
        foreach (var (_, name) in LevelFile.ShippedLevels())
        {
            var level = LevelFile.Read(name, LevelFile.ReadResource("Levels/" + name)!, EnemyKinds.Names).Level!;
            foreach (var r in level.Rooms) largest = Math.Max(largest, r.Enemies.Count);
        }
        // The lower bound of 1 makes the test fail if the loop found no level with enemies, which
        // would otherwise fit under any arrow count.
        Assert.InRange(largest, 1, enemies.Arrows.Count);
    }

    private static BorderArrow FindAimArrow(World world, EnemyBorderArrows enemies)
    {
        var all = new List<BorderArrow>();
        world.FindAll(all);
        foreach (var arrow in all)
        {
            bool forEnemy = false;
            foreach (var e in enemies.Arrows) forEnemy |= e == arrow;
            if (!forEnemy) return arrow;
        }
        throw new InvalidOperationException("No aim arrow in the scene.");
    }

    private static bool OffScreen(Camera camera, World world, Vector3 position)
    {
        var p = camera.WorldToScreenPoint(position);
        // A depth of zero or less means the point is not in front of the camera, so its x and y
        // say nothing about visibility. A point exactly on an edge still counts as on the screen.
        return p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > world.Screen.Width || p.Y > world.Screen.Height;
    }
}

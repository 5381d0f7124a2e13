/*
 * Plays a real game from the first room to the second and records the largest pixel gap between
 * the projected coin holder and the wallet icon's centre.
 */
using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Ui;

/// <summary>The coin holder in front of the camera, behind the wallet's coin icon.</summary>
public class ScreenPointAnchorTests
{
    [Fact]
    public void The_coin_holder_stays_behind_the_wallet_icon_in_every_frame_of_a_move_between_rooms()
    {
        using var game = new GameFixture();
        game.World.Screen.Resize(432, 960);
        game.StartAndEnterFirstRoom();
        game.ClearCurrentRoom();

        var anchor = game.World.FindFirst<ScreenPointAnchor>()!;
        var camera = game.World.Cameras.Main!;
        var start = camera.Transform.Position;
        float worst = 0f;
        bool moved = false;
        // Stops once the second room's first enemy walks; 600 frames is the limit if that does not
        // happen.
        for (int frame = 0; frame < 600 && !(game.Level.CurrentRoom == 1 && GameFixture.IsWalking(game.CurrentRoom.Enemies[0])); frame++)
        {
            game.Step();
            // Without this flag a camera that stood still would pass the distance check trivially.
            moved |= Vector3.Distance(camera.Transform.Position, start) > 1f;
            var seen = camera.WorldToScreenPoint(anchor.Transform.Position);
            var icon = anchor._target!.GetScreenRect().Center;
            // Keeping the maximum means a lag of one frame is enough to fail.
            worst = MathF.Max(worst, Vector2.Distance(new Vector2(seen.X, seen.Y), icon));
        }

        Assert.True(moved, "The camera never moved on to the next room.");
        Assert.True(worst < 1f, $"The holder was seen up to {worst:0.0} px away from the coin icon.");
    }
}

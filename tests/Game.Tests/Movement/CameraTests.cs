/*
 * Checks the virtual cameras on an AimStage: what the live one follows, how another is selected,
 * how the zoom changes and how a billboard turns with the view. Changes are made through the
 * controllers or transforms, then the host is stepped, because the live camera and the main
 * camera's transform are read after an update. Selection works by priority: the chosen camera
 * holds 11 and the others 10.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Aiming;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Movement;

public sealed class CameraTests
{
    [Fact]
    public void The_live_camera_follows_the_aim_object_from_the_eyes()
    {
        using var stage = new AimStage();
        stage.Host.Step();

        var runner = VirtualCameraController.Instance!;
        Assert.Equal("RunnerCamera", runner.Name);
        Assert.Same(stage.Aim.Transform, runner.VirtualCamera.Follow);
        Assert.Same(runner.VirtualCamera, stage.World.Cameras.Live);
        var eye = stage.World.Cameras.Main!.Transform;
        // Compared by distance with a small tolerance, as the eye's position comes out of float
        // sums. The offset is fixed, so the same check must hold again after the player has moved.
        Assert.True(Vector3.Distance(stage.Aim.Transform.Position + PlayerBuilder.CameraOffset, eye.Position) < 1e-4f);

        // Carried to the next room, the view goes along.
        stage.Player.Transform.LocalPosition += new Vector3(0f, 0f, 20f);
        stage.Host.Step();
        Assert.True(Vector3.Distance(stage.Aim.Transform.Position + PlayerBuilder.CameraOffset, eye.Position) < 1e-4f);
    }

    [Fact]
    public void Selecting_a_camera_by_index_makes_it_the_only_one_with_the_live_priority()
    {
        using var stage = new AimStage();
        var cameras = stage.World.FindFirst<CamerasController>()!._cameras;

        CamerasController.SelectCamera(2);
        stage.Host.Step();
        Assert.Equal([10, 10, 11], Array.ConvertAll(cameras, c => c.VirtualCamera.Priority));
        Assert.Same(cameras[2].VirtualCamera, stage.World.Cameras.Live);

        // Going back shows that the earlier choice, camera 2, drops from 11 to 10 again.
        CamerasController.SelectCamera(CamerasController.RUNNER_INDEX);
        stage.Host.Step();
        Assert.Equal([11, 10, 10], Array.ConvertAll(cameras, c => c.VirtualCamera.Priority));
        Assert.Same(cameras[0].VirtualCamera, stage.World.Cameras.Live);

        // An index outside the list changes nothing.
        CamerasController.SelectCamera(3);
        CamerasController.SelectCamera(-1);
        Assert.Equal([11, 10, 10], Array.ConvertAll(cameras, c => c.VirtualCamera.Priority));
    }

    [Fact]
    public void The_zooms_tween_the_follow_offset_in_half_a_second()
    {
        using var stage = new AimStage();
        var runner = VirtualCameraController.Instance!;

        runner.ZoomSpecial();
        // Slightly longer than the half second of the tween, so it has ended and the offset can be
        // compared exactly.
        stage.Host.RunSeconds(0.55f);
        Assert.Equal(runner._specialOffset, runner.VirtualCamera.FollowOffset);
        runner.ZoomDefault();
        // Halfway through the tween the offset must not have arrived yet, which rules out a jump.
        // The 0.3 seconds that follow bring the total to 0.55.
        stage.Host.RunSeconds(0.25f);
        Assert.NotEqual(runner._defaultOffset, runner.VirtualCamera.FollowOffset);
        stage.Host.RunSeconds(0.3f);
        Assert.Equal(runner._defaultOffset, runner.VirtualCamera.FollowOffset);
    }

    [Fact]
    public void A_billboard_faces_the_way_the_registered_camera_faces()
    {
        using var stage = new AimStage();
        var board = stage.World.CreateObject("Board");
        // Starts the board turned and rolled, so that a match comes from the component. Only the
        // forward direction is compared, not the roll.
        board.Transform.Rotation = WorldMath.Euler(0f, 120f, 30f);
        board.AddComponent<Billboard>();
        stage.Host.RunFrames(2);

        var forward = VirtualCameraController.Instance!.Transform.Forward;
        Assert.True(Vector3.Distance(forward, board.Transform.Forward) < 1e-4f);
    }
}

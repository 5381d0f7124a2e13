using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>The main camera and the three virtual cameras: the runner at the character's eyes (live), and two finishing views.</summary>
/// <remarks>The cameras look along +z: the levels carry the character forward, room after room.</remarks>
public static class CamerasBuilder
{
    /// <summary>Builds the cameras and gives them in the order of the start-up list: the switch, then the controllers with
    /// the runner last, so that it is the registered controller the aim makes follow. The finishing views follow the
    /// given object when there is one.</summary>
    public static IReadOnlyList<Initializable> Build(World world, Transform? follow = null)
    {
        using var build = world.BeginBuild();
        var eye = world.CreateObject("Main Camera");
        var main = eye.AddComponent<Camera>();
        main.FieldOfView = PlayerBuilder.CameraFieldOfView;
        main.NearClip = 0.05f;
        main.FarClip = 200f;
        // Phone screens keep the full view, wide windows a narrower one.
        eye.AddComponent<FieldOfViewFitter>().MaxVertical = PlayerBuilder.CameraFieldOfView;
        world.Cameras.Main = main;
        var tuning = Tuning.Of(world);
        // A short blend when the live view changes; the first live camera takes over at once.
        world.Cameras.DefaultBlend = tuning.CameraBlendTime;

        var controllers = new VirtualCameraController[3];
        controllers[CamerasController.RUNNER_INDEX] = Virtual(world, "RunnerCamera", PlayerBuilder.CameraOffset,
            PlayerBuilder.CameraOffset + new Vector3(0f, 0.6f, -1.2f), new Vector3(PlayerBuilder.CameraPitch, 0f, 0f), 11, null, tuning);
        controllers[CamerasController.FINISHER_JUMP_INDEX] = Virtual(world, "FinisherJumpCamera", new Vector3(2.5f, 3.2f, -4f),
            new Vector3(3.5f, 4.5f, -6f), new Vector3(28f, -30f, 0f), 10, follow, tuning);
        controllers[CamerasController.FINISHER_BARGAIN_INDEX] = Virtual(world, "FinisherBargainCamera", new Vector3(0f, 1.8f, 3.2f),
            new Vector3(0f, 2.2f, 4.5f), new Vector3(12f, 180f, 0f), 10, follow, tuning);

        var switchObject = world.CreateObject("Cameras");
        var cameras = switchObject.AddComponent<CamerasController>();
        cameras._cameras = controllers;
        return
        [
            cameras,
            controllers[CamerasController.FINISHER_JUMP_INDEX],
            controllers[CamerasController.FINISHER_BARGAIN_INDEX],
            controllers[CamerasController.RUNNER_INDEX],
        ];
    }

    private static VirtualCameraController Virtual(World world, string name, Vector3 offset, Vector3 special, Vector3 euler, int priority,
        Transform? follow, Tuning tuning)
    {
        var o = world.CreateObject(name);
        o.Transform.LocalEulerAngles = euler;
        var camera = o.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.FollowOffset = offset;
        camera.Follow = follow;
        var controller = o.AddComponent<VirtualCameraController>();
        controller._virtualCamera = camera;
        controller._defaultOffset = offset;
        controller._specialOffset = special;
        controller._zoomTime = tuning.CameraZoomTime;
        return controller;
    }
}

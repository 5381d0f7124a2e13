using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>Shrinks an effect's look about its foot so that it stays below the screen's top bar and within a share of the view.</summary>
/// <remarks>
/// A whirlwind sets off on the ground beside the player, right in front of the camera: at its full size it would fill a
/// third of the picture and cover the level, the room bar and the wallet. Only the look is scaled, once the camera has
/// its pose for the frame; where the weapon goes and whom it hits are untouched. The look's origin is its foot.
/// </remarks>
public sealed class ViewShareLimit : Component
{
    /// <summary>The top share of the screen that the game screen's bar and wallet hold.</summary>
    public const float HudShare = 0.12f;

    /// <summary>The smallest the look is shrunk to.</summary>
    public const float MinScale = 0.05f;

    /// <summary>Height of the look at full size, in world units above its foot.</summary>
    public float Height { get; set; } = 1f;

    /// <summary>Width of the look at full size, at its top (0 when it does not matter), in world units.</summary>
    public float Width { get; set; }

    /// <summary>The largest share of the screen's height the look may fill, upwards and (its width) sideways.</summary>
    public float MaxShare { get; set; } = 1f;

    /// <summary>Whether the look shrinks in every direction (a shape) or only in height (a beam from the sky).</summary>
    public bool Uniform { get; set; } = true;

    protected override void AfterCameras()
    {
        var camera = World.Cameras.Main;
        float screen = World.Screen.Height;
        if (camera is null || screen <= 0f || Height <= 0f) return;
        var foot = Transform.Position;
        float top = screen * (1f - HudShare);
        float room = MaxShare * screen;
        // The largest scale at which the look fits; a look whose top would reach past the camera (it sets off right
        // in front of it) does not fit at all. The fit is not proportional to the scale (perspective), so it is halved.
        float scale = 1f;
        if (!Fits(camera, foot, 1f, top, room))
        {
            float low = MinScale, high = 1f;
            for (int i = 0; i < 10; i++)
            {
                float mid = 0.5f * (low + high);
                if (Fits(camera, foot, mid, top, room)) low = mid;
                else high = mid;
            }
            scale = low;
        }
        Transform.LocalScale = Uniform ? new Vector3(scale) : new Vector3(1f, scale, 1f);
    }

    private bool Fits(Camera camera, Vector3 foot, float scale, float top, float room)
    {
        var low = camera.WorldToScreenPoint(foot);
        var high = camera.WorldToScreenPoint(foot + Vector3.UnitY * (Height * scale));
        if (low.Z <= 0f) return true; // the foot behind the camera: nothing of it stands in the view's middle
        if (high.Z <= 0f) return false;
        if (high.Y > top || high.Y - MathF.Max(low.Y, 0f) > room) return false;
        if (Width <= 0f) return true;
        // Close in front of the camera a wide top fills the view sideways even when it is short.
        var side = camera.WorldToScreenPoint(foot + Vector3.UnitY * (Height * scale) + camera.Transform.Right * (0.5f * Width * scale));
        return side.Z > 0f && 2f * MathF.Abs(side.X - high.X) <= room;
    }
}

/*
 * Checks the conversions between the engine's left-handed world and raylib's frame, and the
 * mapping of pointer and keys. Points and cameras must both be converted before raylib projects
 * them, since converting only one of them would mirror or misplace the picture.
 */
using System.Numerics;
using Raylib_cs;
using RemoteDrop.Desktop;

namespace RemoteDrop.Desktop.Tests;

public class HandednessTests
{
    private const int Width = 432;
    private const int Height = 960;

    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(-1f, 0f, false)]
    public void A_camera_looking_along_plus_z_shows_plus_x_on_the_right(float x, float y, bool right)
    {
        // The camera sits at the origin, and the point is 5 ahead and 1 to the side at eye height,
        // so it must land on the middle row, within a pixel.
        var view = ViewCamera.Looking(Vector3.Zero, new Vector3(0f, 0f, 10f));

        var pixel = Raylib.GetWorldToScreenEx(Handedness.ToRaylib(new Vector3(x, y, 5f)), view.ToRaylib(), Width, Height);

        Assert.Equal(right, pixel.X > Width / 2f);
        Assert.Equal(Height / 2f, pixel.Y, 1f);
    }

    [Fact]
    public void Up_is_up_and_the_picture_is_not_mirrored_for_a_turned_camera()
    {
        // Looking along +x, the world's -z (the camera's right in a left-handed frame) is on the right.
        var view = ViewCamera.Looking(Vector3.Zero, new Vector3(10f, 0f, 0f));

        var right = Raylib.GetWorldToScreenEx(Handedness.ToRaylib(new Vector3(5f, 0f, -1f)), view.ToRaylib(), Width, Height);
        var up = Raylib.GetWorldToScreenEx(Handedness.ToRaylib(new Vector3(5f, 1f, 0f)), view.ToRaylib(), Width, Height);

        Assert.True(right.X > Width / 2f);
        Assert.True(up.Y < Height / 2f, "raylib's pixels grow downwards, so up is a smaller y");
    }

    [Fact]
    public void A_world_matrix_converted_once_moves_points_as_the_converted_point()
    {
        // Unequal scales, a turn about three axes and a shift together catch a conversion that
        // holds only for simple matrices.
        var world = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var local = new Vector3(0.3f, -0.2f, 0.5f);

        var raylibModel = Handedness.ToRaylib(world);
        // Raylib's matrices act on column vectors.
        var moved = Vector3.Transform(local, Matrix4x4.Transpose(raylibModel));

        // The local point went into the converted matrix unconverted, as that matrix already holds
        // the mirror; converting the point as well would mirror it twice.
        var expected = Handedness.ToRaylib(Vector3.Transform(local, world));
        Assert.Equal(expected.X, moved.X, 4);
        Assert.Equal(expected.Y, moved.Y, 4);
        Assert.Equal(expected.Z, moved.Z, 4);
        // The scales give a determinant of 6 and the turn keeps it, so only the mirror can make it
        // negative.
        Assert.True(raylibModel.GetDeterminant() < 0f, "the mirror turns the winding round, which the 3D pass undoes by culling the other face");
    }

    [Fact]
    public void The_pointer_has_its_origin_at_the_lower_left()
    {
        // Only y is flipped: 960 - 10 = 950, and the window's bottom edge at 960 becomes 0.
        Assert.Equal(new Vector2(10f, 950f), InputMapper.ToEngine(new Vector2(10f, 10f), Height));
        Assert.Equal(new Vector2(0f, 0f), InputMapper.ToEngine(new Vector2(0f, Height), Height));
    }

    [Theory]
    [InlineData(Engine.Key.A, KeyboardKey.A)]
    [InlineData(Engine.Key.Z, KeyboardKey.Z)]
    [InlineData(Engine.Key.Digit7, KeyboardKey.Seven)]
    [InlineData(Engine.Key.Space, KeyboardKey.Space)]
    [InlineData(Engine.Key.Escape, KeyboardKey.Escape)]
    [InlineData(Engine.Key.F5, KeyboardKey.F5)]
    [InlineData(Engine.Key.F12, KeyboardKey.F12)]
    [InlineData(Engine.Key.Down, KeyboardKey.Down)]
    [InlineData(Engine.Key.None, KeyboardKey.Null)]
    public void Keys_map_to_raylib_keys(Engine.Key key, KeyboardKey expected) => Assert.Equal(expected, InputMapper.ToRaylib(key));
}

/*
 * Checks how a finger on the stick becomes a raw value and a world direction, on a JoystickStage
 * that holds only the parts needed. Both values are static on JoystickController, so they are read
 * without an instance and could outlive a scene. A stage starts switched off; SwitchOn first takes
 * the axes from the camera and then enables the control, and Deflect presses or moves the finger
 * and runs two frames.
 */
using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Game.Tests.Movement;

public sealed class JoystickTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_joystick_stays_hidden_and_switched_off_in_play()
    {
        using var stage = new JoystickStage();
        Assert.Same(stage.Controller, JoystickController.Instance);
        Assert.False(stage.Stick.SceneObject.ActiveSelf);

        // A touch where the stick would be reaches nothing and moves nothing.
        var rect = stage.Stick.GetComponent<UiRect>()!.GetScreenRect();
        // Half the width from the centre is the right edge of the stick's rectangle, which would
        // be a strong deflection if the stick were active.
        stage.Host.PointerDown(rect.Center + new Vector2(rect.Width * 0.5f, 0f));
        stage.Host.RunFrames(5);
        Assert.Equal(Vector2.Zero, JoystickController.RawValue);
        Assert.Equal(Vector3.Zero, JoystickController.TransformedValue);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f)]     // camera facing +z: pushing up goes forward
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]     // pushing right goes right
    [InlineData(90f, 1f, 0f, 1f, 0f, 0f)]    // camera turned to +x: up goes along +x
    [InlineData(90f, 0f, 1f, 0f, 0f, -1f)]   // and right goes along -z
    [InlineData(180f, 0f, -1f, 1f, 0f, 0f)]  // camera facing -z: left goes along +x
    public void A_deflection_becomes_a_flat_world_direction_relative_to_the_camera(float yaw, float up, float right, float x, float y, float z)
    {
        using var stage = new JoystickStage(yaw);
        stage.SwitchOn();
        Assert.True(stage.Stick.SceneObject.ActiveSelf);

        stage.Deflect(new Vector2(right, up));

        // The raw value is widened with a zero z so that Near can compare it; it stays in stick
        // axes whatever the yaw.
        Near(new Vector3(right, up, 0f), new Vector3(JoystickController.RawValue, 0f));
        Near(new Vector3(x, y, z), JoystickController.TransformedValue);
    }

    [Fact]
    public void Without_the_camera_axes_an_enabled_joystick_reads_but_gives_no_direction()
    {
        using var stage = new JoystickStage();
        // Leaves out the Setup call that SwitchOn makes first, so no camera axes have been taken.
        JoystickController.EnableControl();

        stage.Deflect(new Vector2(0f, 1f));

        Near(new Vector3(0f, 1f, 0f), new Vector3(JoystickController.RawValue, 0f));
        Assert.Equal(Vector3.Zero, JoystickController.TransformedValue);
    }

    [Fact]
    public void Disabling_during_a_drag_releases_the_stick_and_the_character_stops_on_the_next_step()
    {
        using var stage = new JoystickStage();
        stage.SwitchOn();
        stage.Deflect(new Vector2(0f, 1f));
        stage.Host.RunFrames(3);
        // Shows that the character was running, so the zero velocity at the end is the effect of
        // disabling.
        Assert.True(stage.Body.Velocity.Length() > 1f);

        JoystickController.DisableControl();

        // These checks come before another step, so DisableControl itself must release the stick
        // and clear the values. The body's velocity follows only with the physics step.
        Assert.False(stage.Stick.IsPressed);
        Assert.False(stage.Stick.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, JoystickController.RawValue);
        Assert.Equal(Vector3.Zero, JoystickController.TransformedValue);
        stage.Host.Step();
        Assert.Equal(Vector3.Zero, stage.Body.Velocity);
    }

    [Fact]
    public void A_new_scene_starts_with_the_class_wide_values_cleared()
    {
        // The inner block disposes the first stage while its stick is still deflected, leaving
        // static values that the second stage has to clear.
        using (var first = new JoystickStage())
        {
            first.SwitchOn();
            first.Deflect(new Vector2(1f, 0f));
            Assert.NotEqual(Vector3.Zero, JoystickController.TransformedValue);
        }

        using var second = new JoystickStage();
        Assert.Equal(Vector3.Zero, JoystickController.TransformedValue);
        second.Host.RunFrames(2);
        Assert.Equal(Vector3.Zero, second.Body.Velocity);
    }
}

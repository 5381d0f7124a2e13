/*
 * Checks the joystick, the mover and the shaker inside the full game scene, where the joystick
 * stays off. The second test goes through the start screen, the opening move and the first room in
 * that order, and compares the shaker's local height in each. The bob should change only while the
 * level moves the character, and the body's own velocity is zero throughout.
 */
using System.Numerics;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Movement;

/// <summary>The joystick, the mover and the shaker as the game scene has them: present, switched off, holding the character still.</summary>
public sealed class JoystickInSceneTests
{
    [Fact]
    public void The_scene_registers_a_hidden_switched_off_joystick_and_the_characters_mover()
    {
        using var game = new GameFixture();
        game.Step();

        var joystick = JoystickController.Instance;
        Assert.True(SceneInstance.IsLive(joystick, game.World));
        Assert.False(joystick._IsEnabled);
        Assert.False(joystick.SceneObject.ActiveInHierarchy);
        Assert.True(SceneInstance.IsLive(PlayerIdleMover.Instance, game.World));
        Assert.Same(game.Level.Player.SceneObject, PlayerIdleMover.Instance.SceneObject);
        Assert.NotNull(game.Level.Player.SceneObject.GetComponentInChildren<MoveShaker>());
    }

    [Fact]
    public void In_play_the_mover_holds_the_body_still_and_the_shaker_bobs_only_while_the_level_carries_the_character()
    {
        using var game = new GameFixture();
        var mover = PlayerIdleMover.Instance!;
        var shaker = game.Level.Player.SceneObject.GetComponentInChildren<MoveShaker>()!.Transform;
        game.Step(30);
        // The reference height is taken after 30 steps and compared exactly later, since a frozen
        // bob leaves the value untouched.
        float resting = shaker.LocalPosition.Y;
        // The start screen: nothing moves the character, so the bob stays where it is however long the screen waits.
        game.Step(60);
        Assert.Equal(resting, shaker.LocalPosition.Y);

        game.TapStart();
        float lowest = resting, highest = resting;
        for (int i = 0; i < 40; i++)
        {
            game.Step();
            lowest = MathF.Min(lowest, shaker.LocalPosition.Y);
            highest = MathF.Max(highest, shaker.LocalPosition.Y);
            // The character is being carried here, yet the physics body must report no velocity:
            // the movement does not come from the mover.
            Assert.Equal(Vector3.Zero, mover._rigidBody.Velocity);
        }
        // The spread between lowest and highest is used, not a single height, because a bob may be
        // passing its resting height on any given frame.
        Assert.True(highest - lowest > 0.05f, $"the shaker stayed between {lowest} and {highest} during the move");

        game.StartAndEnterFirstRoom();
        // A few steps pass before the standing height is read, so the bob is sampled after the
        // arrival.
        game.Step(5);
        float standing = shaker.LocalPosition.Y;
        game.Step(30);
        Assert.Equal(standing, shaker.LocalPosition.Y);
        Assert.Equal(Vector3.Zero, mover._rigidBody.Velocity);
        Assert.Equal(Vector3.Zero, mover._cameraTarget.LocalPosition);
    }
}

using System.Numerics;
using Raylib_cs;

namespace RemoteDrop.Desktop;

/// <summary>Reads the first gamepad raylib sees, every frame, so a pad plugged in or out mid-game is picked up at once.</summary>
internal static class GamepadReader
{
    private const int Pads = 4;

    public static PadState Read()
    {
        for (int pad = 0; pad < Pads; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad)) return Read(pad);
        }
        return default;
    }

    private static PadState Read(int pad) => new()
    {
        Connected = true,
        Stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
        Pad = new Vector2(
            (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft) ? 1f : 0f),
            (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp) ? 1f : 0f)),
        // Raylib names the face buttons by place: the lower one is A on most pads, the right one B, the left X, the top Y.
        AWentDown = Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown),
        BWentDown = Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight),
        XWentDown = Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceLeft),
        YWentDown = Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceUp),
        StartWentDown = Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight),
    };
}

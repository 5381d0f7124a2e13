/*
 * Paints the pause menu through Raylib and turns clicks into calls on the PauseMenu, which holds
 * the buttons, rectangles and captions. Draw has the menu lay itself out for the current size,
 * then paints shade, card, title, buttons, body text and hint from back to front. HandleMouse and
 * Draw share one field, the button the mouse went down on: the first uses it to recognise a click,
 * the second to show the button held.
 */
using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;
using RlColor = Raylib_cs.Color;

namespace RemoteDrop.Desktop;

/// <summary>Draws the pause menu over the frozen picture and turns mouse clicks on it into its actions.</summary>
/// <remarks>A click acts when the button is released over the button it went down on, as the game's own buttons do.</remarks>
internal sealed class PausePanel(PauseMenu menu, TextPainter text)
{
    private const string Title = "Paused";
    private const string ConfirmTitle = "Reset progress?";
    private const string ConfirmText = "Levels, coins and remote skins\nstart over from the beginning.\nThe settings stay.";
    private const string Hint = "Esc to resume";
    private const string ConfirmHint = "Esc to go back";

    private static readonly RlColor Shade = new(10, 16, 30, 150);
    private static readonly RlColor Card = new(250, 250, 252, 245);
    private static readonly RlColor Ink = new(38, 44, 60, 255);
    private static readonly RlColor SoftInk = new(96, 104, 124, 255);
    private static readonly RlColor Green = new(64, 178, 84, 255);
    private static readonly RlColor Blue = new(70, 118, 214, 255);
    private static readonly RlColor Red = new(220, 70, 60, 255);
    private static readonly RlColor Gray = new(150, 156, 170, 255);

    /// <summary>
    /// Set on every press and cleared by a release or by Cancel; None when no button is waiting for
    /// its release.
    /// </summary>
    private PauseAction _pressed = PauseAction.None;

    /// <summary>Reads the mouse for the open menu: a press and a release on the same button carries out its action.</summary>
    public void HandleMouse(Vector2 mouse, bool wentDown, bool wentUp)
    {
        // The press is handled before the release, so a call that reports both still counts as a
        // click.
        if (wentDown) _pressed = menu.HitTest(mouse);
        if (!wentUp) return;
        var released = menu.HitTest(mouse);
        var pressed = _pressed;
        // Cleared before the action runs and whatever the release hit, so one press can't pair
        // with a later release.
        _pressed = PauseAction.None;
        // Pressing Resume and releasing over AskReset does nothing. The None test is needed
        // because a press and release that both miss the buttons are equal too.
        if (released != PauseAction.None && released == pressed) menu.Do(released);
    }

    /// <summary>Forgets a press, as when the panel closes under the mouse.</summary>
    public void Cancel() => _pressed = PauseAction.None;

    public void Draw(int width, int height, Vector2 mouse, bool mouseHeld)
    {
        // Must come first: the scale and rectangles read below belong to this layout.
        menu.Layout(width, height);
        float s = menu.Scale;
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        var panel = menu.Panel;
        Raylib.DrawRectangleRounded(panel, 0.12f, 12, Card);
        float gap = PauseMenu.Gap * s;
        float row = PauseMenu.RowHeight * s;
        var titleBox = new Rectangle(panel.X, panel.Y + gap, panel.Width, row * 1.2f);
        text.Draw(menu.IsConfirming ? ConfirmTitle : Title, titleBox, 40f * s, TextAlignment.Center, Ink);

        var hover = menu.HitTest(mouse);
        foreach (var button in menu.Buttons)
        {
            // The held look needs the pointer still over the pressed button, so sliding off lifts
            // it and sliding back sinks it, matching what a release would do there.
            bool pressed = mouseHeld && button.Action == _pressed && hover == _pressed;
            DrawButton(button, Fill(button.Action), hover == button.Action || menu.FocusedAction == button.Action, pressed, s);
        }
        if (!menu.IsConfirming)
        {
            text.Draw(menu.VolumeCaption, menu.VolumeRow, 24f * s, TextAlignment.Center, Ink);
            text.Draw(menu.MusicCaption, menu.MusicRow, 24f * s, TextAlignment.Center, Ink);
        }
        else
        {
            text.Draw(ConfirmText, menu.ConfirmTextBox, 20f * s, TextAlignment.Center, SoftInk);
        }
        // Sits half a gap below the card, on the dark shade, hence the light text.
        var hintBox = new Rectangle(panel.X, panel.Y + panel.Height + gap * 0.5f, panel.Width, row * 0.6f);
        text.Draw(menu.IsConfirming ? ConfirmHint : Hint, hintBox, 20f * s, TextAlignment.Center, RlColor.RayWhite);
    }

    private void DrawButton(PauseButton button, RlColor fill, bool hover, bool pressed, float s)
    {
        var r = button.Rect;
        if (pressed)
        {
            fill = Scale(fill, 0.8f);
            // Shrinks about the centre: a face 200 wide at x = 100 becomes 190 wide at x = 105.
            r = new Rectangle(r.X + r.Width * 0.025f, r.Y + r.Height * 0.025f, r.Width * 0.95f, r.Height * 0.95f);
        }
        else if (hover)
        {
            fill = Lighten(fill, 0.15f);
        }
        // A darker lip under the face gives the button its raised look; a pressed one sits on it.
        var lip = new Rectangle(r.X, r.Y + (pressed ? 1f : 4f) * s, r.Width, r.Height);
        Raylib.DrawRectangleRounded(lip, 0.45f, 10, Scale(fill, 0.7f));
        Raylib.DrawRectangleRounded(r, 0.45f, 10, fill);
        text.Draw(menu.Caption(button.Action), r, 28f * s, TextAlignment.Center, RlColor.White);
    }

    /// <summary>
    /// An action without an arm of its own falls through to blue.
    /// </summary>
    private static RlColor Fill(PauseAction action) => action switch
    {
        PauseAction.Resume => Green,
        PauseAction.AskReset or PauseAction.ConfirmReset => Red,
        PauseAction.CancelReset => Gray,
        _ => Blue,
    };

    /// <summary>
    /// Darkens by k, which must stay within 0 to 1 for the byte casts to hold; alpha is kept. Green
    /// (64, 178, 84) at 0.8 gives (51, 142, 67).
    /// </summary>
    private static RlColor Scale(RlColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>
    /// Moves each channel the fraction k of its way to 255, so it can't overflow for k from 0 to 1:
    /// 220 at 0.15 becomes 225.
    /// </summary>
    private static RlColor Lighten(RlColor c, float k) =>
        new((byte)(c.R + (255 - c.R) * k), (byte)(c.G + (255 - c.G) * k), (byte)(c.B + (255 - c.B) * k), c.A);
}

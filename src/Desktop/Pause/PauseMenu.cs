using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop;

/// <summary>The Esc pause: while open the world stands still; its buttons resume, switch sound and haptics, set the volume and the music's, and reset the progress.</summary>
/// <remarks>Positions are raylib window pixels (origin top left). Every change of a setting is saved at once.</remarks>
internal sealed class PauseMenu
{
    /// <summary>The panel's width at the window's default size; it scales with the window.</summary>
    public const float PanelWidth = 340f;

    public const float RowHeight = 58f;

    public const float Gap = 14f;

    private readonly World _world;
    // Made with the menu, at start-up: static ones would be made when the panel is first drawn, in the middle of play.
    private readonly string[] _volumeCaptions = BuildCaptions("Volume");
    private readonly string[] _musicCaptions = BuildCaptions("Music");
    private readonly DesktopSettings _settings;
    private readonly PauseButton[] _main = new PauseButton[8];
    private readonly PauseButton[] _confirm = new PauseButton[2];
    private int _width = -1;
    private int _height = -1;

    public PauseMenu(World world, DesktopSettings settings)
    {
        _world = world;
        _settings = settings;
        _main[0] = new PauseButton(PauseAction.Resume);
        _main[1] = new PauseButton(PauseAction.ToggleSound);
        _main[2] = new PauseButton(PauseAction.VolumeDown);
        _main[3] = new PauseButton(PauseAction.VolumeUp);
        _main[4] = new PauseButton(PauseAction.MusicDown);
        _main[5] = new PauseButton(PauseAction.MusicUp);
        _main[6] = new PauseButton(PauseAction.ToggleHaptic);
        _main[7] = new PauseButton(PauseAction.AskReset);
        _confirm[0] = new PauseButton(PauseAction.ConfirmReset);
        _confirm[1] = new PauseButton(PauseAction.CancelReset);
    }

    public bool IsOpen { get; private set; }

    /// <summary>The reset question is showing instead of the main buttons.</summary>
    public bool IsConfirming { get; private set; }

    private Rectangle _mainPanel;
    private Rectangle _confirmPanel;

    /// <summary>The panel's outline in the last layout.</summary>
    public Rectangle Panel => IsConfirming ? _confirmPanel : _mainPanel;

    /// <summary>Where the reset question's explanation goes, between its title and its two buttons.</summary>
    public Rectangle ConfirmTextBox { get; private set; }

    /// <summary>Scale of the last layout against the default window.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The space between the volume buttons, where the volume is written.</summary>
    public Rectangle VolumeRow { get; private set; }

    /// <summary>The space between the music volume buttons, where the music volume is written.</summary>
    public Rectangle MusicRow { get; private set; }

    /// <summary>The buttons showing now.</summary>
    public ReadOnlySpan<PauseButton> Buttons => IsConfirming ? _confirm : _main;

    /// <summary>The button a gamepad has picked (an index into <see cref="Buttons"/>), or -1 before the pad is used.</summary>
    public int Focus { get; private set; } = -1;

    /// <summary>The action of the picked button, or none.</summary>
    public PauseAction FocusedAction => Focus >= 0 && Focus < Buttons.Length ? Buttons[Focus].Action : PauseAction.None;

    /// <summary>Esc: opens the panel, steps back from the reset question, or resumes.</summary>
    public void Escape()
    {
        if (!IsOpen) IsOpen = true;
        else if (IsConfirming) IsConfirming = false;
        else IsOpen = false;
        Focus = -1;
    }

    /// <summary>Picks the next (+1) or previous (-1) button, wrapping round; the first move picks the first button.</summary>
    public void MoveFocus(int steps)
    {
        int count = Buttons.Length;
        if (count == 0 || steps == 0) return;
        Focus = Focus < 0 ? 0 : ((Focus + steps) % count + count) % count;
    }

    /// <summary>Carries out the picked button's action (nothing when none is picked).</summary>
    public void DoFocused()
    {
        var action = FocusedAction;
        if (action == PauseAction.None) return;
        bool confirming = IsConfirming;
        Do(action);
        // A new set of buttons starts with its first one picked.
        if (confirming != IsConfirming) Focus = 0;
    }

    /// <summary>Opens the main panel (nothing when it is open already).</summary>
    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        IsConfirming = false;
        Focus = -1;
    }

    /// <summary>Lays the buttons out for a window size (only when it changed).</summary>
    public void Layout(int width, int height)
    {
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        float s = Math.Clamp(MathF.Min(width / (float)DesktopWindow.DefaultWidth, height / (float)DesktopWindow.DefaultHeight), 0.5f, 2.5f);
        Scale = s;
        float w = PanelWidth * s, row = RowHeight * s, gap = Gap * s;
        // Title row, six button rows.
        float h = gap + row * 1.2f + 6f * (row + gap) + gap;
        float x = (width - w) * 0.5f, y = (height - h) * 0.5f;
        _mainPanel = new Rectangle(x, y, w, h);
        float inner = w - 2f * gap;
        float left = x + gap;
        float top = y + gap + row * 1.2f + gap;
        _main[0].Rect = new Rectangle(left, top, inner, row);
        _main[1].Rect = new Rectangle(left, top + (row + gap), inner, row);
        // The - and + buttons stay square, so "Volume 100%" has room between them at any size.
        float small = row;
        _main[2].Rect = new Rectangle(left, top + 2f * (row + gap), small, row);
        _main[3].Rect = new Rectangle(left + inner - small, top + 2f * (row + gap), small, row);
        VolumeRow = new Rectangle(left + small, top + 2f * (row + gap), inner - 2f * small, row);
        _main[4].Rect = new Rectangle(left, top + 3f * (row + gap), small, row);
        _main[5].Rect = new Rectangle(left + inner - small, top + 3f * (row + gap), small, row);
        MusicRow = new Rectangle(left + small, top + 3f * (row + gap), inner - 2f * small, row);
        _main[6].Rect = new Rectangle(left, top + 4f * (row + gap), inner, row);
        _main[7].Rect = new Rectangle(left, top + 5f * (row + gap), inner, row);
        // The reset question is a panel of its own, as tall as it needs: title, two rows of explanation, the two buttons.
        float question = 2f * (row + gap);
        float hc = gap + row * 1.2f + gap + question + row + gap;
        float yc = (height - hc) * 0.5f;
        _confirmPanel = new Rectangle(x, yc, w, hc);
        float textTop = yc + gap + row * 1.2f + gap;
        ConfirmTextBox = new Rectangle(left, textTop, inner, question - gap);
        float half = (inner - gap) * 0.5f;
        _confirm[0].Rect = new Rectangle(left, textTop + question, half, row);
        _confirm[1].Rect = new Rectangle(left + half + gap, textTop + question, half, row);
    }

    /// <summary>The button under a point, or none.</summary>
    public PauseAction HitTest(Vector2 point)
    {
        foreach (var b in Buttons)
        {
            var r = b.Rect;
            if (point.X >= r.X && point.X <= r.X + r.Width && point.Y >= r.Y && point.Y <= r.Y + r.Height) return b.Action;
        }
        return PauseAction.None;
    }

    /// <summary>Carries out a button's action.</summary>
    public void Do(PauseAction action)
    {
        // Every button is heard as it acts (through the world's cues, so the mixdown has it too).
        if (action != PauseAction.None) _world.Audio.Play(GameSounds.Click);
        switch (action)
        {
            case PauseAction.Resume:
                IsOpen = false;
                break;
            case PauseAction.ToggleSound:
                _settings.SoundOn = !_settings.SoundOn;
                _settings.Save(_world.Store);
                break;
            case PauseAction.VolumeDown:
            case PauseAction.VolumeUp:
                _settings.ChangeVolume(action == PauseAction.VolumeUp ? 1 : -1);
                // Changing the loudness means wanting to hear it.
                _settings.SoundOn = _settings.Volume > 0f;
                _settings.Save(_world.Store);
                break;
            case PauseAction.MusicDown:
            case PauseAction.MusicUp:
                _settings.ChangeMusicVolume(action == PauseAction.MusicUp ? 1 : -1);
                _settings.Save(_world.Store);
                break;
            case PauseAction.ToggleHaptic:
                _settings.HapticOn = !_settings.HapticOn;
                _settings.ApplyTo(_world);
                _settings.Save(_world.Store);
                break;
            case PauseAction.AskReset:
                IsConfirming = true;
                break;
            case PauseAction.CancelReset:
                IsConfirming = false;
                break;
            case PauseAction.ConfirmReset:
                ResetProgress();
                break;
        }
    }

    /// <summary>The progress goes, the settings stay, and play starts over from a fresh scene.</summary>
    private void ResetProgress()
    {
        _world.Store.DeleteAll();
        _settings.Save(_world.Store);
        _world.Log.Info("Progress reset.");
        IsConfirming = false;
        IsOpen = false;
        if (_world.ActiveSceneIndex >= 0) _world.ReloadScene();
    }

    /// <summary>The caption of a button as it reads now.</summary>
    public string Caption(PauseAction action) => action switch
    {
        PauseAction.Resume => "Resume",
        PauseAction.ToggleSound => _settings.SoundOn ? "Sound: on" : "Sound: off",
        PauseAction.VolumeDown or PauseAction.MusicDown => "\u2013",
        PauseAction.VolumeUp or PauseAction.MusicUp => "+",
        PauseAction.ToggleHaptic => _settings.HapticOn ? "Haptic nudge: on" : "Haptic nudge: off",
        PauseAction.AskReset => "Reset progress",
        PauseAction.ConfirmReset => "Reset",
        PauseAction.CancelReset => "Keep",
        _ => "",
    };

    /// <summary>The volume row's caption, a cached string per step so drawing allocates nothing.</summary>
    public string VolumeCaption => _volumeCaptions[Math.Clamp((int)MathF.Round(_settings.Volume * 10f), 0, 10)];

    /// <summary>The music row's caption, cached as the volume's.</summary>
    public string MusicCaption => _musicCaptions[Math.Clamp((int)MathF.Round(_settings.MusicVolume * 10f), 0, 10)];

    private static string[] BuildCaptions(string name)
    {
        var captions = new string[11];
        for (int i = 0; i <= 10; i++) captions[i] = $"{name} {i * 10}%";
        return captions;
    }
}

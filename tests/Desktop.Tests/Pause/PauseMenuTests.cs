/*
 * Checks the pause menu without drawing it: its open and confirming states, the settings it
 * changes and saves, the progress reset, the button layout and the mouse handling. Most tests send
 * actions straight to Do and then look at the menu, at the shared settings object or at a fresh
 * load from the world's store; the fresh load is what proves that a change was saved. Layout has
 * to run before button rectangles mean anything, so the constructor calls it.
 */
using System.Numerics;
using RemoteDrop.Desktop;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

/// <summary>
/// xUnit makes a new instance for each test, so every case starts with default settings, its own
/// world and a closed menu.
/// </summary>
public class PauseMenuTests
{
    private readonly World _world;
    private readonly DesktopSettings _settings = new();
    private readonly PauseMenu _menu;

    public PauseMenuTests()
    {
        _world = new World(new WorldOptions { Log = new Log() });
        // The scene is registered before it is loaded by index; the reset test needs a loaded
        // scene that can be loaded again.
        TestScene.Register(_world);
        _world.LoadScene(TestScene.BuildIndex);
        _menu = new PauseMenu(_world, _settings);
        _menu.Layout(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
    }

    [Fact]
    public void Esc_opens_steps_back_from_the_reset_question_and_resumes()
    {
        _menu.Escape();
        Assert.True(_menu.IsOpen);
        _menu.Do(PauseAction.AskReset);
        Assert.True(_menu.IsConfirming);

        // Escape goes back one step at a time: first it closes the question, then the menu.
        _menu.Escape();
        Assert.True(_menu.IsOpen);
        Assert.False(_menu.IsConfirming);

        _menu.Escape();
        Assert.False(_menu.IsOpen);
    }

    [Fact]
    public void Every_setting_changed_is_in_the_store_at_once()
    {
        _menu.Do(PauseAction.ToggleSound);
        _menu.Do(PauseAction.ToggleHaptic);
        // This step takes the volume from 0.8 to 0.7 and also turns the sound, switched off two
        // lines earlier, back on.
        _menu.Do(PauseAction.VolumeDown);

        var read = DesktopSettings.Load(_world.Store);
        Assert.False(_world.Haptics.Enabled);
        Assert.False(read.HapticOn);
        Assert.Equal(0.7f, read.Volume, 3);
        Assert.True(read.SoundOn, "changing the volume means wanting to hear it");
        _menu.Do(PauseAction.ToggleSound);
        Assert.False(DesktopSettings.Load(_world.Store).SoundOn);
    }

    /// <summary>
    /// From 0.8 in steps of 0.1, five presses up would give 1.3 and stop at 1; twelve down would
    /// pass below 0, stop there and switch the sound off.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 1f, true)]
    [InlineData(false, 12, 0f, false)]
    public void The_volume_stays_between_0_and_1_and_0_is_silence(bool up, int presses, float volume, bool soundOn)
    {
        for (int i = 0; i < presses; i++) _menu.Do(up ? PauseAction.VolumeUp : PauseAction.VolumeDown);

        Assert.Equal(volume, _settings.Volume, 3);
        Assert.Equal(soundOn, _settings.SoundOn);
        Assert.Equal(soundOn ? volume : 0f, _settings.AudibleVolume, 3);
    }

    [Fact]
    public void Reset_after_confirming_clears_the_progress_keeps_the_settings_and_starts_the_scene_again()
    {
        _world.Store.SetInt(GameProgress.PREFS_LEVEL_NUM, 7);
        _world.Store.SetInt("Money", 120);
        // Set on the object and not through the menu, so the store doesn't have it yet. The check
        // after the reset passes only if the reset itself writes the settings back.
        _settings.HapticOn = false;
        // The constructor has already loaded the scene, so the reset is measured as one load more
        // than this count.
        int loads = _world.SceneLoadCount;
        _menu.Escape();

        _menu.Do(PauseAction.AskReset);
        Assert.True(_world.Store.HasKey(GameProgress.PREFS_LEVEL_NUM), "asking alone resets nothing");
        _menu.Do(PauseAction.ConfirmReset);

        Assert.False(_world.Store.HasKey(GameProgress.PREFS_LEVEL_NUM));
        Assert.False(_world.Store.HasKey("Money"));
        Assert.False(DesktopSettings.Load(_world.Store).HapticOn);
        Assert.Equal(loads + 1, _world.SceneLoadCount);
        Assert.False(_menu.IsOpen);
    }

    [Fact]
    public void Keeping_the_progress_changes_nothing()
    {
        _world.Store.SetInt(GameProgress.PREFS_LEVEL_NUM, 7);
        _menu.Escape();
        _menu.Do(PauseAction.AskReset);

        _menu.Do(PauseAction.CancelReset);

        Assert.Equal(7, _world.Store.GetInt(GameProgress.PREFS_LEVEL_NUM));
        // Declining leads back to the open menu, not into the game.
        Assert.True(_menu.IsOpen);
        Assert.False(_menu.IsConfirming);
    }

    [Theory]
    [InlineData(432, 960)]
    [InlineData(1280, 720)]
    [InlineData(300, 400)]
    public void Every_button_is_inside_the_window_and_hit_at_its_centre(int width, int height)
    {
        _menu.Layout(width, height);
        // The order matters: asking for the reset swaps in the question's buttons, and nothing
        // here switches back.
        foreach (bool confirming in new[] { false, true })
        {
            if (confirming) _menu.Do(PauseAction.AskReset);
            foreach (var b in _menu.Buttons)
            {
                // Subtracting the button's own width keeps its far edge inside the window too, not
                // just its near one.
                Assert.InRange(b.Rect.X, 0f, width - b.Rect.Width);
                Assert.InRange(b.Rect.Y, 0f, height - b.Rect.Height);
                Assert.Equal(b.Action, _menu.HitTest(new Vector2(b.Rect.X + b.Rect.Width / 2f, b.Rect.Y + b.Rect.Height / 2f)));
            }
        }
        // A point close to the corner belongs to no button, even in the smallest window.
        Assert.Equal(PauseAction.None, _menu.HitTest(new Vector2(1f, 1f)));
    }

    [Fact]
    public void A_click_acts_only_when_released_on_the_button_it_went_down_on()
    {
        var panel = new PausePanel(_menu, new TextPainter(default));
        _menu.Escape();
        // Both centres are taken before any click, since Centre throws for a button that isn't
        // showing.
        var resume = Centre(PauseAction.Resume);
        var sound = Centre(PauseAction.ToggleSound);

        // Pressed on the sound button and released on Resume: neither may act.
        panel.HandleMouse(sound, wentDown: true, wentUp: false);
        panel.HandleMouse(resume, wentDown: false, wentUp: true);
        Assert.True(_menu.IsOpen);
        Assert.True(_settings.SoundOn);

        panel.HandleMouse(resume, wentDown: true, wentUp: false);
        panel.HandleMouse(resume, wentDown: false, wentUp: true);
        Assert.False(_menu.IsOpen);
    }

    /// <summary>
    /// Values out of range go to the nearest limit. NaN would pass through a plain clamp unchanged,
    /// so it needs its own answer, 0.8.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0.8f)]
    [InlineData(7f, 1f)]
    [InlineData(-1f, 0f)]
    public void A_damaged_volume_in_the_save_is_mended_on_reading(float stored, float read)
    {
        _world.Store.SetFloat(DesktopSettings.VolumeKey, stored);

        Assert.Equal(read, DesktopSettings.Load(_world.Store).Volume, 3);
    }

    [Fact]
    public void The_music_row_sets_the_music_volume_alone_saves_it_and_every_button_clicks()
    {
        _menu.Escape();
        // Counted after the menu is open, so only the three actions below add to it.
        int clicks = _world.Audio.TotalPlays;

        _menu.Do(PauseAction.MusicDown);
        _menu.Do(PauseAction.MusicDown);
        _menu.Do(PauseAction.MusicUp);

        var read = DesktopSettings.Load(_world.Store);
        // Two steps down and one up from 0.8 give 0.7.
        Assert.Equal(0.7f, read.MusicVolume, 3);
        Assert.Equal(DesktopSettings.DefaultVolume, read.Volume, 3);
        Assert.Equal(clicks + 3, _world.Audio.TotalPlays);
        Assert.Equal(GameSounds.Click, _world.Audio.History[^1].Cue);
        Assert.Equal("Music 70%", _menu.MusicCaption);
        // Twelve steps are more than 0.7 needs, so the value must stop at exactly 0.
        for (int i = 0; i < 12; i++) _menu.Do(PauseAction.MusicDown);
        Assert.Equal(0f, _settings.MusicVolume);
        // Unlike the main volume, which switches the sound off when it reaches 0.
        Assert.True(_settings.SoundOn, "silencing the music leaves the effects on");
    }

    [Theory]
    [InlineData(float.NaN, 0.8f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void A_damaged_music_volume_in_the_save_is_mended_on_reading(float stored, float read)
    {
        _world.Store.SetFloat(DesktopSettings.MusicVolumeKey, stored);

        Assert.Equal(read, DesktopSettings.Load(_world.Store).MusicVolume, 3);
    }

    /// <summary>
    /// Finds the button among those now showing and throws if it isn't there, so that a test can't
    /// click on empty space by mistake.
    /// </summary>
    private Vector2 Centre(PauseAction action)
    {
        foreach (var b in _menu.Buttons) if (b.Action == action) return new Vector2(b.Rect.X + b.Rect.Width / 2f, b.Rect.Y + b.Rect.Height / 2f);
        throw new InvalidOperationException($"{action} is not showing");
    }
}

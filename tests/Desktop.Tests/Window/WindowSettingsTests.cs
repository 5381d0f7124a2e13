/*
 * Saves DesktopSettings to an in-memory KeyValueStore and loads them again, to check what survives
 * a restart without touching a real save. SaveWindow stores the placement and the full-screen
 * state, while Save stores the other settings such as the volume.
 */
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The window's place, size and full-screen state are kept in the save and come back at the next start.</summary>
public sealed class WindowSettingsTests
{
    /// <summary>
    /// A negative x must survive, as on a monitor left of the main one. The last row uses 100 and
    /// 8192, sizes that are still accepted, while 99 and 9000 are refused in the next test.
    /// </summary>
    [Theory]
    [InlineData(120, 80, 432, 960, false)]
    [InlineData(-1800, 40, 1280, 720, true)]
    [InlineData(0, 0, 100, 8192, false)]
    public void The_window_round_trips_through_the_store(int x, int y, int width, int height, bool fullscreen)
    {
        using var store = KeyValueStore.InMemory(new Log());
        var settings = new DesktopSettings { Window = new WindowPlacement(x, y, width, height), Fullscreen = fullscreen };

        settings.SaveWindow(store);
        var loaded = DesktopSettings.Load(store);

        Assert.Equal(new WindowPlacement(x, y, width, height), loaded.Window);
        Assert.Equal(fullscreen, loaded.Fullscreen);
    }

    [Theory]
    [InlineData(99, 960)]
    [InlineData(432, 0)]
    [InlineData(432, -960)]
    [InlineData(9000, 960)]
    public void A_size_no_window_can_have_is_not_restored(int width, int height)
    {
        using var store = KeyValueStore.InMemory(new Log());
        // The keys are written directly, so it is Load that has to refuse the size.
        store.SetInt(DesktopSettings.WindowWidthKey, width);
        store.SetInt(DesktopSettings.WindowHeightKey, height);

        Assert.Null(DesktopSettings.Load(store).Window);
    }

    [Fact]
    public void A_first_start_has_no_remembered_window_and_the_other_settings_survive_saving_it()
    {
        using var store = KeyValueStore.InMemory(new Log());
        var settings = DesktopSettings.Load(store);
        Assert.Null(settings.Window);
        Assert.False(settings.Fullscreen);

        settings.Volume = 0.3f;
        settings.Save(store);
        // Changed only after Save, so the true read back must come from SaveWindow, which must
        // also leave the stored volume alone.
        settings.Fullscreen = true;
        settings.SaveWindow(store);
        var loaded = DesktopSettings.Load(store);

        Assert.Equal(0.3f, loaded.Volume, 3);
        Assert.True(loaded.Fullscreen);
        Assert.Null(loaded.Window);
    }
}

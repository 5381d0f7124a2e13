using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Everything the window shows and plays for one world: the 3D scene, the screen elements, the pause panel and the sounds.</summary>
internal sealed class FrontEnd : IDisposable
{
    private readonly World _world;
    private readonly SceneRenderer _scene;
    private readonly ScreenRenderer _screen;
    private readonly SoundBoard _sound;

    /// <param name="start">What the window needs that was made while it opened, if anything.</param>
    public FrontEnd(World world, DesktopSettings settings, WavWriter? mixdown = null, WindowStart? start = null)
    {
        _world = world;
        _scene = new SceneRenderer(world.Log, start);
        _screen = new ScreenRenderer(world.Log, start?.TakeFont());
        _sound = new SoundBoard(world, settings, openDevice: true, mixdown);
        Pause = new PauseMenu(world, settings);
        PausePanel = new PausePanel(Pause, _screen.Text);
    }

    public SceneRenderer Scene => _scene;

    public PauseMenu Pause { get; }

    public PausePanel PausePanel { get; }

    /// <summary>After the world's frame (or a paused one): the sound of the time that passed.</summary>
    public void AfterFrame() => _sound.Advance(Raylib.GetFrameTime());

    /// <summary>The world's picture, its screen elements, and the pause panel over them while it is open.</summary>
    public void Draw(int width, int height, Vector2 mouse, bool mouseHeld)
    {
        var view = CameraSource.Get(_world);
        var nudge = _world.Haptics.Nudge;
        _scene.Draw(_world, view, width, height, nudge);
        DrawFlash(width, height);
        _screen.Draw(_world, width, height, nudge);
        RemoteKeyHints.Draw(_world, _screen.Text, width, height);
        if (Pause.IsOpen) PausePanel.Draw(width, height, mouse, mouseHeld);
    }

    /// <summary>The feedback player's screen flash, laid over the 3D picture.</summary>
    private void DrawFlash(int width, int height)
    {
        var flash = _world.Feedback.FlashColor;
        if (flash.A <= 0f) return;
        Raylib.DrawRectangle(0, 0, width, height, SceneRenderer.ToRl(flash));
    }

    /// <summary>Writes what has been drawn so far this frame as a PNG; false (and an error logged) when it cannot.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) _world.Log.Info($"Screenshot written to {full}.");
            else _world.Log.Error($"The screenshot could not be written to {full}.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _world.Log.Error($"The screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        _sound.Dispose();
        _screen.Dispose();
        _scene.Dispose();
    }
}

using System.Numerics;
using Raylib_cs;
using RemoteDrop.Desktop;
using RemoteDrop.Engine;

namespace RemoteDrop.Bench;

/// <summary>Drawn frames of a real attempt at a shipped level, as the window runs them: the autoplayer's input, the world's
/// frame, the sounds, the scene and the screen elements. Needs an open window.</summary>
/// <remarks>
/// Every attempt plays the same frames (fixed frame time, fixed seeds). The first <see cref="LeadIn"/> frames are played
/// before any is counted: the room is entered, enemies come on and shots fall. After <see cref="Span"/> counted frames the
/// attempt starts again, so what is measured is always the same stretch of busy play.
/// </remarks>
internal sealed class LevelFrames : IDisposable
{
    /// <summary>Frames played before the counted ones (the last of them drawn, to fill the renderers' caches).</summary>
    public const int LeadIn = 600;

    /// <summary>The counted frames of an attempt.</summary>
    public const int Span = 240;

    private const int WarmDrawn = 30;
    private readonly int _level;
    private readonly int _width;
    private readonly int _height;
    private LevelPlay? _play;
    private FrontEnd? _frontEnd;

    public LevelFrames(int level, int width, int height)
    {
        _level = level;
        _width = width;
        _height = height;
    }

    /// <summary>Counted frames left in this attempt.</summary>
    public int Left { get; private set; }

    public World World => _play!.World;

    public FrontEnd FrontEnd => _frontEnd!;

    /// <summary>A fresh attempt played up to its first counted frame.</summary>
    public void Restart(int leadIn = LeadIn)
    {
        Close();
        _play = new LevelPlay(_level, screenWidth: _width, screenHeight: _height);
        _play.Run(Math.Max(0, leadIn - WarmDrawn));
        _frontEnd = new FrontEnd(_play.World, new DesktopSettings { SoundOn = false });
        for (int i = 0; i < Math.Min(leadIn, WarmDrawn); i++) Frame();
        Left = Span;
    }

    /// <summary>One counted frame; the attempt starts again first when its counted frames are used up.</summary>
    public void Next()
    {
        if (Left <= 0) Restart();
        Frame();
        Left--;
    }

    /// <summary>One frame as the window runs it; the picture is written as a PNG before it is shown when a path is given.</summary>
    public void Frame(string? shot = null)
    {
        _play!.Step();
        _frontEnd!.AfterFrame();
        Raylib.BeginDrawing();
        _frontEnd.Draw(_width, _height, Vector2.Zero, false);
        if (shot is not null) ScreenShot.Save(shot);
        Raylib.EndDrawing();
    }

    /// <summary>The mean number of primitives a level shows over the counted frames of an attempt (a capsule counts as its
    /// straight part and two ends), played headless: the number of cubes the bare baseline draws.</summary>
    public static int MeanPrimitives(int level)
    {
        using var play = new LevelPlay(level);
        var renderers = new List<MeshRenderer>();
        long sum = 0;
        for (int frame = 0; frame < LeadIn + Span; frame++)
        {
            play.Step();
            if (frame < LeadIn) continue;
            renderers.Clear();
            play.World.FindAll(renderers);
            foreach (var r in renderers)
            {
                if (r.IsDrawn) sum += r.Shape == MeshShape.Capsule ? 3 : 1;
            }
        }
        return (int)Math.Round(sum / (double)Span);
    }

    private void Close()
    {
        _frontEnd?.Dispose();
        _play?.Dispose();
        _frontEnd = null;
        _play = null;
    }

    public void Dispose() => Close();
}

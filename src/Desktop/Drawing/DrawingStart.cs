using Raylib_cs;
using RemoteDrop.Engine;
using Image = Raylib_cs.Image;

namespace RemoteDrop.Desktop;

/// <summary>What drawing needs that the CPU alone can make, made on workers while the window opens: raylib's entry points
/// bound, the shapes' geometry, the textures' images, the font's glyphs, and the first scene's merged scenery. The
/// window's thread only uploads them.</summary>
internal sealed class DrawingStart : IDisposable
{
    private readonly Task<ShapeGeometry> _shapes;
    private readonly Task<List<(string Name, Image Image)>> _textures;
    private readonly Task<FontAtlas?> _font;
    private readonly Task _bound;
    private StaticScenery? _scenery;
    private bool _texturesTaken;
    private bool _fontTaken;

    private DrawingStart()
    {
        _shapes = Task.Run(static () => new ShapeGeometry());
        _textures = Task.Run(TextureLibrary.MakeImages);
        _font = Task.Run(static () => FontSet.LoadAtlas());
        _bound = Task.Run(NativeCalls.BindAll);
    }

    /// <summary>Waits until every raylib entry point is bound (<see cref="NativeCalls"/>).</summary>
    public void WaitBound() => _bound.GetAwaiter().GetResult();

    /// <summary>Starts making everything but the scenery.</summary>
    public static DrawingStart Begin() => new();

    public ShapeGeometry Shapes => _shapes.GetAwaiter().GetResult();

    /// <summary>Reads the loaded scene's scenery, on the world's own thread; its merged meshes build on a worker.</summary>
    public void ReadScene(World world) => _scenery = StaticScenery.Prepared(world, Shapes);

    /// <summary>The scenery drawer with the scene's merge offered to it, for the scene drawer to own; null when the scene was not read.</summary>
    public StaticScenery? TakeScenery()
    {
        var scenery = _scenery;
        _scenery = null;
        return scenery;
    }

    /// <summary>The textures' images, for the texture library to upload and free.</summary>
    public List<(string Name, Image Image)> TakeTextures()
    {
        _texturesTaken = true;
        return _textures.GetAwaiter().GetResult();
    }

    /// <summary>The font's glyphs, for the font to upload; null when the font file could not be loaded.</summary>
    public FontAtlas? TakeFont()
    {
        _fontTaken = true;
        return _font.GetAwaiter().GetResult();
    }

    /// <summary>Frees what was never taken (needs no GL: nothing of it was uploaded).</summary>
    public void Dispose()
    {
        if (!_texturesTaken) TextureLibrary.Release(_textures.GetAwaiter().GetResult());
        if (!_fontTaken) _font.GetAwaiter().GetResult()?.Release();
        _scenery?.Dispose();
        _scenery = null;
        _texturesTaken = _fontTaken = true;
    }
}

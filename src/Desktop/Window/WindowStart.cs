using Raylib_cs;
using RemoteDrop.Engine;
using Image = Raylib_cs.Image;

namespace RemoteDrop.Desktop;

/// <summary>What the window needs that can be made without it, made on workers while it opens: raylib's entry points
/// bound, the shapes' geometry, the textures' images, the font's glyphs, the first scene's merged scenery, and the
/// listener for the mouse's raw button events (once the window is open). The window's thread only uploads and takes them.</summary>
internal sealed class WindowStart : IDisposable
{
    // One worker makes them all, in turn: each thread the pool starts costs the starting thread a little time.
    private readonly Task _made;
    private ShapeGeometry? _shapes;
    private List<(string Name, Image Image)>? _textures;
    private FontAtlas? _font;
    private Task<X11RawButtons?>? _rawButtons;
    private StaticScenery? _scenery;
    private bool _texturesTaken;
    private bool _fontTaken;
    private bool _rawButtonsTaken;

    /// <summary>Made, to be started by <see cref="Start"/>; what it gives waits for that.</summary>
    public WindowStart()
    {
        _made = new Task(() =>
        {
            _shapes = new ShapeGeometry();
            _textures = TextureLibrary.MakeImages();
            _font = FontSet.LoadAtlas();
            NativeCalls.BindAll();
        });
    }

    /// <summary>Waits until every raylib entry point is bound (<see cref="NativeCalls"/>).</summary>
    public void WaitBound() => _made.GetAwaiter().GetResult();

    /// <summary>Starts making everything but the scenery (which waits for the scene) and the raw button listener (which
    /// waits for the window).</summary>
    public void Start() => _made.Start();

    public ShapeGeometry Shapes
    {
        get
        {
            _made.GetAwaiter().GetResult();
            return _shapes!;
        }
    }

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
        _made.GetAwaiter().GetResult();
        return _textures!;
    }

    /// <summary>Starts opening the listener for the mouse's raw button events on a worker. Only once the window is open: the
    /// window library has then made the X library safe for threads.</summary>
    public void ListenForRawButtons() => _rawButtons ??= Task.Run(X11RawButtons.TryOpen);

    /// <summary>The listener for the mouse's raw button events, for the pointer to own; null where there is none.</summary>
    public X11RawButtons? TakeRawButtons()
    {
        _rawButtonsTaken = true;
        return _rawButtons is null ? X11RawButtons.TryOpen() : _rawButtons.GetAwaiter().GetResult();
    }

    /// <summary>The font's glyphs, for the font to upload; null when the font file could not be loaded.</summary>
    public FontAtlas? TakeFont()
    {
        _fontTaken = true;
        _made.GetAwaiter().GetResult();
        return _font;
    }

    /// <summary>Frees what was never taken (needs no GL: nothing of it was uploaded).</summary>
    public void Dispose()
    {
        _made.GetAwaiter().GetResult();
        if (!_texturesTaken) TextureLibrary.Release(_textures!);
        if (!_fontTaken) _font?.Release();
        if (!_rawButtonsTaken) _rawButtons?.GetAwaiter().GetResult()?.Dispose();
        _scenery?.Dispose();
        _scenery = null;
        _texturesTaken = _fontTaken = _rawButtonsTaken = true;
    }
}

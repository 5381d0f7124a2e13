using Raylib_cs;
using RemoteDrop.Engine;
using Image = Raylib_cs.Image;

namespace RemoteDrop.Desktop;

/// <summary>Textures made in code, looked up by the names materials use; an unknown name warns once and draws plain.</summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Log _log;

    /// <param name="images">The textures' images, made beforehand (<see cref="MakeImages"/>); made here when not given.</param>
    public TextureLibrary(Log log, List<(string Name, Image Image)>? images = null)
    {
        _log = log;
        var made = images ?? MakeImages();
        foreach (var (name, image) in made) Add(name, image);
        // Uploaded and freed: nothing is left to release.
        made.Clear();
        BlobShadow = _textures["blob"];
    }

    /// <summary>A soft white disc fading to nothing at its rim, tinted for shadows.</summary>
    public Texture2D BlobShadow { get; }

    /// <summary>Every texture's image with its mipmaps, on the CPU (any thread); the library uploads and frees them.</summary>
    public static List<(string Name, Image Image)> MakeImages()
    {
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        var images = new List<(string, Image)>
        {
            ("checker", Raylib.GenImageChecked(64, 64, 16, 16, white, new Raylib_cs.Color(215, 215, 215, 255))),
            ("grid", Grid()),
            ("stripes", Raylib.GenImageChecked(64, 64, 16, 64, white, new Raylib_cs.Color(200, 200, 200, 255))),
            ("noise", Raylib.GenImagePerlinNoise(64, 64, 0, 0, 4f)),
            ("blob", Raylib.GenImageGradientRadial(64, 64, 0f, white, new Raylib_cs.Color(255, 255, 255, 0))),
        };
        for (int i = 0; i < images.Count; i++)
        {
            // Mipmaps made on the CPU: for these small images that is instant, where the GL's own way costs a shader
            // build on first use (nearly 0.1 s at start-up on a software GL).
            var (name, image) = images[i];
            Raylib.ImageMipmaps(ref image);
            images[i] = (name, image);
        }
        return images;
    }

    /// <summary>Frees images that were never given to a library.</summary>
    public static void Release(List<(string Name, Image Image)> images)
    {
        foreach (var (_, image) in images) Raylib.UnloadImage(image);
        images.Clear();
    }

    /// <summary>The texture for a name, or false (with one warning per unknown name).</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (_textures.TryGetValue(name, out texture)) return true;
        if (_warned.Add(name)) _log.Warning($"Texture '{name}' is not known; the surface is drawn in its plain colour.");
        return false;
    }

    private void Add(string name, Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        _textures[name] = texture;
    }

    private static Image Grid()
    {
        var image = Raylib.GenImageColor(64, 64, new Raylib_cs.Color(255, 255, 255, 255));
        var line = new Raylib_cs.Color(205, 205, 205, 255);
        Raylib.ImageDrawRectangle(ref image, 0, 0, 64, 3, line);
        Raylib.ImageDrawRectangle(ref image, 0, 0, 3, 64, line);
        return image;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}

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

    public TextureLibrary(Log log)
    {
        _log = log;
        Add("checker", Raylib.GenImageChecked(64, 64, 16, 16, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(215, 215, 215, 255)));
        Add("grid", Grid());
        Add("stripes", Raylib.GenImageChecked(64, 64, 16, 64, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(200, 200, 200, 255)));
        Add("noise", Raylib.GenImagePerlinNoise(64, 64, 0, 0, 4f));
        var blob = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        Add("blob", blob);
        BlobShadow = _textures["blob"];
    }

    /// <summary>A soft white disc fading to nothing at its rim, tinted for shadows.</summary>
    public Texture2D BlobShadow { get; }

    /// <summary>The texture for a name, or false (with one warning per unknown name).</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (_textures.TryGetValue(name, out texture)) return true;
        if (_warned.Add(name)) _log.Warning($"Texture '{name}' is not known; the surface is drawn in its plain colour.");
        return false;
    }

    private void Add(string name, Image image)
    {
        // Mipmaps made on the CPU: for these small images that is instant, where the GL's own way costs a shader
        // build on first use (nearly 0.1 s at start-up on a software GL).
        Raylib.ImageMipmaps(ref image);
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

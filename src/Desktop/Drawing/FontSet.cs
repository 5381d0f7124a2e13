using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The font labels are drawn with: DejaVu Sans Bold from the system, else raylib's own with a warning.</summary>
internal sealed class FontSet : IDisposable
{
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Size the glyphs are rasterised at; larger text is scaled from it.</summary>
    public const int BaseSize = 72;

    private readonly bool _owned;

    /// <param name="atlas">The font's glyphs, loaded from <see cref="DefaultPath"/> beforehand (<see cref="LoadAtlas"/>);
    /// loaded from <paramref name="path"/> here when not given.</param>
    public FontSet(Log log, FontAtlas? atlas = null, string path = DefaultPath)
    {
        if ((atlas ?? LoadAtlas(path))?.Upload() is { } font)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Font = font;
            _owned = true;
            return;
        }
        log.Warning($"The font '{path}' could not be loaded; text uses raylib's built-in font.");
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    public bool IsTrueType => _owned;

    /// <summary>The font's glyphs at <see cref="BaseSize"/>, on the CPU (any thread); null when the file cannot be loaded.</summary>
    public static FontAtlas? LoadAtlas(string path = DefaultPath) => FontAtlas.Load(path, BaseSize, Codepoints());

    /// <summary>Printable ASCII, Latin-1 and a few symbols the screens may use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x20AC, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D]);
        return [.. list];
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}

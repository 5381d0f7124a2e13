using Raylib_cs;

namespace RemoteDrop.Desktop;

/// <summary>A TrueType font's glyphs rasterised and packed into one image with its mipmaps, on the CPU alone: made on any
/// thread before the window opens, then uploaded as raylib's font on the window's thread.</summary>
/// <remarks>The same font raylib's own loader makes (same glyphs, padding and packing, each glyph's image a piece of the
/// atlas), with the mipmaps made here rather than read back from the GL.</remarks>
internal sealed unsafe class FontAtlas
{
    // Raylib's loader puts this many pixels around every glyph in the atlas.
    private const int GlyphPadding = 4;

    private readonly int _baseSize;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontAtlas(int baseSize, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _baseSize = baseSize;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The glyphs of <paramref name="codepoints"/> at <paramref name="baseSize"/> pixels; null when the file cannot be
    /// read or holds no font.</summary>
    public static FontAtlas? Load(string path, int baseSize, int[] codepoints)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (data.Length == 0 || codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, baseSize, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.UnloadImage(atlas);
            if (recs != null) Raylib.MemFree(recs);
            return null;
        }
        // Each glyph's image becomes its piece of the atlas (with alpha), as raylib's loader leaves them.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // Mipmaps made on the CPU: the GL's own way costs a shader build on first use (about 0.1 s at start-up on a
        // software GL).
        Raylib.ImageMipmaps(ref atlas);
        return new FontAtlas(baseSize, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>Uploads the atlas and gives the font, which then owns the glyphs (free it with Raylib.UnloadFont); null, with
    /// everything freed, when the GL took no texture. On the window's thread, once.</summary>
    public Font? Upload()
    {
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (texture.Id == 0)
        {
            Release();
            return null;
        }
        var font = new Font { BaseSize = _baseSize, GlyphCount = _count, GlyphPadding = GlyphPadding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees what was not uploaded; needs no GL.</summary>
    public void Release()
    {
        if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
        _glyphs = null;
        if (_recs != null) Raylib.MemFree(_recs);
        _recs = null;
    }
}

/*
 * Builds the headless host, canvases and anchored elements that the screen-element tests start
 * from, and a component that counts presses. A test makes the host first, then a canvas in its
 * world, then elements under the canvas's transform.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

/// <summary>Canvases and elements built in a line each for the screen-element tests.</summary>
internal static class UiFixture
{
    public static HeadlessHost Host(int width = 1080, int height = 2400) =>
        new(new WorldOptions { Log = new Log(), ScreenWidth = width, ScreenHeight = height });

    public static Canvas Canvas(World w, float match = 0f)
    {
        var o = w.CreateObject("canvas");
        o.AddComponent<UiRect>();
        var c = o.AddComponent<Canvas>();
        c.MatchWidthOrHeight = match;
        return c;
    }

    public static UiRect Element(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool image = true)
    {
        var o = w.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        // The anchor is a single point, so SizeDelta is the element's own size until a test
        // stretches it.
        r.SetAnchor(anchor);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        if (image) o.AddComponent<Image>();
        return r;
    }
}

/// <summary>Counts pointer-downs on its element.</summary>
internal sealed class DownCounter : Component, IPointerDownHandler
{
    public int Downs { get; private set; }

    /// <summary>
    /// Counts the press itself, so no release is needed, and a press bubbled up from a child counts
    /// too.
    /// </summary>
    public void OnPointerDown(Vector2 position) => Downs++;
}

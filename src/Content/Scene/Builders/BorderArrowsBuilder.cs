using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>The border arrows: one that points to the aim point and one for each walking enemy, each shown only while its
/// target is off the screen.</summary>
public static class BorderArrowsBuilder
{
    public const string CanvasName = "BorderArrowCanvas";

    /// <summary>Arrows for the enemies of one room; the largest room of the shipped levels has eight.</summary>
    public const int EnemyArrows = 12;

    // Canvas units: the arrow's side, and its distance from the screen edge (more than half the side, so it stays whole).
    private const float ArrowSize = 84f;
    private const float EdgeGap = 64f;

    private static readonly Color AimColor = Color.FromHex("#FF4B4B");
    private static readonly Color EnemyColor = Color.FromHex("#FFB020");

    public static void Build(World world, Transform parent, Transform aimMarker)
    {
        var canvasObject = world.CreateObject(CanvasName, parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 2400f);
        canvas.MatchWidthOrHeight = 1f;
        // Over the world, under the screens and the tutorial.
        canvas.SortOrder = -1;
        var root = canvasObject.Transform;
        // The border keeps its distance in canvas units: a resized window scales it with the arrows themselves.
        var gap = canvasObject.AddComponent<BorderArrowGap>();
        gap._canvas = canvas;
        gap._gap = EdgeGap;
        float offset = EdgeGap * canvas.ScaleFactor;

        var aim = Arrow(world, root, "AimArrow", offset, AimColor);
        aim.SetTarget(aimMarker);
        gap._arrows.Add(aim);
        var enemies = canvasObject.AddComponent<EnemyBorderArrows>();
        for (int i = 0; i < EnemyArrows; i++) enemies._arrows.Add(Arrow(world, root, "EnemyArrow" + i, offset, EnemyColor));
        gap._arrows.AddRange(enemies._arrows);
    }

    private static BorderArrow Arrow(World world, Transform parent, string name, float offset, Color color)
    {
        var holder = world.CreateObject(name, parent);
        var pivot = world.CreateObject("Pivot", holder.Transform);
        var rect = pivot.AddComponent<UiRect>();
        rect.SetAnchor(Vector2.Zero);
        rect.SizeDelta = new Vector2(ArrowSize, ArrowSize);
        var image = pivot.AddComponent<Image>();
        image.Sprite = "arrow";
        image.Color = color;
        image.RaycastTarget = false;
        var arrow = holder.AddComponent<BorderArrow>();
        arrow._borderOffset = offset;
        arrow._arrowPivot = pivot.Transform;
        arrow._onlyOffScreen = true;
        // Hidden until the first frame finds its target off the screen.
        arrow.Hide();
        return arrow;
    }
}

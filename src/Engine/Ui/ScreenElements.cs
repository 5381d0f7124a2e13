using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>The canvases of the world: draw order, hit-testing topmost first, and pointer-down and -up delivery to elements.</summary>
/// <remarks>
/// Draw order: root canvases by sort order (then the order they were switched on); within a canvas the object tree,
/// a parent before its children and earlier siblings before later ones, so later siblings are drawn on top.
/// Hit-testing walks that order backwards and stops at the first active element whose image or label is a raycast
/// target and whose rectangle holds the point. When the pointer goes down (right after input is latched) the element
/// hit, or its nearest ancestor with a pointer handler, hears <see cref="IPointerDownHandler.OnPointerDown"/>;
/// when it comes up that same object hears <see cref="IPointerUpHandler.OnPointerUp"/>.
/// </remarks>
public sealed class ScreenElements : WorldSystem
{
    private readonly List<Canvas> _canvases = [];
    private long _enableCounter;
    private SceneObject? _pressed;

    public ScreenElements(World world) : base(world)
    {
    }

    /// <summary>The object that took the current pointer press, if any.</summary>
    public SceneObject? PressedObject => _pressed is { IsDestroyed: false } ? _pressed : null;

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.EnabledAt = ++_enableCounter;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>The topmost element at a screen pixel that catches the pointer, or none.</summary>
    public UiRect? HitTest(Vector2 pixel)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            var hit = HitTree(canvas.Transform, pixel);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Whether a screen pixel lies on an element that catches the pointer.</summary>
    public bool IsOverElement(Vector2 pixel) => HitTest(pixel) is not null;

    /// <summary>Appends the active elements in draw order (first drawn first).</summary>
    public void CollectDrawOrder(List<UiRect> results)
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            CollectTree(canvas.Transform, results);
        }
    }

    protected internal override void AfterInput()
    {
        var input = World.Input;
        if (input.PointerWentDown) PointerDown(input.PointerPosition);
        if (input.PointerWentUp) PointerUp(input.PointerPosition);
    }

    private void PointerDown(Vector2 position)
    {
        _pressed = null;
        var hit = HitTest(position);
        if (hit is null) return;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!HasHandler(obj)) continue;
            _pressed = obj;
            for (int i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.GetComponentAt(i) is IPointerDownHandler h and Component { IsDestroyed: false }) h.OnPointerDown(position);
            }
            return;
        }
    }

    private void PointerUp(Vector2 position)
    {
        var obj = _pressed;
        _pressed = null;
        if (obj is null || obj.IsDestroyed) return;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is IPointerUpHandler h and Component { IsDestroyed: false }) h.OnPointerUp(position);
        }
    }

    private static bool HasHandler(SceneObject obj)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is (IPointerDownHandler or IPointerUpHandler) and Component { IsDestroyed: false }) return true;
        }
        return false;
    }

    private static UiRect? HitTree(Transform t, Vector2 pixel)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTree(t.GetChild(i), pixel);
            if (hit is not null) return hit;
        }
        var rect = obj.GetComponent<UiRect>();
        if (rect is null || !CatchesPointer(obj)) return null;
        return rect.ContainsScreenPoint(pixel) ? rect : null;
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) return true;
        }
        return false;
    }

    private static void CollectTree(Transform t, List<UiRect> results)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var rect = obj.GetComponent<UiRect>();
        if (rect is not null) results.Add(rect);
        for (int i = 0; i < t.ChildCount; i++) CollectTree(t.GetChild(i), results);
    }

    private void SortCanvases()
    {
        // Sort orders may change at any time; an insertion sort on a handful of canvases allocates nothing.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || a.SortOrder == b.SortOrder && a.EnabledAt < b.EnabledAt;
}

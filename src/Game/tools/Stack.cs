using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Piles items into a box-shaped grid of cells under its object, flies an item in with a hop, and paces an action over a list's items.</summary>
public class Stack : Component
{
    private const float HOP_HEIGHT = 3f;
    private const float HOP_HALF_TIME = 0.25f;
    private const float LOAD_TIME = 0.5f;
    private const int SHORT_LIST = 5;
    private const float SHORT_LIST_INTERVAL = 0.1f;

    private readonly List<int> _reservedPositions = [];
    // Cells along x and z; y is not consulted, layers are unbounded.
    public (int X, int Y, int Z) StackSize = (1, 1, 1);
    public Vector3 ItemSize = Vector3.One;
    private int _itemsStackedCount;
    private Vector3 _negativeOffset;
    private Vector3 _nextPosition;
    private bool _IsRoutineOn;

    public Vector3 NextPosition => _nextPosition;

    public int ItemsCount => _itemsStackedCount;

    public List<int> ReservedPositions => _reservedPositions;

    public bool IsRoutineOn => _IsRoutineOn;

    // A grid of no cells along an axis has no cell to fill; it counts as one cell wide.
    private int CellsX => Math.Max(1, StackSize.X);

    private int CellsZ => Math.Max(1, StackSize.Z);

    public virtual void Setup()
    {
        _negativeOffset = new Vector3((CellsX - 1) * 0.5f, -0.5f, (CellsZ - 1) * 0.5f);
        UpdateNextPosition();
    }

    public virtual void SetElementsCount(int count)
    {
        _itemsStackedCount = Math.Max(0, count);
        UpdateNextPosition();
    }

    /// <summary>Reserves the next free cell and returns its local position.</summary>
    public virtual Vector3 GetNextPositionUpdate()
    {
        var reserved = _nextPosition;
        _itemsStackedCount += 1;
        UpdateNextPosition();
        return reserved;
    }

    public virtual void ExcludeItem()
    {
        // Taking from an empty stack leaves it empty rather than owing cells.
        _itemsStackedCount = Math.Max(0, _itemsStackedCount - 1);
        UpdateNextPosition();
    }

    /// <summary>Makes the item a child of the stack and hops it into its cell over half a second; the callback runs on arrival.</summary>
    public virtual void ItemLoadTween(SceneObject item, Action? callback)
    {
        var t = item.Transform;
        t.SetParent(Transform, keepWorldPose: true);
        float h = GetNextPositionUpdate().Y;
        // The horizontal target is the cell after the reserved one; within a layer every cell is still filled once.
        float tx = _nextPosition.X, tz = _nextPosition.Z;
        var start = t.LocalPosition;

        var sequence = World.Tweens.Sequence()
            .Append(t.TweenBlendableLocalMoveBy(new Vector3(0f, HOP_HEIGHT - start.Y, 0f), HOP_HALF_TIME).SetEase(Ease.OutCirc))
            .Append(t.TweenBlendableLocalMoveBy(new Vector3(0f, -(HOP_HEIGHT - h), 0f), HOP_HALF_TIME).SetEase(Ease.InCirc))
            .Insert(0f, t.TweenBlendableLocalMoveBy(new Vector3(tx - start.X, 0f, tz - start.Z), LOAD_TIME).SetEase(Ease.Linear))
            .Insert(0f, t.TweenLocalRotation(Quaternion.Identity, LOAD_TIME).SetEase(Ease.Linear))
            .SetLink(item);
        if (callback is not null) sequence.AppendCallback(callback);
    }

    /// <summary>Steps for the owner to start: calls the action on the list's items from <paramref name="start"/> up to <paramref name="length"/> (-1: the whole list) at a steady pace over <paramref name="time"/> seconds.</summary>
    public IEnumerator<Wait> FrequentTaskRoutine<T>(List<T> list, Action<T> action, float time, int start, int length)
    {
        _IsRoutineOn = true;
        int index = Math.Max(0, start);
        float v = 0f;
        float elapsed = 0f;

        if (length == -1) length = list.Count;
        length = Math.Max(0, length);
        // A broken time would never be passed and the routine would never end.
        if (!float.IsFinite(time) || time < 0f) time = 0f;
        if (length < SHORT_LIST) time = length * SHORT_LIST_INTERVAL;
        // No items: nothing to pace (and no 0 / 0 interval).
        float interval = length > 0 ? time / length : 0f;
        // The pace follows the asked length; the calls stop at the list's end.
        int end = Math.Min(length, list.Count);

        // Cleared also when the owner stops the routine early (deactivated or destroyed).
        try
        {
            while (!(elapsed > time))
            {
                float dt = Time.DeltaTime;
                elapsed += dt;
                v += dt;
                if (index < end)
                {
                    // A non-positive or broken interval means "all at once".
                    bool all = !(interval > 0f);
                    float steps = all ? float.PositiveInfinity : v / interval;
                    if (steps >= 1f)
                    {
                        int k = steps >= length ? length : (int)MathF.Floor(steps);
                        for (int j = 0; j < k && index < end && index < list.Count; j++)
                        {
                            action(list[index]);
                            index++;
                        }
                        v = all ? 0f : v - k * interval;
                    }
                }
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            _IsRoutineOn = false;
        }
    }

    private void UpdateNextPosition()
    {
        int n = _itemsStackedCount;
        int x = CellsX, z = CellsZ;
        int column = n % x;
        int row = n / x % z;
        int layer = n / (x * z);
        _nextPosition = new Vector3(
            (column - _negativeOffset.X) * ItemSize.X,
            (layer - _negativeOffset.Y) * ItemSize.Y,
            (row - _negativeOffset.Z) * ItemSize.Z);
    }
}

namespace RemoteDrop.Engine;

/// <summary>Plays a sequence's timeline: its children ordered by start time, and a playhead that moves over them loop by loop.</summary>
internal static class SequenceTimeline
{
    /// <summary>Loops a single advance plays through with callbacks; a longer jump crosses the rest silently.</summary>
    private const int MaxLoopsPerAdvance = 4;

    /// <summary>Adds a child at its start time, after the children that start at the same time.</summary>
    public static void AddChild(TweenCore sequence, TweenCore child, float at)
    {
        int index = sequence.Children.Count;
        while (index > 0 && sequence.ChildStarts[index - 1] > at) index--;
        sequence.Children.Insert(index, child);
        sequence.ChildStarts.Insert(index, at);
    }

    /// <summary>Puts a sequence at a time of its own timeline (delay included), playing the children the move reaches.</summary>
    public static void Goto(TweenScheduler scheduler, TweenCore c, double u, bool fire)
    {
        double local = u - c.Delay;
        if (local < 0d)
        {
            if (!c.Begun) return;
            local = 0d;
        }
        c.Begun = true;
        float d = c.Duration;
        if (d <= 0f)
        {
            // An empty-length timeline only has moments at 0: play them once.
            if (c.PreviousPosition < 0f) AdvanceChildren(scheduler, c, -1f, 0f, fire);
            c.PreviousPosition = 0f;
            return;
        }
        float fraction = c.LoopFraction(local, out long loop);
        float position = Easing.Evaluate(c.Ease, fraction) * d;
        int crossed = 0;
        while (c.PreviousLoop < loop && !c.Root.Killed)
        {
            bool forward = c.LoopType == LoopType.Restart || (c.PreviousLoop & 1) == 0;
            AdvanceChildren(scheduler, c, c.PreviousPosition, forward ? d : 0f, fire && crossed < MaxLoopsPerAdvance);
            if (c.LoopType == LoopType.Restart)
            {
                AdvanceChildren(scheduler, c, d, -1f, fire: false);
                c.PreviousPosition = -1f;
            }
            else
            {
                c.PreviousPosition = forward ? d : 0f;
            }
            crossed++;
            c.PreviousLoop = crossed >= MaxLoopsPerAdvance ? loop : c.PreviousLoop + 1;
        }
        if (c.Root.Killed) return;
        AdvanceChildren(scheduler, c, c.PreviousPosition, position, fire);
        c.PreviousPosition = position;
    }

    /// <summary>Moves a sequence's playhead from <paramref name="from"/> to <paramref name="to"/>, touching only the
    /// children whose time range the move reaches, in time order (reverse order when going back).</summary>
    private static void AdvanceChildren(TweenScheduler scheduler, TweenCore seq, float from, float to, bool fire)
    {
        if (from == to) return;
        var children = seq.Children;
        var starts = seq.ChildStarts;
        if (to > from)
        {
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                float s = starts[i];
                float e = s + child.SpanInParent;
                if (from < e && to >= s) scheduler.Goto(child, Math.Clamp(to - s, 0f, e - s) * child.Speed, fire);
                if (seq.Root.Killed) return;
            }
        }
        else
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                float s = starts[i];
                float e = s + child.SpanInParent;
                if (from > s && to <= e)
                {
                    if (child.Kind == TweenKind.Callback)
                    {
                        if (fire && to <= s) child.Callback?.Invoke();
                    }
                    else
                    {
                        scheduler.Goto(child, Math.Clamp(to - s, 0f, e - s) * child.Speed, fire);
                        if (to < s && child.Kind == TweenKind.Sequence)
                        {
                            child.PreviousPosition = -1f;
                            child.PreviousLoop = 0;
                        }
                    }
                }
                if (seq.Root.Killed) return;
            }
        }
    }
}

using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Game.Tests.Tools;

public sealed class PacedRoutineTests
{
    /// <summary>Starts a paced routine over a list of numbers and notes when each item is handled.</summary>
    private sealed class Pacing : IDisposable
    {
        public Pacing(float frameTime, int items)
        {
            Host = new HeadlessHost(frameTime: frameTime);
            Host.World.Time.MaximumDeltaTime = 1f;
            Stack = Host.World.CreateObject("Stack").AddComponent<Stack>();
            for (int i = 0; i < items; i++) Items.Add(i);
            // One frame first, so the first step sees a whole frame's time.
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Stack Stack { get; }

        public List<int> Items { get; } = [];

        public List<(int Item, int Frame)> Calls { get; } = [];

        public void Start(float time, int start = 0, int length = -1)
        {
            int startFrame = Host.World.Time.FrameCount;
            Stack.StartRoutine(Stack.FrequentTaskRoutine(Items, item => Calls.Add((item, Host.World.Time.FrameCount - startFrame)), time, start, length));
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_short_list_is_paced_at_a_tenth_of_a_second_whatever_time_was_asked()
    {
        using var pacing = new Pacing(0.05f, 3);
        pacing.Start(time: 10f);
        Assert.True(pacing.Stack.IsRoutineOn);

        pacing.Host.RunFrames(10);

        // Every second frame of 0.05 s, the first on the starting frame's second step.
        Assert.Equal([(0, 1), (1, 3), (2, 5)], pacing.Calls);
        Assert.False(pacing.Stack.IsRoutineOn);
    }

    [Fact]
    public void Ten_items_over_two_seconds_come_every_fifth_of_a_second()
    {
        using var pacing = new Pacing(0.05f, 10);
        pacing.Start(time: 2f);

        pacing.Host.RunFrames(60);

        Assert.Equal(10, pacing.Calls.Count);
        for (int i = 0; i < 10; i++) Assert.Equal(i, pacing.Calls[i].Item);
        for (int i = 1; i < 10; i++) Assert.InRange(pacing.Calls[i].Frame - pacing.Calls[i - 1].Frame, 3, 5);
        Assert.False(pacing.Stack.IsRoutineOn);
    }

    [Fact]
    public void A_long_frame_handles_several_items_at_once()
    {
        using var pacing = new Pacing(0.5f, 10);
        pacing.Start(time: 2f);

        // The first step runs at once on a 0.5 s frame: two intervals of 0.2 s.
        Assert.Equal(2, pacing.Calls.Count);
        pacing.Host.RunFrames(10);
        Assert.Equal(10, pacing.Calls.Count);
        Assert.Equal(Enumerable.Range(0, 10), pacing.Calls.Select(c => c.Item));
    }

    [Theory]
    [InlineData(3, 0, 10, 1f, 3)]    // a length past the list stops at its end
    [InlineData(0, 0, -1, 1f, 0)]    // an empty list calls nothing
    [InlineData(5, 2, 5, 1f, 3)]     // from a start index up to the length
    [InlineData(5, 7, -1, 1f, 0)]    // a start past the end calls nothing
    [InlineData(6, 0, -1, 0f, 6)]    // no time: all at once
    [InlineData(6, 0, -1, float.NaN, 6)]
    [InlineData(6, 0, -4, 1f, 0)]    // a negative length other than -1 is no items
    public void The_routine_never_indexes_past_the_list_and_always_ends(int items, int start, int length, float time, int calls)
    {
        using var pacing = new Pacing(0.05f, items);
        pacing.Start(time, start, length);

        pacing.Host.RunFrames(60);

        Assert.Equal(calls, pacing.Calls.Count);
        Assert.False(pacing.Stack.IsRoutineOn);
    }

    [Fact]
    public void A_list_that_shrinks_while_paced_ends_the_calls_at_its_new_end()
    {
        using var pacing = new Pacing(0.05f, 8);
        pacing.Start(time: 1.6f);
        pacing.Host.RunFrames(8);
        pacing.Items.RemoveRange(4, 4);

        pacing.Host.RunFrames(60);

        Assert.Equal([0, 1, 2, 3], pacing.Calls.Select(c => c.Item));
    }

    [Fact]
    public void Stopping_the_owner_clears_the_running_flag()
    {
        using var pacing = new Pacing(0.05f, 10);
        pacing.Start(time: 2f);
        pacing.Host.RunFrames(3);

        pacing.Stack.SceneObject.SetActive(false);
        pacing.Host.Step();

        Assert.False(pacing.Stack.IsRoutineOn);
    }
}

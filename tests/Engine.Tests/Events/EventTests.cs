/*
 * Covers the listener lists of Event and Event<T>: their order, changes made while an invoke is
 * running, and the absence of allocations. Most order tests let listeners write into a list of
 * calls and compare the whole sequence, so a missing, extra or misplaced call fails. The rule
 * behind them is that an invoke works on the listeners present when it began, and later changes
 * count from the next invoke. The allocation tests create their delegates before measuring, since
 * a new delegate would itself allocate.
 */
namespace RemoteDrop.Engine.Tests;

public class EventTests
{
    [Fact]
    public void Listeners_run_in_order_of_addition_and_can_be_removed()
    {
        var e = new Event();
        var calls = new List<string>();
        // Each use of A as an argument makes a new delegate. These compare equal by target and
        // method, which is how RemoveListener can find one that was added earlier.
        void A() => calls.Add("a");
        void B() => calls.Add("b");
        e.AddListener(A);
        e.AddListener(B);
        e.AddListener(A);
        e.Invoke();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        e.RemoveListener(A); // the earliest occurrence only
        e.RemoveListener(() => calls.Add("never added"));
        e.Invoke();
        Assert.Equal(["b", "a"], calls);

        calls.Clear();
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Empty(calls);
    }

    [Fact]
    public void A_listener_that_removes_itself_during_invoke_lets_the_others_run_and_is_gone_next_time()
    {
        var e = new Event<int>();
        var calls = new List<string>();
        void Once(int v)
        {
            calls.Add($"once {v}");
            // The listener after this one must neither be skipped nor run twice when the list
            // shrinks in the middle of an invoke.
            e.RemoveListener(Once);
        }
        e.AddListener(v => calls.Add($"first {v}"));
        e.AddListener(Once);
        e.AddListener(v => calls.Add($"last {v}"));

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(["first 1", "once 1", "last 1", "first 2", "last 2"], calls);
    }

    [Fact]
    public void Listeners_added_or_removed_during_invoke_take_effect_from_the_next_invoke()
    {
        var e = new Event();
        var calls = new List<string>();
        void Late() => calls.Add("late");
        void Victim() => calls.Add("victim");
        e.AddListener(() =>
        {
            calls.Add("changer");
            // The count is 1 only in the first invoke, so the change is made once. In that invoke
            // the victim still runs and the late listener does not; in the second it is the other
            // way round.
            if (calls.Count == 1)
            {
                e.AddListener(Late);
                e.RemoveListener(Victim);
            }
        });
        e.AddListener(Victim);

        e.Invoke();
        e.Invoke();

        Assert.Equal(["changer", "victim", "changer", "late"], calls);
    }

    [Fact]
    public void Invoking_allocates_nothing()
    {
        var plain = new Event();
        var typed = new Event<float>();
        int count = 0;
        for (int i = 0; i < 5; i++)
        {
            plain.AddListener(() => count++);
            typed.AddListener(v => count += (int)v);
        }
        // These first calls add 5 + 5 * 1 = 10 to the count, and run the invoke code once before
        // it is measured.
        plain.Invoke();
        typed.Invoke(1f);

        int rounds = 0;
        long allocated = Allocations.Least(() =>
        {
            // The number of tries is up to the helper, so it is counted here. Each try adds 1000 *
            // (5 + 5 * 2) = 15,000.
            rounds++;
            for (int i = 0; i < 1000; i++)
            {
                plain.Invoke();
                typed.Invoke(2f);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(10 + 15_000 * rounds, count);
    }

    [Fact]
    public void Removing_the_last_listener_allocates_nothing_and_the_event_works_again_after()
    {
        var plain = new Event();
        var typed = new Event<int>();
        int count = 0;
        Action one = () => count++;
        Action<int> other = v => count += v;

        // Each try adds the listeners back outside the measurement, so a one-off of the runtime's in one try (a late
        // type load, a recompiled method) cannot fail the check; an allocation the removal makes shows in every try.
        long allocated = Allocations.Least(
            setup: () =>
            {
                plain.AddListener(one);
                typed.AddListener(other);
            },
            work: () =>
            {
                plain.RemoveListener(one);
                typed.RemoveListener(other);
            });

        Assert.Equal(0, allocated);
        Assert.Equal(0, plain.ListenerCount);
        // Both events are empty now, so these calls must leave the count at 0. After the listeners
        // return, one adds 1 and the other adds 5, which makes 6.
        plain.Invoke();
        typed.Invoke(5);
        Assert.Equal(0, count);
        plain.AddListener(one);
        typed.AddListener(other);
        plain.Invoke();
        typed.Invoke(5);
        Assert.Equal(6, count);
    }

    [Fact]
    public void Adding_and_removing_listeners_within_the_events_room_allocates_nothing_and_keeps_their_order()
    {
        var plain = new Event();
        var typed = new Event<int>();
        var calls = new List<string>(64);
        Action a = () => calls.Add("a"), b = () => calls.Add("b"), c = () => calls.Add("c");
        Action<int> x = v => calls.Add($"x{v}"), y = v => calls.Add($"y{v}");
        // The room matches the most listeners held at one time below: three on the plain event and
        // two on the typed one. Adding another listener to the measured block needs a larger
        // reserve.
        plain.Reserve(3);
        typed.Reserve(2);

        long allocated = Allocations.Least(() =>
        {
            plain.AddListener(a);
            plain.AddListener(b);
            plain.AddListener(c);
            plain.RemoveListener(b);
            typed.AddListener(x);
            typed.AddListener(y);
            typed.RemoveListener(x);
            // Each try has to leave both events empty, or the next one would start with listeners
            // left over and outgrow the reserved room.
            plain.RemoveAllListeners();
            typed.RemoveListener(y);
        });

        Assert.Equal(0, allocated);
        plain.AddListener(c);
        plain.AddListener(a);
        typed.AddListener(y);
        plain.Invoke();
        typed.Invoke(1);
        Assert.Equal(["c", "a", "y1"], calls);
    }

    [Fact]
    public void The_last_listener_removing_itself_and_adding_another_during_invoke_changes_only_the_next_invoke()
    {
        var e = new Event();
        var calls = new List<string>();
        void Added() => calls.Add("added");
        void Swap()
        {
            calls.Add("swap");
            // Removal has to come before the nested invoke, which would otherwise call Swap again
            // without end. The nested invoke runs first and added, while the outer one goes on
            // with its own listeners and does not call added.
            e.RemoveListener(Swap);
            e.AddListener(Added);
            // An invoke inside sees the listeners of its moment.
            e.Invoke();
        }
        e.AddListener(() => calls.Add("first"));
        e.AddListener(Swap);

        e.Invoke();
        e.Invoke();

        Assert.Equal(["first", "swap", "first", "added", "first", "added"], calls);
        Assert.Equal(2, e.ListenerCount);
    }
}

namespace Platform.Tests.UI;

public sealed class UIEventTests
{
    [Fact]
    public void Changes_made_while_invoking_take_effect_from_the_next_invocation()
    {
        var e = new UIEvent();
        var journal = new List<string>();
        Action late = () => journal.Add("late");
        Action b = () => journal.Add("b");
        Action c = () => journal.Add("c");
        Action a = () =>
        {
            journal.Add("a");
            e.RemoveListener(b);
            e.AddListener(late);
        };
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(c);

        e.Invoke();
        Assert.Equal(["a", "b", "c"], journal);

        journal.Clear();
        e.RemoveListener(a);
        e.Invoke();
        Assert.Equal(["c", "late"], journal);

        // Cleared from inside: this invocation still runs to its end, the next one runs nobody.
        journal.Clear();
        e.AddListener(() =>
        {
            journal.Add("clear");
            e.RemoveAllListeners();
        });
        e.AddListener(b);
        e.Invoke();
        Assert.Equal(["c", "late", "clear", "b"], journal);
        Assert.Equal(0, e.ListenerCount);
        journal.Clear();
        e.Invoke();
        Assert.Empty(journal);
    }

    [Fact]
    public void Removing_takes_the_last_registration_and_rebinding_allocates_nothing_once_warm()
    {
        var e = new UIEvent<int>();
        var journal = new List<string>();
        Action<int> x = i_V => journal.Add($"x{i_V}");
        Action<int> y = i_V => journal.Add($"y{i_V}");
        e.AddListener(x);
        e.AddListener(y);
        e.AddListener(x);
        e.RemoveListener(x);
        e.RemoveListener(i_V => journal.Add("never added"));
        e.Invoke(1);
        Assert.Equal(["x1", "y1"], journal);

        var plain = new UIEvent();
        Action tap = () => { };
        Rebind(plain, tap);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Rebind(plain, tap);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Rebind(UIEvent i_Event, Action i_Listener)
    {
        i_Event.AddListener(i_Listener);
        i_Event.Invoke();
        i_Event.RemoveAllListeners();
        i_Event.AddListener(i_Listener);
        i_Event.RemoveListener(i_Listener);
    }
}

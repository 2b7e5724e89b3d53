/*
 * Checks the rule that raising an event calls the listeners registered when the raise began, and
 * that changes made by listeners count only from the next raise. Two tests spell this out by hand,
 * including a listener that rebinds itself. A scripted test then runs the same pseudo-random
 * operations on UIEvent and on the simple ReferenceEvent and compares their call journals. The
 * allocation checks first run the operations to warm the event up, then count bytes on the current
 * thread.
 */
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
        // The first listener has already removed b, yet b still runs, and the late one stays
        // silent until the next raise.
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
        // The clearing listener is third in the list, and b, added after it, is still called.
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
        // The list x, y, x loses its last entry, which leaves x, y. Removing the first would leave
        // y, x and change the journal order.
        e.RemoveListener(x);
        // This lambda is a new delegate equal to none in the list, so the call must leave the list
        // unchanged and not throw.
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

    [Fact]
    public void A_listener_that_resets_and_rebinds_its_own_event_works_and_allocates_nothing_once_warm()
    {
        var e = new UIEvent();
        int taps = 0;
        // Declared before it is assigned because the lambda refers to itself.
        Action? tap = null;
        tap = () =>
        {
            taps++;
            // The steps end with exactly one registration, so the count stays 1. The running raise
            // must not call the fresh registration, or taps would pass 2 + 100 = 102.
            e.RemoveAllListeners();
            e.AddListener(tap!);
            e.RemoveListener(tap!);
            e.AddListener(tap!);
        };
        e.AddListener(tap);
        e.Invoke();
        e.Invoke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            e.Invoke();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(102, taps);
        Assert.Equal(1, e.ListenerCount);
    }

    /// <summary>The plain copy-on-write list the event must behave like.</summary>
    private sealed class ReferenceEvent
    {
        /// <summary>
        /// The array is never changed in place. Each edit stores a new one, which leaves any array
        /// that a raise is walking intact.
        /// </summary>
        private Action[] m_Listeners = [];

        public void Add(Action i_Listener) => m_Listeners = [.. m_Listeners, i_Listener];

        public void Remove(Action i_Listener)
        {
            // Searches from the end, so the latest registration goes first; -1 means not
            // registered, and the list is kept.
            int index = Array.LastIndexOf(m_Listeners, i_Listener);
            if (index >= 0)
            {
                m_Listeners = [.. m_Listeners.AsSpan(0, index), .. m_Listeners.AsSpan(index + 1)];
            }
        }

        public void Clear() => m_Listeners = [];

        public void Invoke()
        {
            // Holding the array in a local fixes the list for this raise. A nested raise reads the
            // field again and sees the edits made so far.
            Action[] listeners = m_Listeners;
            for (int i = 0; i < listeners.Length; i++)
            {
                listeners[i]();
            }
        }
    }

    /// <summary>
    /// Listeners that add, remove, clear and raise again from inside a raise, driven by the same number stream for the
    /// event and for the reference list: both must call the same listeners in the same order.
    /// </summary>
    private static List<int> RunScript(uint i_Seed, Action<Action> i_Add, Action<Action> i_Remove, Action i_Clear, Action i_Invoke)
    {
        var journal = new List<int>();
        uint state = i_Seed;
        int Next(int i_Range)
        {
            // A linear congruential step that wraps at 32 bits. The shift drops the low bits,
            // which repeat in short cycles, and the remainder gives 0 to i_Range - 1. Listeners
            // and the main loop share this state, so one call out of order shifts the later draws
            // and shows up in the journal.
            state = (state * 1664525u) + 1013904223u;
            return (int)((state >> 8) % (uint)i_Range);
        }

        var listeners = new Action[6];
        int depth = 0;
        for (int id = 0; id < listeners.Length; id++)
        {
            // A for loop has one variable for all its closures, so without this copy every
            // listener would record 6.
            int me = id;
            listeners[id] = () =>
            {
                journal.Add(me);
                // Past this length a listener only records itself, which stops further edits and
                // nested raises and keeps the script finite.
                if (journal.Count > 4000)
                {
                    return;
                }

                switch (Next(7))
                {
                    case 0:
                        i_Add(listeners[Next(listeners.Length)]);
                        break;
                    case 1:
                        i_Remove(listeners[Next(listeners.Length)]);
                        break;
                    case 2:
                        // Clearing needs a second draw, about 1 call in 28 in all, so that lists
                        // have time to grow.
                        if (Next(4) == 0)
                        {
                            i_Clear();
                        }

                        break;
                    case 3:
                        // Limits raises from inside listeners to three levels below the outer one.
                        if (depth < 3)
                        {
                            depth++;
                            i_Invoke();
                            depth--;
                        }

                        break;
                    default:
                        break;
                }
            };
        }

        for (int round = 0; round < 60; round++)
        {
            i_Add(listeners[Next(listeners.Length)]);
            if (Next(3) == 0)
            {
                i_Remove(listeners[Next(listeners.Length)]);
            }

            i_Invoke();
            // Ids run from 0 to 5, so -1 marks the end of a round, and equal calls split
            // differently between rounds do not compare as equal.
            journal.Add(-1);
        }

        return journal;
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(7u)]
    [InlineData(1234u)]
    [InlineData(98765u)]
    public void Listeners_changing_the_event_while_it_runs_see_what_a_copy_on_write_list_shows(uint i_Seed)
    {
        var e = new UIEvent();
        // Both runs start from the same seed with fresh listeners, so a difference between the
        // journals can come only from the event or the list.
        List<int> actual = RunScript(i_Seed, e.AddListener, e.RemoveListener, e.RemoveAllListeners, e.Invoke);
        var reference = new ReferenceEvent();
        List<int> expected = RunScript(i_Seed, reference.Add, reference.Remove, reference.Clear, reference.Invoke);
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The cycle ends with no listeners, so each repetition starts from the same state and the
    /// first one can serve as the warm-up.
    /// </summary>
    private static void Rebind(UIEvent i_Event, Action i_Listener)
    {
        i_Event.AddListener(i_Listener);
        i_Event.Invoke();
        i_Event.RemoveAllListeners();
        i_Event.AddListener(i_Listener);
        i_Event.RemoveListener(i_Listener);
    }
}

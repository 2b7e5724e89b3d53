/*
 * Compares a delegate list with the behaviour of an ordinary C# multicast delegate. Raise runs the
 * handlers between Begin and End, and the handlers write their names to a static journal that the
 * tests compare. The journal is shared, so it must be cleared before a run whose result is
 * checked.
 */
namespace Platform.Tests.Core;

public sealed class DelegateListTests
{
    /// <summary>
    /// Loops to the returned count, not to the array's length. End sits in a finally block so that
    /// a throwing handler still closes the raise. The result is the shared journal itself, not a
    /// copy.
    /// </summary>
    private static List<string> Raise(DelegateList<Action> i_List)
    {
        (Action?[] handlers, int count) = i_List.Begin();
        try
        {
            for (int i = 0; i < count; i++)
            {
                handlers[i]!();
            }
        }
        finally
        {
            i_List.End();
        }

        return s_Journal;
    }

    private static readonly List<string> s_Journal = [];

    [Fact]
    public void It_runs_removes_and_combines_as_a_delegate_event_does()
    {
        s_Journal.Clear();
        var list = new DelegateList<Action>();
        Action a = () => s_Journal.Add("a");
        Action b = () => s_Journal.Add("b");
        Action c = () => s_Journal.Add("c");
        Action? reference = null;
        // Applies one change to the list and to a real delegate, which then serves as the
        // reference for order and count.
        void Both(Action i_Handler, bool i_Add)
        {
            if (i_Add)
            {
                list.Add(i_Handler);
                reference += i_Handler;
            }
            else
            {
                list.Remove(i_Handler);
                reference -= i_Handler;
            }
        }

        Both(a, true);
        Both(b, true);
        Both(a, true);
        // A combined delegate is added as its separate handlers, giving a b a a c. Removing a
        // drops the last one, a b a c; removing b + a drops that run, a c. After another c,
        // removing a + b finds no such run, so a c c remains.
        Both(a + c, true);
        Both(a, false);
        Both(b + a, false);
        Both(c, true);
        Both(a + b, false);

        var expected = new List<string>();
        s_Journal.Clear();
        reference?.Invoke();
        // Copies the names out, because Raise writes to the same journal list after it is cleared.
        expected.AddRange(s_Journal);
        s_Journal.Clear();
        Assert.Equal(expected, Raise(list));
        Assert.Equal(reference?.GetInvocationList().Length ?? 0, list.Count);
    }

    [Fact]
    public void Handlers_added_or_removed_during_a_raise_wait_for_the_next_one_and_a_throw_stops_it()
    {
        s_Journal.Clear();
        var list = new DelegateList<Action>();
        Action late = () => s_Journal.Add("late");
        Action second = () => s_Journal.Add("second");
        list.Add(() =>
        {
            s_Journal.Add("first");
            list.Add(late);
            list.Remove(second);
        });
        list.Add(second);
        // The first handler removes second while the raise is under way, yet second still runs and
        // late does not: the raise keeps to the handlers it began with.
        Assert.Equal(["first", "second"], Raise(list));
        s_Journal.Clear();
        Assert.Equal(["first", "late"], Raise(list));

        s_Journal.Clear();
        list.Clear();
        list.Add(() => throw new InvalidOperationException("boom"));
        list.Add(second);
        // The throw from the first handler reaches the caller and second is not run, as with a
        // delegate event.
        Assert.Throws<InvalidOperationException>(() => Raise(list));
        Assert.Empty(s_Journal);

        // The raise that threw is over: changes apply in place again.
        list.Clear();
        list.Add(second);
        Assert.Equal(["second"], Raise(list));
    }
}

/*
 * Checks CallbackList when a callback edits the list that is running it, and measures that
 * repeated use allocates nothing. Both tests work through Add, Remove and Invoke and end by
 * checking Count.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class CallbackListTests
{
    [Fact]
    public void A_run_calls_the_callbacks_held_when_it_began_whatever_they_change_meanwhile()
    {
        var list = new CallbackList();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        Action first = null!;
        first = () =>
        {
            calls.Add("first");
            list.Remove(first);
            list.Remove(second);
            list.Add(late);
            // A nested run sees the list as it is now.
            list.Invoke();
        };
        list.Add(first);
        list.Add(second);

        list.Invoke();
        // The outer run still reaches second although first removed it, while late is called only
        // by the nested run, which finds late alone in the list.
        Assert.Equal(["first", "late", "second"], calls);
        calls.Clear();
        list.Invoke();
        Assert.Equal(["late"], calls);
        Assert.False(list.Add(late));
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void A_one_shot_callback_added_and_removed_at_each_use_allocates_nothing_once_warm()
    {
        var list = new CallbackList();
        Action other = () => { };
        Action once = null!;
        once = () => list.Remove(once);
        list.Add(other);
        void Use()
        {
            list.Add(once);
            list.Invoke();
        }
        Use();
        // The Use call before this is the warm-up, and once is a single delegate reused
        // throughout.
        Assert.Equal(0, Allocations.Steady(Use));
        Assert.Equal(1, list.Count);
    }
}

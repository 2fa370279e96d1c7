/*
 * Checks what UiEvent does when its listener list changes during an invocation, and that invoking
 * it allocates no memory. One test records calls as strings while a listener edits the list, then
 * compares the event with its copy; the other reads the thread's allocation counter around
 * repeated calls.
 */
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public sealed class UiEventTests
{
    [Fact]
    public void ListenersRunInOrderAndChangesWhileTheEventRunsCountFromTheNextInvocation()
    {
        var heard = new List<string>();
        var changed = new UiEvent<int>();
        Action<int> late = v => heard.Add($"late {v}");
        Action<int> second = v => heard.Add($"second {v}");
        changed.AddListener(v =>
        {
            heard.Add($"first {v}");
            // Takes out one registration per call: second was added twice, so one is left for the
            // next run.
            changed.RemoveListener(second);
            changed.AddListener(late);
        });
        changed.AddListener(second);
        changed.AddListener(second);

        changed.Invoke(1);
        changed.Invoke(2);

        // The first run goes over [first, second, second], the second over what the first left: [first, second, late].
        Assert.Equal(["first 1", "second 1", "second 1", "first 2", "second 2", "late 2"], heard);
        // The second run removes the last second and adds late again, leaving [first, late, late].
        Assert.Equal(3, changed.ListenerCount);
        // Copied before the clear, so the 3 below shows that emptying the source does not reach
        // the copy's list.
        var copy = (UiEvent<int>)changed.CopyForInstance();
        changed.RemoveAllListeners();
        Assert.Equal((0, 3), (changed.ListenerCount, copy.ListenerCount));
    }

    [Fact]
    public void InvokingAllocatesNothing()
    {
        var (clicked, changed) = (new UiEvent(), new UiEvent<float>());
        var count = 0;
        clicked.AddListener(() => count++);
        changed.AddListener(_ => count++);
        // One call to each before measuring keeps first-call costs out of the rounds.
        clicked.Invoke();
        changed.Invoke(0f);

        // The fewest bytes of five rounds: one round may catch the runtime's own allocation while it recompiles.
        var fewest = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                clicked.Invoke();
                changed.Invoke(i);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // 2 warm-up calls plus 5 rounds of 100 passes over two events: 2 + 1000.
        Assert.Equal(1002, count);
    }
}

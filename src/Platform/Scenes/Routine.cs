using System.Collections;

namespace Platform.Scenes;

/// <summary>
/// A running waiting routine: a C# iterator owned by a component. It runs at once up to its first yield and is
/// then resumed by the host according to what it yielded: <c>null</c> (next frame), <see cref="WaitForFixedStep"/>,
/// <see cref="WaitForSeconds"/>, <see cref="WaitWhile"/>, <see cref="WaitUntil"/>, an <see cref="IPendingOperation"/>
/// (once per frame until done), another <see cref="Routine"/> (until it ends) or a nested iterator (run inline).
/// A routine that ends, is stopped, or whose component goes away disposes its iterators, so their
/// <c>finally</c> blocks release what they hold.
/// </summary>
public sealed class Routine : IPendingOperation
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The component the routine belongs to.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Waiting { get; private set; }
    internal object? WaitTarget { get; private set; }
    internal float WakeTime { get; private set; }
    /// <summary>Frame number (or fixed-step number for fixed waits) at which the routine last yielded.</summary>
    internal long YieldedAt { get; private set; }

    /// <summary>Advances the routine until it waits on something not yet satisfied, or ends.</summary>
    internal void Advance(GameTime time, long frameStamp, long fixedStamp, Action<Routine, Exception> onError)
    {
        try
        {
            while (!IsDone)
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    (top as IDisposable)?.Dispose();
                    stack.Pop();
                    if (stack.Count == 0)
                    {
                        Finish();
                        return;
                    }
                    continue;
                }
                if (!Park(top.Current, time, frameStamp, fixedStamp))
                {
                    return;
                }
            }
        }
        catch (Exception ex)
        {
            Stop();
            onError(this, ex);
        }
    }

    /// <summary>True when the wait is already satisfied and the routine should continue at once.</summary>
    private bool Park(object? instruction, GameTime time, long frameStamp, long fixedStamp)
    {
        WaitTarget = instruction;
        YieldedAt = instruction is WaitForFixedStep ? fixedStamp : frameStamp;
        switch (instruction)
        {
            case null:
                Waiting = WaitKind.Frame;
                return false;
            case WaitForFixedStep:
                Waiting = WaitKind.FixedStep;
                return false;
            case WaitForSeconds seconds:
                Waiting = WaitKind.Seconds;
                WakeTime = time.Time + seconds.Seconds;
                return seconds.Seconds <= 0f;
            case IEnumerator nested:
                stack.Push(nested);
                return true;
            default:
                Waiting = WaitKind.Condition;
                return IsSatisfied();
        }
    }

    /// <summary>True when the current wait is over.</summary>
    internal bool IsSatisfied(GameTime? time = null) => WaitTarget switch
    {
        null => true,
        WaitForFixedStep => true,
        WaitForSeconds => time is null || time.Time >= WakeTime,
        WaitWhile w => !w.Condition(),
        WaitUntil u => u.Condition(),
        IPendingOperation op => op.IsDone,
        _ => true,
    };

    /// <summary>Ends the routine now, disposing its iterators.</summary>
    internal void Stop()
    {
        if (IsDone)
        {
            return;
        }
        while (stack.Count > 0)
        {
            try
            {
                (stack.Pop() as IDisposable)?.Dispose();
            }
            catch (Exception)
            {
                // A finally block that throws while the routine is torn down must not keep the others alive.
            }
        }
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        WaitTarget = null;
    }

    internal enum WaitKind
    {
        Frame,
        FixedStep,
        Seconds,
        Condition,
    }
}

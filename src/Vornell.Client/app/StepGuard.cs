using System.Collections;

namespace Main;

/// <summary>Runs a step function and its nested steps, turning an exception anywhere in them into a reported failure.</summary>
public static class StepGuard
{
    /// <summary>
    /// Steps <paramref name="routine"/> (and every step function it yields) like the frame loop does;
    /// when one throws, the routine ends and <paramref name="onFailure"/> gets the exception, instead
    /// of the whole chain stopping without a word.
    /// </summary>
    public static IEnumerator Guarded(IEnumerator routine, Action<Exception> onFailure)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            object? current;
            try
            {
                if (!stack.Peek().MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                current = stack.Peek().Current;
            }
            catch (Exception e)
            {
                onFailure(e);
                yield break;
            }
            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            yield return current;
        }
    }
}

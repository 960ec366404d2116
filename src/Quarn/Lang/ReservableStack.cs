namespace Quarn.Lang;

/// <summary>The last-in-first-out stack of the evaluators' incremental state.</summary>
public class ReservableStack<T> : Stack<T>
{
    public ReservableStack()
    {
    }
}

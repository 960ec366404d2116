namespace Quarn.Kifu;

/// <summary>A notation that does not describe a valid game.</summary>
public class NotationException : Exception
{
    public NotationException() { }

    public NotationException(string message) : base(message) { }
}

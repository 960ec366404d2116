/*
 * Signals unreadable record text, such as a move of three characters or fewer in
 * SFENKifuReader.ToMove; a catch of NotationException misses it.
 */
using System.Runtime.Serialization;

namespace Quarn.Kifu;

/// <summary>A game record that cannot be read.</summary>
public class KifuException : ApplicationException
{
    public KifuException() { }

    public KifuException(string message) : base(message) { }

    public KifuException(string message, Exception inner) : base(message, inner) { }

    /// <summary>
    /// Restores base state only; a field added to this class must be read from info here.
    /// </summary>
    [Obsolete("Serialisation of exceptions through formatters is obsolete.")]
    protected KifuException(SerializationInfo info, StreamingContext context) : base(info, context) { }
}

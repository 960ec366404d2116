using R3;

namespace Platform.Reactive;

/// <summary>
/// The app's observable value: a new subscriber gets the current value at once, then every change.
/// Storing a value equal to the current one notifies nobody, where "equal" means the same number for
/// value types and strings, and the same object for every other reference type: two distinct move
/// objects with the same fields are two moves, even for records with value equality.
/// </summary>
public class ReactiveValue<T> : ReactiveProperty<T>
{
    public ReactiveValue()
        : base(default!, ValueComparer<T>.Instance)
    {
    }

    public ReactiveValue(T value)
        : base(value, ValueComparer<T>.Instance)
    {
    }
}

/// <summary>The equality that decides whether storing a value is a change (see <see cref="ReactiveValue{T}"/>).</summary>
public static class ValueComparer<T>
{
    public static readonly IEqualityComparer<T> Instance =
        typeof(T).IsValueType || typeof(T) == typeof(string)
            ? EqualityComparer<T>.Default
            : (IEqualityComparer<T>)(object)ReferenceEqualityComparer.Instance;
}

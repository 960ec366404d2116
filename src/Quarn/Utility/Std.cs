namespace Quarn;

/// <summary>Makers of filled and nested arrays.</summary>
public static class Std
{
    /// <summary>An array of <paramref name="size"/> new instances, each made by T's parameterless constructor.</summary>
    public static T[] NewInstanceArray<T>(int size) where T : new()
    {
        var result = new T[size];
        for (int i = 0; i < size; i++) result[i] = new T();
        return result;
    }

    public static T[] NewValueArray<T>(int size) => new T[size];

    /// <summary><paramref name="size"/> separate arrays of <paramref name="size2"/> default values.</summary>
    public static T[][] NewValueArray<T>(int size, int size2)
    {
        var result = new T[size][];
        for (int i = 0; i < size; i++) result[i] = new T[size2];
        return result;
    }

    public static T[][][] NewValueArray<T>(int size, int size2, int size3)
    {
        var result = new T[size][][];
        for (int i = 0; i < size; i++) result[i] = NewValueArray<T>(size2, size3);
        return result;
    }
}

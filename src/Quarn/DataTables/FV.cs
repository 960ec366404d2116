namespace Quarn;

/// <summary>
/// Shape of one learned-table array: up to eight dimension sizes and the number of 16-bit values
/// per entry (the base dimension). <see cref="Index(int, int)"/> and its overloads give the
/// row-major row number of an entry; the caller multiplies by the base dimension (the accumulators
/// do). Indices are not checked, so a partial row number computed with some indices at 0 can be
/// added to another one: the formula is linear in every index.
/// </summary>
public sealed class FV
{
    private readonly int _D0;
    private readonly int _D1;
    private readonly int _D2;
    private readonly int _D3;
    private readonly int _D4;
    private readonly int _D5;
    private readonly int _D6;
    private readonly int _D7;
    private readonly int _baseDimension;

    public FV(int dimention, int D0) : this(dimention, D0, 1) { }

    public FV(int dimention, int D0, int D1) : this(dimention, D0, D1, 1) { }

    public FV(int dimention, int D0, int D1, int D2) : this(dimention, D0, D1, D2, 1) { }

    public FV(int dimention, int D0, int D1, int D2, int D3) : this(dimention, D0, D1, D2, D3, 1) { }

    public FV(int dimention, int D0, int D1, int D2, int D3, int D4) : this(dimention, D0, D1, D2, D3, D4, 1) { }

    public FV(int dimention, int D0, int D1, int D2, int D3, int D4, int D5) : this(dimention, D0, D1, D2, D3, D4, D5, 1) { }

    public FV(int dimention, int D0, int D1, int D2, int D3, int D4, int D5, int D6) : this(dimention, D0, D1, D2, D3, D4, D5, D6, 1) { }

    public FV(int dimention, int D0, int D1, int D2, int D3, int D4, int D5, int D6, int D7)
    {
        _baseDimension = dimention;
        _D0 = D0;
        _D1 = D1;
        _D2 = D2;
        _D3 = D3;
        _D4 = D4;
        _D5 = D5;
        _D6 = D6;
        _D7 = D7;
    }

    /// <summary>Element count of the array: every dimension times the base dimension.</summary>
    public int Size => _D0 * _D1 * _D2 * _D3 * _D4 * _D5 * _D6 * _D7 * _baseDimension;

    public int Index(int n0) => n0;

    public int Index(int n0, int n1) => n0 * _D1 + n1;

    public int Index(int n0, int n1, int n2) => (n0 * _D1 + n1) * _D2 + n2;

    public int Index(int n0, int n1, int n2, int n3) => ((n0 * _D1 + n1) * _D2 + n2) * _D3 + n3;

    public int Index(int n0, int n1, int n2, int n3, int n4) =>
        (((n0 * _D1 + n1) * _D2 + n2) * _D3 + n3) * _D4 + n4;

    public int Index(int n0, int n1, int n2, int n3, int n4, int n5) =>
        ((((n0 * _D1 + n1) * _D2 + n2) * _D3 + n3) * _D4 + n4) * _D5 + n5;

    public int Index(int n0, int n1, int n2, int n3, int n4, int n5, int n6) =>
        (((((n0 * _D1 + n1) * _D2 + n2) * _D3 + n3) * _D4 + n4) * _D5 + n5) * _D6 + n6;

    public int Index(int n0, int n1, int n2, int n3, int n4, int n5, int n6, int n7) =>
        ((((((n0 * _D1 + n1) * _D2 + n2) * _D3 + n3) * _D4 + n4) * _D5 + n5) * _D6 + n6) * _D7 + n7;
}

/*
 * Holds mutable notes about one move: reason flags, exchange value, check mark, class and ordering
 * value. Set starts a record by writing all five fields, and the single setters and AddMoveFlag
 * then refine it. Instances are shared by reference, so CopyFrom duplicates the contents where two
 * records must change independently.
 */
using System.Globalization;

namespace Quarn;

/// <summary>Why move supply picked a move early (killers, refutation, counter move, history).</summary>
[Flags]
public enum MoveFlags : byte
{
    MoveFlagKillerMove = 1,
    MoveFlagKillerMove2 = 2,
    MoveFlagRefutationMove = 4,
    MoveFlagCounterMove = 8,
    MoveFlagNullMoveRefutation = 16,
    MoveFlagHistory1 = 32,
    MoveFlagHistory2 = 64,
    /// <summary>
    /// Mask of the five bits below 32 (1+2+4+8+16); a test against it matches when at least one is
    /// set.
    /// </summary>
    MoveFlagKindOfKillers = 31,
    MoveFlagKindOfHistories = 96,
}

/// <summary>The annotation that move supply, ordering and pruning attach to a move.</summary>
public class MoveAttribute
{
    public MoveFlags Flags;
    /// <summary>Static exchange value of the move.</summary>
    public int SEE;
    /// <summary>1 when the move gives check.</summary>
    public int Check;
    public uint MoveClass;
    /// <summary>Ordering value.</summary>
    public int Value;

    public MoveFlags GetMoveFlags() => Flags;

    public void SetMoveFlags(MoveFlags value) => Flags = value;

    /// <summary>
    /// Keeps the bits already set: adding 2 to 1 gives 3, where SetMoveFlags would leave 2.
    /// </summary>
    public void AddMoveFlag(MoveFlags value) => Flags |= value;

    public int GetSEE() => SEE;

    public void SetSEE(int value) => SEE = value;

    public bool IsCheck() => Check != 0;

    public void SetCheck(bool check) => Check = check ? 1 : 0;

    public uint GetMoveClass() => MoveClass;

    public void SetMoveClass(int value) => MoveClass = (uint)value;

    public int GetValue() => Value;

    public void SetValue(int value) => Value = value;

    public int GetValueForSort() => 0;

    /// <summary>
    /// Zeroes class and ordering value, so SetMoveClass and SetValue must come after this call.
    /// </summary>
    public void Set(MoveFlags flags, bool check, int see)
    {
        Flags = flags;
        SetCheck(check);
        SEE = see;
        MoveClass = 0;
        Value = 0;
    }

    public void SetForQuies(bool check, int see) => Set(0, check, see);

    public void CopyFrom(MoveAttribute other)
    {
        Flags = other.Flags;
        SEE = other.SEE;
        Check = other.Check;
        MoveClass = other.MoveClass;
        Value = other.Value;
    }

    public void Clear() { }

    /// <summary>
    /// Check and MoveClass are not printed, so records differing only there give the same text.
    /// </summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{{MoveFlags={0},SEE={1},Value={2}}}", Flags, SEE, Value);
}

namespace Quarn;

/// <summary>
/// For each direction d (0-9) along which a stepping piece can attack the king, the squares from
/// which a piece steps onto the attacking square K - step(d): the entries behind the step checks
/// of <see cref="CheckMoveGenerator"/>. Offsets are for a first-player mover (negated for the
/// second). Built once on first use and only read afterwards.
/// </summary>
public static class CheckMoveGenerateTable
{
    /// <summary>
    /// One candidate: a piece of type <see cref="PieceType"/> at K + <see cref="FromDiff"/> steps to
    /// the attacking square; <see cref="PromoteBit"/> 1 when it gives check only by promoting there.
    /// </summary>
    public readonly struct CheckFromData : IComparable<CheckFromData>, IEquatable<CheckFromData>
    {
        public readonly short FromDiff;
        public readonly Piece PieceType;
        public readonly ushort PromoteBit;

        public CheckFromData(short fromDiff, Piece pieceType, ushort promoteBit)
        {
            FromDiff = fromDiff;
            PieceType = pieceType;
            PromoteBit = promoteBit;
        }

        /// <summary>By offset, then piece, then promoting before plain.</summary>
        public static bool operator <(CheckFromData me, CheckFromData other)
        {
            if (me.FromDiff != other.FromDiff) return me.FromDiff < other.FromDiff;
            if (me.PieceType != other.PieceType) return me.PieceType < other.PieceType;
            return me.PromoteBit > other.PromoteBit;
        }

        public static bool operator >(CheckFromData me, CheckFromData other) => other < me;

        public static bool operator ==(CheckFromData me, CheckFromData other) => me.Equals(other);

        public static bool operator !=(CheckFromData me, CheckFromData other) => !me.Equals(other);

        public bool Equals(CheckFromData other) =>
            FromDiff == other.FromDiff && PieceType == other.PieceType && PromoteBit == other.PromoteBit;

        public override bool Equals(object? obj) => obj is CheckFromData other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(FromDiff, PieceType, PromoteBit);

        /// <summary>1 when this entry is greater than other, otherwise -1 (entries of one list are never equal).</summary>
        public int CompareTo(CheckFromData other) => this > other ? 1 : -1;

        public override string ToString() =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}, {1}, {2}", FromDiff, (int)PieceType, PromoteBit);
    }

    /// <summary>direction (10) -> candidate list, ascending.</summary>
    public static readonly List<CheckFromData>[] MoveCheckTable;

    /// <summary>The same lists as arrays, for the generator's loops.</summary>
    internal static readonly CheckFromData[][] Entries;

    private static readonly Piece[] StepCheckers =
    [
        Piece.FU, Piece.KE, Piece.GI, Piece.KI, Piece.TO, Piece.NY, Piece.NK, Piece.NG, Piece.UM, Piece.RY,
    ];

    static CheckMoveGenerateTable()
    {
        int[] delta = DirectionT.TableTurnB;
        MoveCheckTable = new List<CheckFromData>[10];
        Entries = new CheckFromData[10][];
        for (int d = 0; d < 10; d++)
        {
            var list = new List<CheckFromData>();
            int a = delta[d];
            foreach (Piece p in StepCheckers)
            {
                if (!PieceUtility.CanMoveOrJump(p, d) || PieceUtility.CanJump(p, d)) continue;
                AddStepsOnto(list, a, p, p, 0);
                if ((p & Piece.PROMOTED) != 0) AddStepsOnto(list, a, p & ~Piece.PROMOTED, p & ~Piece.PROMOTED, 1);
            }
            list.Sort((x, y) => x == y ? 0 : x.CompareTo(y));
            MoveCheckTable[d] = list;
            Entries[d] = list.ToArray();
        }
    }

    // Every step of `mover` onto the attacking square K - a, from a square where it does not already attack K.
    private static void AddStepsOnto(List<CheckFromData> list, int a, Piece mover, Piece stored, ushort promote)
    {
        short[] steps = PieceUtility.MovableDirects[(int)mover];
        for (int i = 0; steps[i] >= 0; i++)
        {
            int b = DirectionT.TableTurnB[steps[i]];
            int from = -a - b;
            if (a + b != 0 && !IsCheck(mover, from)) list.Add(new CheckFromData((short)from, stored, promote));
        }
    }

    public static List<CheckFromData> GetMoveCheckTable(int toDir) => MoveCheckTable[toDir];

    /// <summary>A first-player piece of type p at offset `from` from the king attacks it at distance 1.</summary>
    public static bool IsCheck(Piece p, int from)
    {
        for (int d = 0; d < 10; d++)
        {
            if (PieceUtility.CanMoveOrJump(p, d) && DirectionT.TableTurnB[d] == -from) return true;
        }
        return false;
    }
}

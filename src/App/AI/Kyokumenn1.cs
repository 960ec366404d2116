using Platform.Reactive;
using Quarn.Kifu;

namespace Zudari;

/// <summary>
/// The position the screens show: 81 squares by app square id (id = 9·(rank − 1) + (10 − file), slot 0
/// unused), the pieces in hand counted by piece code, and the number of moves made since the start
/// position as an observable value. The board is never turned: the bottom pieces carry the first
/// player's codes (1 to 14), the top pieces the second player's (17 to 30). The model has no side to
/// move and checks no legality; the engine bridge does both.
/// </summary>
public class Kyokumenn1
{
    public const byte BAN_PADDING = 1;
    public const byte BAN_LENGTH = 81;

    /// <summary>The standard start position by square id; slot 0 holds no square.</summary>
    public static readonly int[] SHOKI_BAN =
    [
        0,
        18, 19, 20, 23, 24, 23, 20, 19, 18,
        0, 22, 0, 0, 0, 0, 0, 21, 0,
        17, 17, 17, 17, 17, 17, 17, 17, 17,
        0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0,
        1, 1, 1, 1, 1, 1, 1, 1, 1,
        0, 5, 0, 0, 0, 0, 0, 6, 0,
        2, 3, 4, 7, 8, 7, 4, 3, 2,
    ];

    private readonly int[] _banKoma = new int[BAN_PADDING + BAN_LENGTH];
    private readonly PositionData? _originBeginPositionData;

    /// <summary>
    /// Pieces in hand by piece code: hand[1][1..7] the first player's, hand[0][17..23] the second
    /// player's; every other entry stays 0.
    /// </summary>
    public int[][] hand = [new int[32], new int[32]];

    public Kyokumenn1()
    {
        Reset();
    }

    public Kyokumenn1(PositionData positionData)
    {
        _originBeginPositionData = positionData;
        Reset();
    }

    /// <summary>Moves made since the start position; even while the side that moved first is to move.</summary>
    public ReactiveValue<int> Turn { get; } = new(0);

    /// <summary>The imported start position, if there is one.</summary>
    public PositionData? OriginBeginPositionData => _originBeginPositionData;

    /// <summary>A copy of the 82-slot board; callers may keep or change it.</summary>
    public int[] BanKoma => (int[])_banKoma.Clone();

    /// <summary>The code on square <paramref name="id"/> without copying the board.</summary>
    public int this[int id] => _banKoma[id];

    /// <summary>Back to the start position (the imported one, if any) with no moves made.</summary>
    public void Reset()
    {
        Array.Copy(SHOKI_BAN, _banKoma, SHOKI_BAN.Length);
        hand = [new int[32], new int[32]];
        if (_originBeginPositionData != null)
            Import(_originBeginPositionData);
        Turn.Value = 0;
    }

    /// <summary>Makes <paramref name="te"/>, filling its captured piece from the board; always true.</summary>
    public bool Do(Te te)
    {
        te.capture = _banKoma[te.to];
        if (te.from != 0)
        {
            if (te.capture != 0)
            {
                var taken = Flip(te.capture & 0xF7);
                hand[HandSide(taken)][taken]++;
            }
            _banKoma[te.from] = 0;
            _banKoma[te.to] = te.promote ? te.koma + 8 : te.koma;
        }
        else
        {
            hand[HandSide(te.koma)][te.koma]--;
            _banKoma[te.to] = te.koma;
        }
        Turn.Value++;
        return true;
    }

    /// <summary>Unmakes <paramref name="te"/> as <see cref="Do"/> filled it in.</summary>
    public void Undo(Te te)
    {
        _banKoma[te.to] = te.capture;
        if (te.from != 0)
        {
            if (te.capture != 0)
            {
                var taken = Flip(te.capture & 0xF7);
                hand[HandSide(taken)][taken]--;
            }
            _banKoma[te.from] = te.koma;
        }
        else
        {
            hand[HandSide(te.koma)][te.koma]++;
        }
        Turn.Value--;
    }

    /// <summary>1 (the first player's hand) for codes 1 to 14, else 0.</summary>
    internal static int HandSide(int code) => code is >= 1 and <= 14 ? 1 : 0;

    private static int Flip(int code) => code ^ 16;

    private void Import(PositionData data)
    {
        var first = data.GetHand((int)Quarn.Turns.TurnB);
        var second = data.GetHand((int)Quarn.Turns.TurnW);
        for (var k = 0; k < 8; k++)
        {
            hand[1][k] = first[k];
            hand[0][16 + k] = second[k];
        }
        for (var id = 1; id <= BAN_LENGTH; id++)
            _banKoma[id] = (int)data[9 - (id - 1) % 9, (id - 1) / 9 + 1];
    }
}

namespace Quarn;

/// <summary>
/// The score scale of evaluator and search. Mate scores lie in two bands: 30000 to 31000 are
/// mate distances (<see cref="GetMateValue"/>), 31001 to 32000 are history-dependent values
/// (<see cref="IsHistorical"/>: pawn-drop mate, perpetual check and the like).
/// </summary>
public static class Score
{
    public const int InvalidValue = 32767;
    public const int MateMaxValue = 32000;
    public const int Mate0Value = 31000;
    public const int MateMinValue = 30000;
    public const int TimeUpValue = 29995;
    public const int MateInQuiesValue = 29994;
    public const int MateHashValue = 30001;
    public const int MateValueByDFPN = 29998;
    public const int MateByPutFUValue = 31001;
    public const int PerpetualCheckValue = 31002;
    public const int StrongHorzValue = 31003;
    public const int TurnLossValue = 31004;
    public const int PerpetualValueSelf = -333;
    public const int PerpetualValueEnemy = 333;
    public const int ExchangeOfRY = 1536;
    public const int SingularMargin = 96;
    public const short MaxEval = 30000;
    public const short MinEval = -30000;
    public const short Infinity = 32767;

    public static int GetMateValue(int ply) => 31001 - ply;

    public static bool IsMateValue(int score) => score >= 30000 || score <= -30000;

    /// <summary>Distance from the top of the score's band; GetMateCount(GetMateValue(ply)) is ply - 1.</summary>
    public static int GetMateCount(int score)
    {
        int m = Math.Abs(score);
        int top = m <= Mate0Value ? Mate0Value : MateMaxValue;
        return score > 0 ? top - m : m - top;
    }

    public static bool IsHistorical(int score) => score >= 31001 || score <= -31001;
}

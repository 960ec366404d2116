/// <summary>
/// The computer's strength. Member names are also the level's text form (preference keys, analytics
/// parameters, the keys of the level statistics): "K10", "D1", "Beginner"; a value that is no member is
/// written as its decimal number.
/// </summary>
public enum Level
{
    None = 0,
    Lv1 = 1,
    Lv2 = 2,
    Lv3 = 3,
    Lv4 = 4,
    Lv5 = 5,
    Lv6 = 6,
    Lv7 = 7,
    Lv8 = 8,
    Lv9 = 9,
    Lv10 = 10,
    Beginner = 100,
    K10 = 101,
    K9 = 102,
    K8 = 103,
    K7 = 104,
    K6 = 105,
    K5 = 106,
    K4 = 107,
    K3 = 108,
    K2 = 109,
    K1 = 110,
    D1 = 111,
    D2 = 112,
    D3 = 113,
    D4 = 114,
    D5 = 115,
    D6 = 116,
    D7 = 117,
    D8 = 118,
    D9 = 119,
    Analyzer = 200,
    EscapeKing = 300,
}

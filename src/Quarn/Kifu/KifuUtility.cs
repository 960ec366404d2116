namespace Quarn.Kifu;

/// <summary>Numerals of Japanese game records, and three sample board diagrams in the record layout.</summary>
public static class KifuUtility
{
    /// <summary>The kanji numerals of 0 to 29.</summary>
    public static readonly string[] KanjiNumerals =
    [
        "零", "一", "二", "三", "四", "五", "六", "七", "八", "九",
        "十", "十一", "十二", "十三", "十四", "十五", "十六", "十七", "十八", "十九",
        "二十", "二十一", "二十二", "二十三", "二十四", "二十五", "二十六", "二十七", "二十八", "二十九",
    ];

    // Three sets of ten digits: ASCII, full-width and kanji; a digit's value is its place modulo 10.
    private const string Digits = "0123456789０１２３４５６７８９零一二三四五六七八九";

    /// <summary>The value 0 to 9 of an ASCII, full-width or kanji digit; -1 for any other character.</summary>
    public static int ReadNumber(char c)
    {
        int i = Digits.IndexOf(c);
        return i < 0 ? -1 : i % 10;
    }

    /// <summary>The opening position, no pieces in hand.</summary>
    public const string TestKifuO = """
        後手の持駒：なし
          ９ ８ ７ ６ ５ ４ ３ ２ １
        +---------------------------+
        |v香v桂v銀v金v玉v金v銀v桂v香|一
        | ・v飛 ・ ・ ・ ・ ・v角 ・|二
        |v歩v歩v歩v歩v歩v歩v歩v歩v歩|三
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|四
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|五
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|六
        | 歩 歩 歩 歩 歩 歩 歩 歩 歩|七
        | ・ 角 ・ ・ ・ ・ ・ 飛 ・|八
        | 香 桂 銀 金 玉 金 銀 桂 香|九
        +---------------------------+
        先手の持駒：なし
        """;

    /// <summary>An endgame position with pieces in both hands.</summary>
    public const string TestKifuE = """
        後手の持駒：角二　銀　歩三
          ９ ８ ７ ６ ５ ４ ３ ２ １
        +---------------------------+
        |v香 ・ ・ ・ ・ ・ ・v桂v香|一
        | ・ ・ ・ ・ ・ 龍 ・v玉 ・|二
        |v歩 ・v桂 ・v金 ・v銀v歩 ・|三
        | ・ ・v歩 ・ ・v歩v歩 ・v歩|四
        | ・ 歩 ・ ・ 歩 ・ ・ ・ ・|五
        | 歩 ・ 歩 ・ ・ ・ 歩 ・ 歩|六
        | ・ ・ 桂 金 ・ 歩 ・ ・ ・|七
        | ・ ・ 玉 銀 ・ ・ ・v龍 ・|八
        | 香 ・ ・ 金 ・ ・ ・ ・ 香|九
        +---------------------------+
        先手の持駒：金　銀　桂　歩二
        """;

    /// <summary>A long mate problem with its header lines.</summary>
    public const string TestKifuMate = """
        作品番号：1
        作品名：長編詰将棋
        作者：作者不詳
        発表年月日：不詳
        出典：作品集
        手数：611
        後手の持駒：飛　角　金四　銀二　桂三　香三　歩十五
          ９ ８ ７ ６ ５ ４ ３ ２ １
        +---------------------------+
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|一
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|二
        | ・ ・ ・ ・ ・ ・v歩 ・ ・|三
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|四
        | ・ ・ ・ ・v玉 ・ ・ ・ ・|五
        | ・ ・ ・v歩 ・ 歩 ・ ・ ・|六
        | ・ ・ ・ 銀 ・ 銀 ・ ・ ・|七
        | ・ ・ ・ ・ ・ ・ ・ ・ ・|八
        | ・ ・ ・ ・ 香 ・ ・ ・ ・|九
        +---------------------------+
        先手の持駒：飛　角　桂
        """;
}

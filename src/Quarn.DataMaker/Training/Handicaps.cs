namespace Quarn.DataMaker.Training;

/// <summary>
/// The classic handicaps of the training mode, from the largest to the smallest. The computer plays
/// the second player (the top side), so the pieces are taken from its back ranks; the user keeps a
/// full set and moves first. Every handicap also has a few short opening lines of both sides: each
/// line is an even number of plies, so the user is again to move when it ends.
/// </summary>
internal static class Handicaps
{
    /// <summary>One handicap: its title, the second player's squares left empty and the opening lines of its later stages.</summary>
    internal sealed record Handicap(string Title, (int File, int Rank)[] Removed, string[] Lines);

    // The second player's pieces as they stand in the start position (file, rank).
    private static readonly (int, int) Rook = (8, 2);
    private static readonly (int, int) Bishop = (2, 2);
    private static readonly (int, int) LanceLeft = (1, 1);
    private static readonly (int, int) LanceRight = (9, 1);
    private static readonly (int, int) KnightLeft = (2, 1);
    private static readonly (int, int) KnightRight = (8, 1);
    private static readonly (int, int) SilverLeft = (3, 1);
    private static readonly (int, int) SilverRight = (7, 1);
    private static readonly (int, int) GoldLeft = (4, 1);
    private static readonly (int, int) GoldRight = (6, 1);

    /// <summary>
    /// Largest handicap first. The lines are USI moves ("7g7f": the pawn of file 7 from rank g to rank f),
    /// the user's move first; each is played out and checked on the engine board by <see cref="TrainingContent"/>.
    /// </summary>
    public static readonly Handicap[] All =
    [
        new("十枚落ち",
            [Rook, Bishop, LanceLeft, LanceRight, KnightLeft, KnightRight, SilverLeft, SilverRight, GoldLeft, GoldRight],
            [
                "7g7f 5a4b",
                "2g2f 5c5d 2f2e 5a5b",
                "7g7f 4c4d 2g2f 5a4b 2f2e 4b4c",
            ]),
        new("八枚落ち",
            [Rook, Bishop, LanceLeft, LanceRight, KnightLeft, KnightRight, SilverLeft, SilverRight],
            [
                "7g7f 4a3b",
                "2g2f 5a5b 2f2e 6a6b",
                "7g7f 5c5d 2g2f 4a4b 2f2e 5a5b",
            ]),
        new("六枚落ち",
            [Rook, Bishop, LanceLeft, LanceRight, KnightLeft, KnightRight],
            [
                "7g7f 3a4b",
                "2g2f 7a6b 2f2e 3a4b",
                "7g7f 4a3b 2g2f 6a5b 2f2e 5c5d",
            ]),
        new("四枚落ち",
            [Rook, Bishop, LanceLeft, LanceRight],
            [
                "7g7f 3a4b",
                "2g2f 6a5b 2f2e 7a6b",
                "7g7f 4a3b 2g2f 5c5d 2f2e 3a4b",
            ]),
        new("二枚落ち",
            [Rook, Bishop],
            [
                "7g7f 7a6b",
                "7g7f 6c6d 2g2f 7a6b",
                "7g7f 5c5d 2g2f 3a4b 2f2e 6a5b",
            ]),
        new("飛香落ち",
            [Rook, LanceLeft],
            [
                "7g7f 3c3d",
                "7g7f 3c3d 2g2f 4a3b",
                "7g7f 3c3d 2g2f 2b3c 2f2e 4a3b",
            ]),
        new("飛車落ち",
            [Rook],
            [
                "7g7f 3c3d",
                "2g2f 3c3d 2f2e 2b3c",
                "7g7f 3c3d 6g6f 4a3b 2g2f 5c5d",
            ]),
        new("角落ち",
            [Bishop],
            [
                "7g7f 8c8d",
                "2g2f 8c8d 2f2e 8d8e",
                "7g7f 8c8d 2g2f 8d8e 8h7g 3c3d",
            ]),
        new("香落ち",
            [LanceLeft],
            [
                "7g7f 3c3d",
                "7g7f 8c8d 2g2f 8d8e",
                "7g7f 3c3d 2g2f 4c4d 2f2e 2b3c",
            ]),
    ];
}

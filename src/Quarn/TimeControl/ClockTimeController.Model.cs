/*
 * Turns the state of a running search into the learned score that decides whether it may stop
 * early. Accumerate sorts depth, elapsed time, score changes and line history into small buckets
 * and adds their table entries to an accumulator, from which Evaluate reads two sums. The helpers
 * work out single buckets or conditions from the snapshot and the shared move buffer, in which
 * each history entry marks its line by start and count. The snapshot and the buffer are only read
 * here.
 */
using Quarn.Search;

namespace Quarn.TimeControl;

// The learned stop model: features of the iteration history, the expected replies and repetitions.
public partial class TimeController
{
    private void Accumerate(IAccumerator a, TimeControlContext ctx, ThinkTimeSnapshot s, List<Move> pvs)
    {
        var t = table;
        var ix = t.index;
        var B = Turns.TurnB;
        int maxTime = s.MaxThinkTime;
        int d = Math.Clamp(s.FinishedDepth - 1, 0, 7);
        int p = s.FinishedDepth & 1;
        int lt = GetLogScaleTime(s.FinishedDepthTime, maxTime);
        // Eighths of the time scale: 3000 of 10000 ms gives 24000 / 10000 = 2. The long product
        // avoids overflow, and a scale of zero or less reads as 7.
        int lin = maxTime > 0 ? Math.Clamp((int)((long)s.FinishedDepthTime * 8 / maxTime), 0, 7) : 7;
        int sg = s.SingularCount != 0 ? 1 : 0;
        // The depth bucket capped at 3, plus 4 during a singular run: depth 3 with SingularCount 1
        // gives 2 + 4 = 6.
        int sgdp = Math.Min(d, 3) + 4 * sg;

        a.Add(B, t.Depth, ix.Depth.Index(d));
        a.Add(B, t.Parity, ix.Parity.Index(p));
        a.Add(B, t.Time, ix.Time.Index(lt));
        a.Add(B, t.DepthTime, ix.DepthTime.Index(d, lt));
        a.Add(B, t.LinerTime, ix.LinerTime.Index(lin));
        a.Add(B, t.DepthLinerTime, ix.DepthLinerTime.Index(d, lin));
        a.Add(B, t.ParityTime, ix.ParityTime.Index(p, lt));
        ReadOnlySpan<int> runs = [s.BestMoveSameCount, s.ValueIncreaseCount, s.ValueDecreaseCount, s.SingularCount];
        for (int k = 0; k < 4; k++) a.Add(B, t.Continuation, ix.Continuation.Index(k, Math.Min(runs[k], 7)));
        for (int k = 0; k < 4; k++) a.Add(B, t.ContinuationTime, ix.ContinuationTime.Index(k, Math.Min(runs[k], 7), lt));

        Move best = s.CurrentBestMove;
        if (ctx.LastEnemyMove.To == best.To)
        {
            // The mask clears bit 4, so capture codes that differ only in that bit share an entry:
            // 0x1A and 0x0A both give 0x0A.
            int c = (int)best.Capture & 0xEF;
            a.Add(B, t.LastMoveCapture, ix.LastMoveCapture.Index(sg, c));
            a.Add(B, t.LastMoveCaptureTime, ix.LastMoveCaptureTime.Index(sg, c, lt));
        }
        int e = (int)ctx.LastEnemyMove.Capture & 0xEF;
        // The first index tells the cases apart: 0 for an expected reply, 1 when the best move is
        // the one planned earlier but the reply was not expected, 2 when both hold. In the last
        // case the entries for 0 and 2 are both added.
        if (ctx.Expected)
        {
            a.Add(B, t.Expect, ix.Expect.Index(0, e));
            a.Add(B, t.ExpectTime, ix.ExpectTime.Index(0, e, lt));
        }
        if (ctx.LastExpectMyMove == best)
        {
            int b = ctx.Expected ? 2 : 1;
            a.Add(B, t.Expect, ix.Expect.Index(b, e));
            a.Add(B, t.ExpectTime, ix.ExpectTime.Index(b, e, lt));
        }

        var history = s.BestMoveHistory;
        // The features below compare two iterations and read history[^2], so a single finished one
        // adds none of them.
        if (history.Count >= 2)
        {
            int bmc = GetBestMoveChangeCount(s, 3);
            if (history[0].Move == best)
            {
                a.Add(B, t.FirstFeelingTime, ix.FirstFeelingTime.Index(lt));
                a.Add(B, t.FirstFeelingBMCTime, ix.FirstFeelingBMCTime.Index(bmc, lt));
            }
            int r = 0;
            foreach (var entry in history) if (entry.Move == best) r++;
            a.Add(B, t.FrequencyTime, ix.FrequencyTime.Index(Math.Clamp(r - 1, 0, 7), lt));
            a.Add(B, t.FrequentRateTime, ix.FrequentRateTime.Index(Math.Clamp(r * 8 / history.Count, 0, 7), lt));
            a.Add(B, t.BestMoveChangeSgDp, ix.BestMoveChangeSgDp.Index(bmc, sgdp));
            a.Add(B, t.BestMoveChangeTime, ix.BestMoveChangeTime.Index(bmc, lt));

            // CurrentBestMoveValue stays at the value from the iteration in which the move became
            // best, so this is the drift since then, positive when the score fell; right after a
            // change it is 0, class 7. One step is 48 points: a difference of 100 gives 3200 /
            // 1536 = 2, class 9.
            int q = ScoreClass(s.CurrentBestMoveValue - history[^1].MoveValue);
            a.Add(B, t.ScoreDiffSgDp, ix.ScoreDiffSgDp.Index(q, sgdp));
            a.Add(B, t.ScoreDiffTime, ix.ScoreDiffTime.Index(q, lt));
            a.Add(B, t.FirstScoreDiffTime, ix.FirstScoreDiffTime.Index(q, lt));

            CheckFirstMoveThirdMove(s, pvs, out bool thirdMoveToFirst, out bool firstMoveToThird);
            if (thirdMoveToFirst)
            {
                a.Add(B, t.ThirdMoveToFirstSgDp, ix.ThirdMoveToFirstSgDp.Index(sgdp));
                a.Add(B, t.ThirdMoveToFirstTime, ix.ThirdMoveToFirstTime.Index(lt));
            }
            if (firstMoveToThird)
            {
                a.Add(B, t.FirstMoveToThirdSgDp, ix.FirstMoveToThirdSgDp.Index(sgdp));
                a.Add(B, t.FirstMoveToThirdTime, ix.FirstMoveToThirdTime.Index(lt));
            }

            int m = PVMatchLength(history[^2], history[^1], pvs);
            a.Add(B, t.PVMatchLengthSgDp, ix.PVMatchLengthSgDp.Index(m, sgdp));
            a.Add(B, t.PVMatchLengthTime, ix.PVMatchLengthTime.Index(m, lt));

            if (s.IterationNodes != 0)
            {
                int bn = (int)Math.Min(s.BestMoveNodes * 8 / s.IterationNodes, 7UL);
                a.Add(B, t.BestMoveNodes, ix.BestMoveNodes.Index(bn));
                a.Add(B, t.BestMoveNodesTime, ix.BestMoveNodesTime.Index(bn, lt));
            }
        }

        if (ctx.Board != null)
        {
            var (repetitions, sameMove) = Repetitions(ctx.Board, best);
            if (repetitions > 0)
            {
                int k = repetitions - 1;
                for (int row = 0; row < 2; row++)
                {
                    // Row 0 uses the exact count, 0 to 2 for one to three repetitions; row 1 uses
                    // 3, shared by all counts, so a repeated position adds both a specific and a
                    // general weight.
                    int first = row == 0 ? k : 3;
                    a.Add(B, t.SamePosition, ix.SamePosition.Index(first, sameMove));
                    a.Add(B, t.SamePositionSgDp, ix.SamePositionSgDp.Index(first, sameMove, sgdp));
                    a.Add(B, t.SamePositionTime, ix.SamePositionTime.Index(first, sameMove, lt));
                }
            }
        }

        if (ctx.LastEvaluation != int.MinValue)
        {
            int w = ScoreClass((long)s.CurrentBestMoveValue - ctx.LastEvaluation);
            a.Add(B, t.LastScoreDiffSgDp, ix.LastScoreDiffSgDp.Index(w, sgdp));
            a.Add(B, t.LastScoreDiffTime, ix.LastScoreDiffTime.Index(w, lt));
            if (ctx.LastEvaluation == s.CurrentBestMoveValue)
            {
                a.Add(B, t.LastSameScoreSgDp, ix.LastSameScoreSgDp.Index(sgdp));
                a.Add(B, t.LastSameScoreTime, ix.LastSameScoreTime.Index(lt));
            }
        }
    }

    // clamp(trunc(diff * 32 / 1536) + 7, 0, 15)
    private static int ScoreClass(long diff) => (int)Math.Clamp(diff * 32 / 1536 + 7, 0, 15);

    /// <summary>
    /// 0..7 on a log scale of time against the search's time scale. A scale of 1 ms or less has no
    /// log scale: it reads as the end of the range rather than an index off the table.
    /// </summary>
    internal static int GetLogScaleTime(int time, int maxTime)
    {
        // On a scale of 10000 ms, 200 ms gives 4.6, so 4, and 2000 ms gives 6.6, so 6. A time of 0
        // counts as 1 ms. A scale of 1 divides by log 1 = 0, which the next line catches as NaN or
        // infinity.
        double v = 8 * Math.Log(Math.Max(time, 1)) / Math.Log(Math.Max(maxTime, 1));
        if (double.IsNaN(v) || double.IsInfinity(v)) return 7;
        return Math.Clamp((int)v, 0, 7);
    }

    /// <summary>Places where consecutive iterations chose different moves, counted up to maxValue.</summary>
    internal static int GetBestMoveChangeCount(ThinkTimeSnapshot snapshot, int maxValue)
    {
        var h = snapshot.BestMoveHistory;
        int count = 0;
        for (int i = 1; i < h.Count && count < maxValue; i++)
        {
            if (h[i].Move != h[i - 1].Move) count++;
        }
        return count;
    }

    /// <summary>
    /// thirdMoveToFirst: the present best move was once the expected next own move (third of a line);
    /// firstMoveToThird: the last line's expected next own move was once the best move.
    /// </summary>
    internal static void CheckFirstMoveThirdMove(ThinkTimeSnapshot snapshot, List<Move> pvs, out bool thirdMoveToFirst, out bool firstMoveToThird)
    {
        var h = snapshot.BestMoveHistory;
        thirdMoveToFirst = false;
        foreach (var entry in h)
        {
            // PVStart is an offset into the shared buffer, so pvs must be the buffer the entry was
            // written for. The count is tested first because the index of a shorter line would
            // reach into the line after it or past the end.
            if (entry.PVCount > 2 && pvs[entry.PVStart + 2] == snapshot.CurrentBestMove)
            {
                thirdMoveToFirst = true;
                break;
            }
        }
        firstMoveToThird = false;
        if (h.Count > 0 && h[^1].PVCount >= 3)
        {
            Move third = pvs[h[^1].PVStart + 2];
            foreach (var entry in h)
            {
                if (entry.Move == third)
                {
                    firstMoveToThird = true;
                    break;
                }
            }
        }
    }

    private static int PVMatchLength(BestMoveEntry previous, BestMoveEntry last, List<Move> pvs)
    {
        // The last line gives up its PVQuiesCount final moves: with counts 6 and 9 and a
        // PVQuiesCount of 4, the limit is min(6, 5) = 5. The cap keeps the result within 0 to 7.
        int limit = Math.Min(Math.Min(previous.PVCount, last.PVCount - last.PVQuiesCount), 7);
        int m = 0;
        while (m < limit && pvs[previous.PVStart + m] == pvs[last.PVStart + m]) m++;
        return m;
    }

    // Earlier occurrences of the position with the same side to move (at most three), and whether
    // one of them was left by the present best move.
    private static (int repetitions, int sameMove) Repetitions(Board board, Move best)
    {
        ulong key = board.GetFullHashValue();
        var history = board.history;
        int repetitions = 0, sameMove = 0;
        // Steps of two skip the positions with the other side to move. Stopping at the three
        // newest matches keeps the count within the indices Accumerate uses; fewer than two
        // history entries give (0, 0).
        for (int i = history.Count - 2; i >= 0 && repetitions < 3; i -= 2)
        {
            if (history[i].FullHashValue != key) continue;
            repetitions++;
            if (history[i].Move == best) sameMove = 1;
        }
        return (repetitions, sameMove);
    }
}

using Quarn.Tests.Support;

namespace Quarn.Tests.MoveGeneration;

/// <summary>Counts of legal move sequences from fixed positions.</summary>
public class PerftTests
{
    [Theory]
    [InlineData(1, 30L)]
    [InlineData(2, 900L)]
    [InlineData(3, 25470L)]
    [InlineData(4, 719731L)]
    public void Start_position(int depth, long nodes) => Assert.Equal(nodes, Perft.Count(Sfen.Parse(Sfen.Start), depth));

    [Fact]
    [Trait("Category", "Slow")]
    public void Start_position_depth_5() => Assert.Equal(19861490L, Perft.Count(Sfen.Parse(Sfen.Start), 5));
}

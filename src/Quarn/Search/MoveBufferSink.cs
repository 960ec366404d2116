namespace Quarn.Search;

/// <summary>
/// The generator sink of a search context: writes into the context's shared move buffer from a
/// start position. One per context, rewound before each generation, so a node allocates nothing;
/// callers check the room before generating (<see cref="SearchContext.HasRoomForMoves"/>).
/// </summary>
internal sealed class MoveBufferSink : MoveGeneratorArrayFunctor
{
    private readonly Move[] buffer;
    private int index;

    public MoveBufferSink(Move[] buffer) : base(ref buffer, 0) => this.buffer = buffer;

    public MoveBufferSink Rewind(int start)
    {
        index = start;
        return this;
    }

    public int Index => index;

    public override void Add(Move move) => buffer[index++] = move;
}

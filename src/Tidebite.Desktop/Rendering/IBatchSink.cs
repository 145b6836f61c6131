namespace Tidebite.Desktop.Rendering;

/// <summary>Where a <see cref="VertexRecorder"/> hands its corners, indices and runs when it flushes.</summary>
internal interface IBatchSink
{
    /// <summary>Draws the runs in order; every run is a range of <paramref name="indices"/>, each index a place in <paramref name="vertices"/>.</summary>
    void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices, ReadOnlySpan<BatchCommand> commands);
}

namespace Tidebite.Desktop.Rendering;

/// <summary>Where a <see cref="VertexRecorder"/> hands its vertices and runs when it flushes.</summary>
internal interface IBatchSink
{
    /// <summary>Draws the runs in order; every run's vertices lie inside <paramref name="vertices"/>.</summary>
    void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<BatchCommand> commands);
}

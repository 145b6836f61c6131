using System.Globalization;
using System.Text;

namespace Tidebite.Desktop.Shell;

/// <summary>
/// Per-frame timings for <c>--stats</c>, kept in arrays sized up front so recording allocates
/// nothing. Past the capacity frames are still counted but their times are not kept.
/// </summary>
internal sealed class FrameStats
{
    private readonly float[] _frameMs;
    private readonly float[] _updateMs;
    private readonly float[] _renderMs;
    private readonly float[] _presentMs;
    private long _frames;
    private long _drawCalls;
    private long _gpuDraws;
    private long _layersBlitted, _layersDrawn, _shapesHidden;
    private int _gc0, _gc1, _gc2;
    private long _allocatedAtStart, _allocatedAtLast;
    private bool _started;

    public FrameStats(int capacity)
    {
        _frameMs = new float[Math.Max(1, capacity)];
        _updateMs = new float[Math.Max(1, capacity)];
        _renderMs = new float[Math.Max(1, capacity)];
        _presentMs = new float[Math.Max(1, capacity)];
    }

    public long Frames => _frames;

    /// <summary>Call just before the first frame; collections and allocations count from here.</summary>
    public void Start()
    {
        _gc0 = GC.CollectionCount(0);
        _gc1 = GC.CollectionCount(1);
        _gc2 = GC.CollectionCount(2);
        _allocatedAtStart = _allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        _started = true;
    }

    /// <param name="renderMs">Recording the frame's drawing and handing it to the GPU.</param>
    /// <param name="presentMs">The swap, where a software rasteriser fills the pixels.</param>
    /// <param name="drawCalls">Shapes and texts handed to the draw context.</param>
    /// <param name="gpuDraws">Draw submissions those became on the GPU.</param>
    public void Record(double frameMs, double updateMs, double renderMs, double presentMs, int drawCalls, int gpuDraws = 0)
    {
        if (!_started) Start();
        if (_frames < _frameMs.Length)
        {
            _frameMs[_frames] = (float)frameMs;
            _updateMs[_frames] = (float)updateMs;
            _renderMs[_frames] = (float)renderMs;
            _presentMs[_frames] = (float)presentMs;
        }
        _frames++;
        _drawCalls += drawCalls;
        // Up to the last counted frame: what the quit writes (saves, log lines) is no frame's garbage.
        _allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        _gpuDraws += gpuDraws;
    }

    /// <summary>
    /// Still layers of the frame just recorded: blitted from their textures, and drawn into them (new
    /// or changed); and the shapes left out because a cover drawn after them hid them whole.
    /// </summary>
    public void RecordLayers(int blitted, int drawn, int hidden = 0)
    {
        _layersBlitted += blitted;
        _layersDrawn += drawn;
        _shapesHidden += hidden;
    }

    /// <summary>The one-line JSON summary; wallSeconds is measured by the caller.</summary>
    public string ToJson(double wallSeconds, double countedFromSeconds = 0)
    {
        long allocated = _allocatedAtLast - _allocatedAtStart;
        int kept = (int)Math.Min(_frames, _frameMs.Length);
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(256);
        sb.Append('{');
        sb.Append("\"frames\":").Append(_frames.ToString(inv));
        sb.Append(",\"wallSeconds\":").Append(Math.Round(wallSeconds, 3).ToString(inv));
        sb.Append(",\"medianFrameMs\":").Append(Round(Percentile(_frameMs, kept, 0.5)));
        sb.Append(",\"p99FrameMs\":").Append(Round(Percentile(_frameMs, kept, 0.99)));
        sb.Append(",\"medianUpdateMs\":").Append(Round(Percentile(_updateMs, kept, 0.5)));
        sb.Append(",\"medianRenderMs\":").Append(Round(Percentile(_renderMs, kept, 0.5)));
        sb.Append(",\"p99RenderMs\":").Append(Round(Percentile(_renderMs, kept, 0.99)));
        sb.Append(",\"medianPresentMs\":").Append(Round(Percentile(_presentMs, kept, 0.5)));
        sb.Append(",\"p99PresentMs\":").Append(Round(Percentile(_presentMs, kept, 0.99)));
        sb.Append(",\"drawCalls\":").Append(Round(_frames > 0 ? (double)_drawCalls / _frames : 0));
        sb.Append(",\"gpuDraws\":").Append(Round(_frames > 0 ? (double)_gpuDraws / _frames : 0));
        sb.Append(",\"layersBlitted\":").Append(Round(_frames > 0 ? (double)_layersBlitted / _frames : 0));
        sb.Append(",\"layersDrawn\":").Append(_layersDrawn.ToString(inv));
        sb.Append(",\"shapesHidden\":").Append(Round(_frames > 0 ? (double)_shapesHidden / _frames : 0));
        sb.Append(",\"gc0\":").Append((GC.CollectionCount(0) - _gc0).ToString(inv));
        sb.Append(",\"gc1\":").Append((GC.CollectionCount(1) - _gc1).ToString(inv));
        sb.Append(",\"gc2\":").Append((GC.CollectionCount(2) - _gc2).ToString(inv));
        sb.Append(",\"allocatedBytesPerFrame\":").Append(Round(_frames > 0 ? (double)Math.Max(0, allocated) / _frames : 0));
        sb.Append(",\"countedFromSeconds\":").Append(Round(countedFromSeconds));
        // What the process holds at quit: all of it, and the part that is the managed heap.
        sb.Append(",\"residentMB\":").Append(Round(Environment.WorkingSet / 1048576.0));
        sb.Append(",\"managedHeapMB\":").Append(Round(GC.GetTotalMemory(false) / 1048576.0));
        sb.Append('}');
        return sb.ToString();
    }

    private static string Round(double v) => Math.Round(v, 3).ToString(CultureInfo.InvariantCulture);

    /// <summary>Nearest-rank percentile of the first <paramref name="count"/> values.</summary>
    internal static double Percentile(float[] values, int count, double p)
    {
        if (count <= 0) return 0;
        var sorted = values.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }
}

using System.IO.MemoryMappedFiles;

namespace Tidebite.Desktop.Text;

/// <summary>
/// A font file mapped read-only rather than read into the heap: only the pages an atlas build
/// touches become resident, and they stay clean pages the system can drop and read back.
/// </summary>
internal sealed unsafe class FontFile : IDisposable
{
    private readonly MemoryMappedFile _map;
    private readonly MemoryMappedViewAccessor _view;
    private byte* _pointer;

    private FontFile(MemoryMappedFile map, MemoryMappedViewAccessor view, int length)
    {
        _map = map;
        _view = view;
        Length = length;
        _view.SafeMemoryMappedViewHandle.AcquirePointer(ref _pointer);
        _pointer += _view.PointerOffset;
    }

    public int Length { get; }

    public byte* Pointer => _pointer;

    public ReadOnlySpan<byte> Span => new(_pointer, Length);

    /// <summary>Maps the file; null (with the reason) when it cannot be read or is empty.</summary>
    public static FontFile? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            long length = new FileInfo(path).Length;
            if (length <= 0 || length > int.MaxValue)
            {
                problem = length <= 0 ? "the file is empty" : "the file is too large";
                return null;
            }
            var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            try
            {
                return new FontFile(map, map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read), (int)length);
            }
            catch
            {
                map.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        if (_pointer == null) return;
        _pointer = null;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _map.Dispose();
    }
}

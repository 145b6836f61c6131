namespace Tidebite.Platform.Storage;

/// <summary>Whole-file replacement that never leaves a half-written file behind.</summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary files written beside the target; a crash can leave one.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes a temporary file in the target's folder, flushes it to disk and renames it over the
    /// target, so a reader sees the old file or the new one, never a mix.
    /// </summary>
    /// <exception cref="IOException">The write or the rename failed; the target is unchanged and the temporary file is gone.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the target is not writable.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        // Same folder as the target: a rename within one file system is atomic.
        string tmp = Path.Combine(dir, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Removes temporary files a crash left beside <paramref name="path"/>.</summary>
    public static void DeleteLeftovers(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*" + TempSuffix))
                TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only cost disk space.
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

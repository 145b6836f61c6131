/*
 * Gives a test a randomly named directory under the system's temp path, created by the DataFolder
 * constructor and deleted with its contents on Dispose.
 */
using Tidebite.Platform.Storage;

namespace Tidebite.Platform.Tests.Storage;

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tidebite-test-" + Guid.NewGuid().ToString("N"));
        Folder = new DataFolder(Path);
    }

    /// <summary>
    /// This property hides System.IO.Path inside the class, hence the full names used here.
    /// </summary>
    public string Path { get; }
    public DataFolder Folder { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // A failed delete is ignored so that cleanup cannot fail a test that passed.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

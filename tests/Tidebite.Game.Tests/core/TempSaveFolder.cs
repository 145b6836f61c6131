/*
 * Gives one test its own uniquely named directory under the system temp path and points the static
 * SaveFiles.Folder at it, so saves go there until another folder is assigned. The constructor also
 * registers the game content and attaches a memory log sink; Dispose detaches that sink before it
 * deletes the directory.
 */
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tests.Core;

using Tidebite.Game.Core;

/// <summary>A fresh data folder and a captured log for one test.</summary>
internal sealed class TempSaveFolder : IDisposable
{
    public TempSaveFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "tidebite-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        SaveFiles.Folder = new DataFolder(Root);
        GameContent.Register();
        Log.AddSink(LogSink);
    }

    public string Root { get; }
    public MemoryLogSink LogSink { get; } = new();

    public string Profile => Path.Combine(Root, "player.morvent");
    public string Quest => Path.Combine(Root, "player_quest.morvent");
    public string Settings => Path.Combine(Root, "settings.morvent");

    public string[] Files() => Directory.GetFiles(Root).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public string[] DamagedCopies(string path) => Directory.GetFiles(Root, Path.GetFileName(path) + ".damaged-*");

    public void Clear()
    {
        foreach (var f in Directory.GetFiles(Root)) File.Delete(f);
    }

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        // An IOException here, such as from a file still held open, leaves the directory behind
        // instead of failing the test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

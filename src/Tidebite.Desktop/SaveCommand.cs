using Tidebite.Desktop.CommandLine;
using Tidebite.Game.Tools;

namespace Tidebite.Desktop;

/// <summary>"save show|import …": inspects or restores the save files without opening a window.</summary>
internal sealed class SaveCommand : IConsoleCommand
{
    public string Name => "save";

    public string Summary => "save show|import profile|quest|settings|prefs [FILE.json] [--data-dir DIR]: print or restore saves as JSON";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) => SaveInspector.Run(args, stdout, stderr);
}

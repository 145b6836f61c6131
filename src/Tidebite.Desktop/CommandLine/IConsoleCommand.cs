using System.Reflection;

namespace Tidebite.Desktop.CommandLine;

/// <summary>
/// A command that runs instead of the game when its name is the first argument
/// (for example <c>tidebite save show profile</c>). It never opens the game's window.
/// Every implementation in this assembly is found at start.
/// </summary>
internal interface IConsoleCommand
{
    /// <summary>The first argument that selects this command.</summary>
    string Name { get; }

    /// <summary>One line for the help text.</summary>
    string Summary { get; }

    /// <summary>Runs with the arguments after the name; returns the process exit code.</summary>
    int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr);
}

internal static class ConsoleCommands
{
    public static IReadOnlyList<IConsoleCommand> Discover(Assembly? assembly = null) =>
        (assembly ?? typeof(ConsoleCommands).Assembly).GetTypes()
            .Where(t => !t.IsAbstract && !t.IsInterface && typeof(IConsoleCommand).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IConsoleCommand)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal)
            .ToList();
}

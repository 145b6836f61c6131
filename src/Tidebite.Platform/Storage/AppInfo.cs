using System.Reflection;

namespace Tidebite.Platform.Storage;

/// <summary>The application's identifier, name and version.</summary>
public static class AppInfo
{
    /// <summary>The application identifier the store and the backend know the game by.</summary>
    public const string Identifier = "com.tidebite.game";

    public const string ProductName = "Tidebite";

    private static readonly Lazy<string> LazyVersion = new(ReadVersion);

    /// <summary>The entry assembly's informational version without build metadata, else "1.0.0".</summary>
    public static string Version => LazyVersion.Value;

    internal static string ReadVersion() => CleanVersion(
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The build adds "+commit" to the informational version; the player sees only the version.</summary>
    internal static string CleanVersion(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "1.0.0";
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        string v = (plus >= 0 ? informational[..plus] : informational).Trim();
        return v.Length == 0 ? "1.0.0" : v;
    }
}

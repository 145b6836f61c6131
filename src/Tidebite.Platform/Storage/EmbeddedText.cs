using System.Reflection;

namespace Tidebite.Platform.Storage;

/// <summary>Reads text files embedded in an assembly by a resource-style name such as "Texts/NamesList".</summary>
public static class EmbeddedText
{
    /// <summary>
    /// The text of the embedded file, or null (with a warning) when there is none. The name matches
    /// a manifest name given as is, or the end of a default manifest name ("Tidebite.Game.content.Texts.NamesList.json"),
    /// with or without a file extension.
    /// </summary>
    public static string? Read(Assembly assembly, string name)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(name);
        string? manifest = Find(assembly, name);
        if (manifest == null)
        {
            Log.Warning($"embedded text \"{name}\" not found in {assembly.GetName().Name}");
            return null;
        }
        using var stream = assembly.GetManifestResourceStream(manifest)!;
        // Detects a byte-order mark; UTF-8 otherwise.
        using var reader = new StreamReader(stream, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Registers every name as a text resource read from the assembly on first use.</summary>
    public static void RegisterAll(Assembly assembly, params string[] names)
    {
        foreach (var name in names)
            Resources.Register(name, () => Read(assembly, name)!);
    }

    internal static string? Find(Assembly assembly, string name)
    {
        var all = assembly.GetManifestResourceNames();
        Array.Sort(all, StringComparer.Ordinal);
        string dotted = name.Replace('/', '.').Replace('\\', '.');
        string? best = null;
        foreach (var m in all)
        {
            if (m == name) return m;
            if (best == null && (Matches(m, name) || Matches(m, dotted) || Matches(m, "." + dotted))) best = m;
        }
        return best;
    }

    /// <summary>The manifest name is <paramref name="stem"/> or ends with it, plus at most one extension.</summary>
    private static bool Matches(string manifest, string stem)
    {
        int at = stem.StartsWith('.') ? manifest.LastIndexOf(stem, StringComparison.Ordinal) : (manifest.StartsWith(stem, StringComparison.Ordinal) ? 0 : -1);
        if (at < 0) return false;
        var rest = manifest.AsSpan(at + stem.Length);
        return rest.IsEmpty || (rest[0] == '.' && rest[1..].IndexOf('.') < 0 && rest.Length > 1);
    }
}

using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tidebite.Platform.UI;

/// <summary>The languages the interface speaks.</summary>
public enum Language : byte
{
    English,
    Chinese,
}

/// <summary>
/// The text table: every text that reaches the screen is looked up here by its own source text and
/// comes back in the current language. A text with no entry comes back as written.
/// </summary>
/// <remarks>
/// Labels keep what a lookup returned; when the language changes they ask <see cref="Reread"/>
/// for the same text in the new language, so open screens follow without being rebuilt.
/// </remarks>
public static class Lang
{
    private sealed record Lookup(string Key, object?[] Args);

    private static readonly Dictionary<string, string>[] Tables = [new(StringComparer.Ordinal), new(StringComparer.Ordinal)];
    private static readonly HashSet<string> WarnedMissing = new(StringComparer.Ordinal);
    private static ConditionalWeakTable<string, Lookup> _produced = new();
    // Per flow of control so that tests running side by side can each speak their own language; the game has one.
    private static readonly AsyncLocal<Language> _current = new();

    /// <summary>Raised after the language changed, with the new one.</summary>
    public static readonly List<Action<Language>> OnLanguageChange = new();

    public static Language Current => _current.Value;

    /// <summary>Grows by one at every change; labels compare it to know when to re-read.</summary>
    public static int Version { get; private set; }

    /// <summary>Two-letter code: "en" or "zh".</summary>
    public static string Code(Language language) => language == Language.Chinese ? "zh" : "en";

    /// <summary>"zh…" is Chinese, "en…" English; anything else null.</summary>
    public static Language? FromCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        if (code.StartsWith("zh", StringComparison.OrdinalIgnoreCase)) return Language.Chinese;
        if (code.StartsWith("en", StringComparison.OrdinalIgnoreCase)) return Language.English;
        return null;
    }

    /// <summary>Replaces one language's table (key: the source text; value: what is shown).</summary>
    public static void Install(Language language, IReadOnlyDictionary<string, string> table)
    {
        var t = Tables[(int)language];
        t.Clear();
        foreach (var (k, v) in table)
        {
            t[k] = v;
            _produced.AddOrUpdate(v, new Lookup(k, []));
        }
        lock (WarnedMissing) WarnedMissing.Clear();
        Version++;
    }

    public static bool IsInstalled => Tables[0].Count + Tables[1].Count > 0;

    public static bool Has(Language language, string key) => Tables[(int)language].ContainsKey(key);

    public static void Set(Language language)
    {
        if (language == _current.Value) return;
        _current.Value = language;
        Version++;
        foreach (var handler in OnLanguageChange.ToArray()) handler(language);
    }

    /// <summary>The text in the current language.</summary>
    public static string T(string key) => Find(_current.Value, key);

    /// <summary>A text with places ({0}, {1}) filled in; numbers are written the same in every language.</summary>
    public static string F(string key, params object?[] args)
    {
        string shown = string.Format(CultureInfo.InvariantCulture, Find(_current.Value, key), args);
        _produced.AddOrUpdate(shown, new Lookup(key, args));
        return shown;
    }

    /// <summary>
    /// A text returned by <see cref="T"/> or <see cref="F"/>, written again in the current language;
    /// any other text as it is. Works on the very string returned, so a player's name that happens
    /// to read like a key is left alone.
    /// </summary>
    public static string Reread(string shown)
    {
        if (_produced.TryGetValue(shown, out var lookup))
            return lookup.Args.Length == 0 ? T(lookup.Key) : F(lookup.Key, lookup.Args);
        return shown;
    }

    private static string Find(Language language, string key)
    {
        if (Tables[(int)language].TryGetValue(key, out var value)) return value;
        if (IsInstalled)
        {
            bool first;
            lock (WarnedMissing) first = WarnedMissing.Add(key);
            if (first) Log.Warning($"text: no {Code(language)} text for \"{key}\"");
        }
        // A key looked up before any table is installed (tools, tests) still reads back and re-reads later.
        _produced.AddOrUpdate(key, new Lookup(key, []));
        return key;
    }

    /// <summary>Forgets tables and language (tests).</summary>
    public static void Reset()
    {
        Tables[0].Clear();
        Tables[1].Clear();
        _produced = new ConditionalWeakTable<string, Lookup>();
        _current.Value = Language.English;
        Version++;
    }
}

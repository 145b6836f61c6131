using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Core;

/// <summary>Which language the interface speaks: the stored choice, else the system's, and the player's switch.</summary>
public static class GameLanguage
{
    /// <summary>Stored setting: "en" or "zh".</summary>
    public const string PREFS_KEY = "Language";

    /// <summary>
    /// The system's interface language code ("zh", "en", …) from LC_ALL, LC_MESSAGES and LANG,
    /// the first one set; "C" and "POSIX" count as English. Empty when none is set.
    /// </summary>
    public static string SystemCode(Func<string, string?> getEnv)
    {
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = getEnv(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            if (value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) return "en";
            int cut = value.IndexOfAny(['_', '.', '@', '-']);
            return (cut > 0 ? value[..cut] : value).ToLowerInvariant();
        }
        return "";
    }

    /// <summary>The language for this run: the override, else the stored choice, else the system's (then stored).</summary>
    public static Language Choose(Prefs prefs, Func<string, string?> getEnv, Language? runOverride = null)
    {
        if (runOverride is { } forced) return forced;
        string stored = prefs.GetString(PREFS_KEY, "");
        if (Lang.FromCode(stored) is { } chosen) return chosen;
        if (stored.Length > 0) Log.Warning($"text: stored language \"{Log.Clip(stored, 40)}\" is unknown; using the system's");
        var language = SystemCode(getEnv).StartsWith("zh", StringComparison.Ordinal) ? Language.Chinese : Language.English;
        prefs.SetString(PREFS_KEY, Lang.Code(language));
        return language;
    }

    /// <summary>Installs the texts and applies the language for this run.</summary>
    public static void Start(Prefs prefs, Func<string, string?> getEnv, Language? runOverride = null)
    {
        GameTexts.Install();
        var language = Choose(prefs, getEnv, runOverride);
        Lang.Set(language);
        Log.Info($"text: language {Lang.Code(language)}{(runOverride != null ? " (from the command line)" : "")}");
    }

    /// <summary>The player's choice in the settings: stored, and every open screen follows at once.</summary>
    public static void Switch(Language language)
    {
        Prefs.Current.SetString(PREFS_KEY, Lang.Code(language));
        Lang.Set(language);
        Log.Info($"text: language switched to {Lang.Code(language)}");
    }
}

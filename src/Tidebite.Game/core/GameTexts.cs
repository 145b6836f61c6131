using System.Text.Json;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Core;

/// <summary>
/// The game's text table, "Texts/UiTexts": each on-screen text (the game's own line, as the
/// code writes it) with its English and its Chinese.
/// </summary>
public static class GameTexts
{
    public const string ResourceName = "Texts/UiTexts";

    /// <summary>Loads both languages into the lookups, unless they are there already.</summary>
    public static void Install()
    {
        if (Lang.IsInstalled) return;
        var rows = Read(EmbeddedText.Read(typeof(GameTexts).Assembly, ResourceName));
        Lang.Install(Language.English, rows.ToDictionary(r => r.Key, r => r.Value.En, StringComparer.Ordinal));
        Lang.Install(Language.Chinese, rows.ToDictionary(r => r.Key, r => r.Value.Zh, StringComparer.Ordinal));
    }

    /// <summary>The rows of the table: key → (English, Chinese). A damaged table gives none (texts then show as written).</summary>
    public static Dictionary<string, (string En, string Zh)> Read(string? json)
    {
        var rows = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        if (json == null) return rows;
        try
        {
            var raw = JsonSerializer.Deserialize<Dictionary<string, string[]>>(json) ?? new();
            foreach (var (key, pair) in raw)
            {
                if (pair is not { Length: 2 } || pair[0] == null || pair[1] == null)
                {
                    Log.Warning($"text: row \"{key}\" of {ResourceName} needs an English and a Chinese text");
                    continue;
                }
                rows[key] = (pair[0], pair[1]);
            }
        }
        catch (JsonException e)
        {
            Log.Error($"text: {ResourceName} is not readable ({e.Message}); texts show as written");
        }
        return rows;
    }
}

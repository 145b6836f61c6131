using System.Text.Json;
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Core;

/// <summary>Random names for the AI fish, from the authored list "Texts/NamesList".</summary>
public static class RandomNameUtils
{
    /// <summary>Given when the list is missing or empty, so a fish never goes unnamed.</summary>
    public const string FallbackName = "Fishy";

    private static List<string>? namesList;

    /// <summary>Reads the list text; tests swap it to try damaged lists.</summary>
    internal static Func<string?> Source { get; set; } = () => Resources.Load<string>(GameContent.NamesList);

    public static string GetRandomName()
    {
        namesList ??= Parse(Source());
        return namesList.Count == 0 ? FallbackName : namesList[Rng.Range(0, namesList.Count)];
    }

    internal static void ResetCache() => namesList = null;

    internal static List<string> Parse(string? json)
    {
        var names = new List<string>();
        if (json == null) return names;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("names", out var arr) && arr.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in arr.EnumerateArray())
                    if (e.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(e.GetString())) names.Add(e.GetString()!);
            }
            if (names.Count == 0) Log.Warning("Names list has no names; AI fish are called " + FallbackName);
        }
        catch (JsonException e)
        {
            Log.Error($"Names list is not readable JSON ({e.Message}); AI fish are called {FallbackName}");
        }
        return names;
    }
}

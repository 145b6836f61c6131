using System.Reflection;
using System.Text.Json;
using Tidebite.Platform;

namespace Tidebite.Game.Core;

/// <summary>Authored content embedded in the game assembly under names such as "Texts/NamesList".</summary>
public static class GameContent
{
    /// <summary>The text of an embedded asset, or null (logged) when there is none.</summary>
    public static string? ReadText(string name)
    {
        using var stream = typeof(GameContent).Assembly.GetManifestResourceStream(name);
        if (stream == null)
        {
            Log.Warning($"Resource {name} not found");
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static VaskGameConfigSO? LoadVaskGameConfig()
    {
        string? json = ReadText("Texts/" + VaskGameConfigSO.ResourceName);
        if (json == null) return null;
        try
        {
            return JsonSerializer.Deserialize<VaskGameConfigSO>(json, new JsonSerializerOptions { IncludeFields = true });
        }
        catch (JsonException e)
        {
            Log.Error($"Resource {VaskGameConfigSO.ResourceName} is not a readable config: {e.Message}");
            return null;
        }
    }
}

using System.Text.Json;
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Core;

/// <summary>Registers the authored content embedded in the game assembly with the resources by name.</summary>
public static class GameContent
{
    public const string NamesList = "Texts/NamesList";
    private const string ConfigText = "Texts/VaskGameConfig";

    /// <summary>Makes "Texts/NamesList" and "VaskGameConfig" loadable; called once at start (again is harmless).</summary>
    public static void Register()
    {
        var assembly = typeof(GameContent).Assembly;
        EmbeddedText.RegisterAll(assembly, NamesList);
        GameTexts.Install();
        Resources.Register(VaskGameConfigSO.ResourceName, () => ParseConfig(EmbeddedText.Read(assembly, ConfigText))!);
    }

    internal static VaskGameConfigSO? ParseConfig(string? json)
    {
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

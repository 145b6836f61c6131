using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Core;

/// <summary>The service settings file.</summary>
public static partial class GameUtils
{
    /// <summary>Finds the authored "VaskGameConfig" asset; null when the game ships none.</summary>
    public static Func<VaskGameConfigSO?> LoadConfigAsset { get; set; } = () => Resources.Load<VaskGameConfigSO>(VaskGameConfigSO.ResourceName);

    public static VaskGameConfig? LoadSDKSettings() =>
        SaveFiles.Load(PrefsConfig.VASK_SETTINGS, SaveFormats.ReadVaskGameConfig, ZeroSettings, out _);

    public static bool SaveSDKSettings(VaskGameConfig config) =>
        SaveFiles.Save(PrefsConfig.VASK_SETTINGS, SaveFormats.Write(new VaskGameConfig(config)));

    /// <summary>The record's defaults overlaid with the authored asset when the game ships one.</summary>
    internal static VaskGameConfig ZeroSettings()
    {
        var config = new VaskGameConfig();
        var asset = LoadConfigAsset();
        if (asset != null)
        {
            config.notificationTitle = asset.notificationTitle;
            config.notificationDesc = asset.notificationDesc;
            config.isInternetConnectionRequired = asset.isInternetConnectionRequired;
            Log.Info("Static config: " + (asset.isInternetConnectionRequired ? "True" : "False"));
        }
        return config;
    }
}

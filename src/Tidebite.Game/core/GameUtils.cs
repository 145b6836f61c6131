using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Core;

/// <summary>The service settings file.</summary>
public static partial class GameUtils
{
    /// <summary>Finds the authored "VaskGameConfig" asset; null when the game ships none.</summary>
    public static Func<VaskGameConfigSO?> LoadConfigAsset { get; set; } = () => Resources.Load<VaskGameConfigSO>(VaskGameConfigSO.ResourceName);

    /// <summary>The service settings; a first start writes its defaults, so later reads find the file.</summary>
    public static VaskGameConfig? LoadSDKSettings()
    {
        var config = SaveFiles.Load(PrefsConfig.VASK_SETTINGS, SaveFormats.ReadVaskGameConfig, ZeroSettings, out var source);
        if (source == SaveSource.ZeroData && !SaveSDKSettings(config)) Log.Warning("service settings: the defaults could not be written; they are used for this run");
        return config;
    }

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

namespace Tidebite.Game.Services;

/// <summary>The maker's backend: its base address comes from "config.json".</summary>
public static class MorventServerConfig
{
    public static string BASE_PATH => GameServices.Current?.Config.BackendBaseUrl ?? ServicesConfig.DefaultBackend;
    public const string GAME_ADS_CONFIG_PATH = "/game-ads";
    public const int SUCCESS_CODE = 200;
    public const int ERROR_CODE = 500;
}

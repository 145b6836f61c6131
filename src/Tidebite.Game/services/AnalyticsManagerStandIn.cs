using Tidebite.Game.Core;
using Tidebite.Platform;

namespace Tidebite.Game.Services;

/// <summary>Stand-in for the analytics service until it lands: keeps the remote defaults, sends nothing.</summary>
public class AnalyticsManager : Singleton<AnalyticsManager>
{
    public bool isInitialized;
    public bool isRemoteDataReady;
    public Dictionary<string, object> remoteDiction = new(StringComparer.Ordinal);

    public void Initialize()
    {
        remoteDiction["oaa_platform"] = "max";
        remoteDiction["oaa_status"] = "on";
        remoteDiction["topping_limit"] = false;
        remoteDiction["inter_ads_capping"] = 15f;
        isInitialized = true;
        Log.Info("Analytics initialised (no analytics service on this platform)");
    }
}

using Tidebite.Game.Core;
using Tidebite.Platform;

namespace Tidebite.Game.Services;

/// <summary>Stand-in for the app-open advertisement until the advertising service lands: none ever loads.</summary>
public class AppOpenAdManager : Singleton<AppOpenAdManager>
{
    public bool isShowing;

    public virtual bool IsAdAvailable => false;

    public virtual void ShowAdIfAvailable() =>
        Log.Info("AOA is not available - reason IsAdAvai" + IsAdAvailable + "-hasShown " + isShowing + "-showingnormal " + (AdsController.Instance?.isShowingNormalAd ?? false));
}

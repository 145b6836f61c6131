using Tidebite.Game.Core;

namespace Tidebite.Game.Services;

/// <summary>Starts the maker's services: the probe, the backend request and the daily reminder.</summary>
public sealed class MorventManager : Singleton<MorventManager>
{
    public bool m_TestMode;

    protected override void Setup() => MorventClient.Initialize();
}

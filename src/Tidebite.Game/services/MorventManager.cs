using Tidebite.Game.Core;
using Tidebite.Platform.Input;

namespace Tidebite.Game.Services;

/// <summary>Starts the maker's services: the probe, the backend request and the daily reminder.</summary>
public sealed class MorventManager : Singleton<MorventManager>
{
    public bool m_TestMode;

    protected override void Setup() => MorventClient.Initialize();

    // Developer keys for the system dialogs and the transition overlay.
    protected override void Tick()
    {
        if (!m_TestMode) return;
        var input = Loop.Input();
        if (input.KeyboardCapturedByText) return;
        if (input.GetKeyDown(Key.A)) GameUtils.ShowDialog(PopupController.PopupType.RATE);
        if (input.GetKeyDown(Key.S)) GameUtils.ShowDialog(PopupController.PopupType.UPDATE);
        if (input.GetKeyDown(Key.T)) ScreenTransitionManager.Instance?.StartScene(null);
        if (input.GetKeyDown(Key.Y)) ScreenTransitionManager.Instance?.HighLightArea(null);
    }
}

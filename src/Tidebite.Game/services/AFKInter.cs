using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>
/// Asks for an interstitial when nobody has used the controls for a while; the game manager still
/// paces it. Never over a popup or a lesson step: a player reading or watching the wheel is not idle.
/// </summary>
public sealed class AFKInter : Component
{
    public float _afkTime = 20f;
    public bool _startOnEnable = true;
    public bool _isEnable;
    public float _lastTouchTime;

    private double _sceneStart;

    /// <summary>Seconds of game time since this object's scene was built.</summary>
    private float Now => (float)(Clock.Time - _sceneStart);

    protected override void Init() => _sceneStart = Clock.Time;

    protected override void OnActivated()
    {
        if (!_startOnEnable || _isEnable) return;
        _isEnable = true;
        _lastTouchTime = Now;
    }

    protected override void Tick()
    {
        float now = Now;
        if (Loop.Input().AnyActivity) _lastTouchTime = now;
        if (!_isEnable || now - _lastTouchTime < _afkTime) return;
        if (Loop.UI().TopModal() != null)
        {
            _lastTouchTime = now;
            return;
        }
        GameManager.Instance?.ShowInterAds("");
        _lastTouchTime = now;
    }

    public void EnableAFKInter(bool enable)
    {
        _isEnable = enable;
        if (enable) _lastTouchTime = Now;
    }
}

using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Hud;

/// <summary>
/// The on-screen boost button. It holds the boost action while pressed, so the button, the space
/// key and a gamepad all reach the movement through the same press and release.
/// </summary>
public class BoostButton : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private int _pointer = -1;

    public bool IsHeld => _pointer >= 0;

    public void OnPointerDown(PointerEventData e)
    {
        if (_pointer >= 0) return;
        _pointer = e.pointerId;
        Loop.Input().Actions.Hold(GameAction.Boost, true);
        Transform.LocalScale = new System.Numerics.Vector2(0.92f, 0.92f);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.pointerId != _pointer) return;
        Release();
    }

    protected override void OnDeactivated() => Release();

    private void Release()
    {
        if (_pointer < 0) return;
        _pointer = -1;
        Loop.Input().Actions.Hold(GameAction.Boost, false);
        Transform.LocalScale = System.Numerics.Vector2.One;
    }
}

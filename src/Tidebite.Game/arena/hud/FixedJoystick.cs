using System.Numerics;
using Tidebite.Game.Arena.Match;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Hud;

/// <summary>The fixed-position on-screen joystick of the arena: the kit's joystick widget on the same object.</summary>
public class FixedJoystick : Component
{
    private Joystick? _stick;

    public Joystick? Widget => _stick ??= GetComponent<Joystick>();

    /// <summary>Length at most 1, y up; zero while released or hidden.</summary>
    public Vector2 Direction => Widget is { IsActiveAndEnabled: true } s ? s.Direction : Vector2.Zero;

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    protected override void Init()
    {
        Listen(() => GameController.OnLevelComplete += Hide, () => GameController.OnLevelComplete -= Hide);
        Listen(() => GameController.OnLevelFail += Hide, () => GameController.OnLevelFail -= Hide);
    }

    /// <summary>The match is over: the stick goes with the rest of the controls.</summary>
    public void Hide() => GameObject.SetActive(false);
}

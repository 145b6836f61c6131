using Tidebite.Game.Arena.Hud;
using Tidebite.Platform;
using Tidebite.Platform.Input;

namespace Tidebite.Game.Arena;

/// <summary>
/// Feeds the player's movement each frame: the heading from the on-screen joystick, the keys or a
/// gamepad's stick (whichever pushes hardest), and the boost from its button, space or the pad.
/// </summary>
public class PlayerController : Component
{
    public PlayerMovement? playerMovement;
    public FixedJoystick? joystick;

    public FixedJoystick? Joystick { get => joystick; set => joystick = value; }

    protected override void Init() => playerMovement = GetComponent<PlayerMovement>();

    protected override void Tick()
    {
        if (playerMovement == null) return;
        var actions = Loop.Input().Actions;
        // The joystick widget is one of the action's steer sources; the keys and pads are the others.
        var steer = actions.Steer;
        if (steer == System.Numerics.Vector2.Zero && joystick != null) steer = joystick.Direction;
        playerMovement.direction = steer;
        if (actions.WasPressed(GameAction.Boost)) playerMovement.OnPointerDown();
        if (actions.WasReleased(GameAction.Boost)) playerMovement.OnPointerUp();
    }
}

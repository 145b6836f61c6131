using System.Numerics;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards.Layout;

/// <summary>Breathes an element's scale and alpha, so what waits for the player draws the eye.</summary>
public sealed class Pulse : UIBehaviour
{
    public float period = 1.1f;
    public float amount = 0.035f;
    private float _t;

    protected override void Tick()
    {
        _t += Clock.UnscaledDeltaTime;
        float s = 1f + amount * MathF.Sin(_t * MathF.Tau / period);
        Transform.LocalScale = new Vector2(s, s);
        if (GetComponent<Graphic>() is { } g) g.color = g.color.WithAlpha(0.75f + 0.25f * MathF.Sin(_t * MathF.Tau / period));
    }
}

/// <summary>A drawn fish idling in place: a slow bob and sway, quicker and snappier while it bites.</summary>
public sealed class Swim : UIBehaviour
{
    public bool biting;
    private float _t;

    protected override void Tick()
    {
        _t += Clock.UnscaledDeltaTime * (biting ? 3.2f : 1f);
        Transform.LocalRotation = MathF.Sin(_t * 2.1f) * (biting ? 6f : 3f);
    }
}

/// <summary>Turns an element slowly and forever (rays behind a prize).</summary>
public sealed class Spin : UIBehaviour
{
    public float degreesPerSecond = 14f;

    protected override void Tick() => Transform.LocalRotation += degreesPerSecond * Clock.UnscaledDeltaTime;
}

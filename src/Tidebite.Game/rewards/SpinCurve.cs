namespace Tidebite.Game.Rewards;

/// <summary>An authored easing curve for the wheel: 0 at the start of a spin, 1 where it stops.</summary>
public sealed class SpinCurve
{
    private readonly Func<float, float> _evaluate;

    public SpinCurve(string name, Func<float, float> evaluate)
    {
        Name = name;
        _evaluate = evaluate;
    }

    public string Name { get; }

    public float Evaluate(float t) => _evaluate(Math.Clamp(t, 0f, 1f));

    public override string ToString() => Name;
}

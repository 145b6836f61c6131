/*
 * Ages a bubble each tick to drive its rise, sway and drawn size. Init fixes the sway's centre and
 * phase, Setup then copies the final Radius to the collider, and Teardown reports to Owner if one
 * is set.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Rendering;

namespace Tidebite.Showcase.Demo;

/// <summary>Rises with a wobble, grows a little, and pops (destroys itself) at the surface.</summary>
internal sealed class Bubble : Renderer
{
    public float Radius = 0.12f;
    public float Speed = 1.2f;
    public BubbleSpawner? Owner;

    private float _phase;
    private float _age;
    private float _baseX;
    private CircleCollider? _area;

    protected override void Init()
    {
        SortingLayer = 10;
        _phase = Rng.Range(0f, MathF.Tau);
        _baseX = Transform.Position.X;
        _area = AddComponent<CircleCollider>();
    }

    // The spawner sizes the bubble after it is built.
    protected override void Setup() => _area!.Radius = Radius;

    protected override void Tick()
    {
        float dt = Clock.DeltaTime;
        _age += dt;
        var p = Transform.Position;
        p.Y += Speed * dt * (1f + 0.15f * MathF.Sin(_age * 3f));
        // Set from _baseX rather than added to the last X, so the sway stays within 0.12 of the
        // start and cannot drift.
        p.X = _baseX + MathF.Sin(_age * 2.4f + _phase) * 0.12f;
        Transform.Position = p;
        if (p.Y > Loop.Camera.ViewRect.YMax + Radius) GameObject.Destroy();
    }

    protected override void Teardown() => Owner?.OnBubbleGone();

    /// <summary>
    /// Reaches 1.5 Radius each way from the centre, which covers the largest drawn radius, 1.24
    /// Radius from age 4 on.
    /// </summary>
    public override Rect? WorldBounds => Rect.FromCenter(Transform.Position, new Vector2(Radius * 3, Radius * 3));

    public override void Draw(DrawContext ctx)
    {
        var c = Transform.Position;
        float r = Radius * (1f + MathF.Min(_age, 4f) * 0.06f);
        // A pop-in so a new bubble does not appear from nothing.
        float grow = MathUtil.Clamp01(_age * 4f);
        // Eases out: at age 0.125 grow is 0.5 and e is 0.75; from 0.25 on e stays 1.
        float e = 1f - (1f - grow) * (1f - grow);
        r *= e;
        ctx.FillCircle(c, r, DemoPalette.Light.WithAlpha(0.05f), DemoPalette.Light.WithAlpha(0.22f));
        ctx.Ring(c, r * 0.86f, r, 0f, 360f, DemoPalette.Light.WithAlpha(0.7f));
        ctx.FillCircle(c + new Vector2(-r * 0.35f, r * 0.35f), r * 0.22f, Color.White.WithAlpha(0.85f));
    }
}

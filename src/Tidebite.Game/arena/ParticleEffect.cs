/*
 * Simulates and draws a small pool of particles described by a ParticleStyle. Play emits the
 * style's burst and, for looping styles, starts a steady flow that Tick feeds, ages and moves;
 * Draw derives size and colour from each particle's age. Live particles fill the first _count
 * slots of _items, in no fixed order. Positions are in world space, except for localSpace styles,
 * which store offsets that Anchor turns into world positions. Stop ends the flow and lets
 * particles live out, while Clear removes them at once.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Arena;

/// <summary>
/// A small particle effect drawn in the world. Particles live in world space, so a trail stays
/// behind a moving fish. Storage is fixed at creation: playing allocates nothing.
/// </summary>
public class ParticleEffect : Renderer
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Seed;
    }

    private ParticleStyle _style = ParticleStyle.Hurt;
    private Particle[] _items = new Particle[ParticleStyle.Hurt.capacity];
    private int _count;
    private bool _emitting;
    /// <summary>
    /// Fraction of a particle owed from earlier ticks, so that low rates still emit at the right
    /// pace.
    /// </summary>
    private float _emitDebt;
    private uint _noise = 2463534242;

    public ParticleEffect() => SortingLayer = ArenaLayers.Effects;

    public ParticleStyle style
    {
        get => _style;
        set
        {
            _style = value ?? ParticleStyle.Hurt;
            // Storage only grows, and growing does not copy live particles, so pick the style
            // before calling Play. A smaller style keeps the larger array and may fill all of it.
            if (_items.Length < _style.capacity) _items = new Particle[_style.capacity];
        }
    }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Scale applied to sizes, speeds and the spawn disc (effects grow with their fish).</summary>
    public float scale = 1f;

    // A string's own hash changes with every process: the same seed must give the same sparks.
    protected override void Init() => _noise ^= (uint)StableHash.Of(GameObject.Name) | 1u;

    public void Play()
    {
        _emitting = _style.loop;
        _emitDebt = 0f;
        // Adds to whatever is still alive instead of starting over; call Clear first for an empty
        // start.
        for (int i = 0; i < _style.burst; i++) Emit();
    }

    /// <summary>Stops emitting; what is in the water fades out.</summary>
    public void Stop() => _emitting = false;

    public void Clear()
    {
        _emitting = false;
        _count = 0;
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        // Keeps old particles from reappearing when the object is switched on again, which matters
        // for pooled effects.
        Clear();
    }

    private float Next()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        // Takes the low 24 bits of a xorshift step over 2^24. A float holds each of these values
        // exactly, so the result lies in [0, 1) and never reaches 1.
        return (_noise & 0xFFFFFF) / 16777216f;
    }

    private void Emit()
    {
        // When the pool is full, the new particle is dropped and the living ones are kept.
        if (_count >= _items.Length) return;
        float k = scale * MathF.Abs(Transform.LossyScale.X);
        ref var p = ref _items[_count++];
        // The square root spreads particles evenly over the disc: a draw of 0.25 gives half the
        // radius, and the inner half of the radius holds a quarter of the area.
        var offset = _style.radius > 0 ? MathUtil.FromAngle(Next() * 360f) * (_style.radius * MathF.Sqrt(Next()) * k) : Vector2.Zero;
        p.Position = (_style.localSpace ? Vector2.Zero : Transform.Position) + offset;
        p.Velocity = _style.DirectionVector(Next()) * (MathUtil.LerpUnclamped(_style.speedMin, _style.speedMax, Next()) * k);
        p.Age = 0f;
        p.Life = MathUtil.LerpUnclamped(_style.lifeMin, _style.lifeMax, Next());
        p.Seed = Next();
    }

    protected override void Tick()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0f) return;
        if (_emitting && _style.rate > 0f)
        {
            _emitDebt += _style.rate * dt;
            // At a rate of 30 and a tick of 0.02, each tick owes 0.6: the first emits nothing, the
            // second reaches 1.2, emits one and carries 0.2 over.
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit();
            }
        }
        float k = scale * MathF.Abs(Transform.LossyScale.X);
        // Held at zero so that strong drag over a long tick stops a particle instead of reversing
        // it: drag 5 over 0.3 would otherwise give -0.5.
        float damp = MathF.Max(0f, 1f - _style.drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _items[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Fills the gap with the last live particle, then steps back so that the moved one
                // is also aged this tick. The ref now points at other data, so the loop must
                // continue at once.
                _items[i--] = _items[--_count];
                continue;
            }
            p.Velocity = p.Velocity * damp + new Vector2(0, _style.lift * k * dt);
            p.Position += p.Velocity * dt;
        }
    }

    private Vector2 Anchor => _style.localSpace ? Transform.Position : Vector2.Zero;

    public override Rect? WorldBounds
    {
        get
        {
            // With no particles there is no extent to measure, so a unit square around the object
            // stands in.
            if (_count == 0) return Rect.FromCenter(Transform.Position, Vector2.One);
            var min = _items[0].Position;
            var max = min;
            for (int i = 1; i < _count; i++)
            {
                min = Vector2.Min(min, _items[i].Position);
                max = Vector2.Max(max, _items[i].Position);
            }
            // The extent above covers particle centres only; this widens it for their drawn size.
            float pad = MathF.Max(_style.sizeStart, _style.sizeEnd) * scale * MathF.Abs(Transform.LossyScale.X) + 0.1f;
            return Rect.FromMinMax(min + Anchor, max + Anchor).Inflate(pad);
        }
    }

    public override void Draw(DrawContext ctx)
    {
        float k = scale * MathF.Abs(Transform.LossyScale.X);
        float groupAlpha = Tint.Alpha;
        var anchor = Anchor;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _items[i];
            var at = p.Position + anchor;
            float t = p.Age / p.Life;
            // The seed varies the size per particle from 0.75 to just under 1.25 times, and stays
            // fixed so that a particle does not flicker.
            float size = MathUtil.LerpUnclamped(_style.sizeStart, _style.sizeEnd, t) * k * (0.75f + 0.5f * p.Seed);
            var col = Color.Lerp(_style.colorStart, _style.colorEnd, t);
            if (groupAlpha < 1f) col = col.Faded(groupAlpha);
            switch (_style.shape)
            {
                case ParticleShape.Bubble:
                    PixelShapes.Ring(ctx, at, size, size * 0.22f, col);
                    PixelShapes.Disc(ctx, at + new Vector2(-size * 0.35f, size * 0.35f), size * 0.22f, col);
                    break;
                case ParticleShape.Blob:
                    PixelShapes.Disc(ctx, at, size, col, col.Faded(0.35f));
                    break;
                case ParticleShape.Spark:
                    var v = p.Velocity;
                    float len = v.Length();
                    // A particle at rest has no direction, and dividing by its length would give
                    // NaN, so its spark lies flat.
                    var dir = len > 1e-4f ? v / len : Vector2.UnitX;
                    ctx.Line(at - dir * size * 1.6f, at + dir * size * 1.6f, size * 0.7f, col);
                    break;
                case ParticleShape.Ring:
                    PixelShapes.Ring(ctx, at, size, size * 0.1f, col);
                    break;
            }
        }
    }
}

/*
 * Counts the bubbles that enter a trigger circle and turns their visits into light and movement.
 * Init adds the collider and Setup starts an endless drift to and fro. The enter and exit
 * callbacks keep the counts and start tweens that write the glow and the scale, which Draw then
 * reads. The glow fades only when the inside count is back to zero, so enters and exits have to
 * pair up.
 */
using System.Globalization;
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.Tweens;

namespace Tidebite.Showcase.Demo;

/// <summary>
/// A glowing trigger area: each bubble that drifts in is counted, lights the ring up and makes it
/// pulse; the glow fades again when the last one has left.
/// </summary>
internal sealed class FeedingRing : Renderer
{
    public float Radius = 1.1f;

    private int _inside;
    private int _caught;
    private float _glow;
    private TweenHandle _pulse;
    private TweenHandle _fade;
    private int _shownCaught = -1;
    private string _label = "";

    public int Caught => _caught;
    public int Inside => _inside;

    protected override void Init()
    {
        SortingLayer = 5;
        var area = AddComponent<CircleCollider>();
        area.Radius = Radius;
        area.IsTrigger = true;
    }

    protected override void Setup()
    {
        // A slow breathing drift, so the area visibly moves through the bubble columns.
        Transform.TweenLocalMove(Transform.LocalPosition + new Vector2(2.2f, 0.4f), 4.5f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnAreaEnter(Collider other)
    {
        if (other.GameObject.GetComponent<Bubble>() == null) return;
        _inside++;
        _caught++;
        // A fade still running would go on writing _glow against the new tween, so it is stopped
        // first.
        _fade.Kill();
        _fade = Tween.To(this, static o => ((FeedingRing)o)._glow, static (o, v) => ((FeedingRing)o)._glow = v, 1f, 0.15f);
        // Bubbles arriving close together share one pulse, since a running one is left to finish.
        // Its two loops go up to 1.12 and back in 0.24 s.
        if (!_pulse.IsActive)
        {
            Transform.LocalScale = Vector2.One;
            _pulse = Transform.TweenScale(1.12f, 0.12f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        }
    }

    protected override void OnAreaExit(Collider other)
    {
        if (other.GameObject.GetComponent<Bubble>() == null) return;
        // With two bubbles inside, the first to leave brings the count to 1 and the ring stays
        // lit.
        if (--_inside > 0) return;
        _fade.Kill();
        _fade = Tween.To(this, static o => ((FeedingRing)o)._glow, static (o, v) => ((FeedingRing)o)._glow = v, 0f, 0.6f)
            .SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// The halo is widest at the peak of a pulse, 1.25 * 1.12 = 1.4 radii, and these bounds reach
    /// 1.5.
    /// </summary>
    public override Rect? WorldBounds => Rect.FromCenter(Transform.Position, new Vector2(Radius * 3, Radius * 3));

    public override void Draw(DrawContext ctx)
    {
        var c = Transform.Position;
        float r = Radius * Transform.LocalScale.X;
        var glowColor = Color.Lerp(DemoPalette.Light, DemoPalette.Gold, _glow);
        ctx.FillCircle(c, r * 1.25f, glowColor.WithAlpha(0f), glowColor.WithAlpha(0.10f + 0.18f * _glow));
        ctx.FillCircle(c, r, glowColor.WithAlpha(0.06f + 0.12f * _glow), glowColor.WithAlpha(0.02f));
        ctx.Ring(c, r * 0.94f, r, 0f, 360f, glowColor.WithAlpha(0.55f + 0.4f * _glow));
        // Dashes turning round the rim so the area reads as alive even when nothing is inside.
        float spin = (float)(Clock.Time * 25.0 % 360.0);
        for (int i = 0; i < 12; i++)
        {
            float a = spin + i * 30f;
            ctx.Ring(c, r * 1.05f, r * 1.09f, a, a + 12f, glowColor.WithAlpha(0.45f));
        }
        if (_caught != _shownCaught)
        {
            _shownCaught = _caught;
            _label = _caught.ToString(CultureInfo.InvariantCulture);
        }
        ctx.Text(_label, c + new Vector2(0, 0.22f), 0.42f, Color.White.WithAlpha(0.9f), TextAlign.Center, FontWeight.Bold);
    }
}

using System.Numerics;
using Tidebite.Game.Arena.Match;
using Tidebite.Platform;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Arena.Items;

/// <summary>
/// A power-up drifting up through the arena. The player's fish touching it opens its offer; it
/// stops while the match is paused and is gone above <see cref="maxBound"/>.
/// </summary>
public class CombatItem : Component
{
    public enum Type
    {
        SHIELD = 0,
        BOOST = 1,
        DESTROYER = 2,
        LEVELDOUBLE = 3,
        HEALING = 4,
    }

    public float maxBound = ArenaBounds.HalfHeight + 1f;
    public Body2D? itemRb;
    public float speed = 1f;
    public Type type;
    public float duration = 0.25f;

    private bool _picked;

    // Made once per item, so a pooled item's next drift makes none of them again.
    private readonly System.Action _listen, _unlisten, _gone;

    public CombatItem()
    {
        _listen = () =>
        {
            GameController.OnGamePause += OnGamePause;
            GameController.OnGameContinue += OnGameContinue;
        };
        _unlisten = () =>
        {
            GameController.OnGamePause -= OnGamePause;
            GameController.OnGameContinue -= OnGameContinue;
        };
        _gone = () => GameObject.Destroy();
    }

    protected override void Setup()
    {
        Listen(_listen, _unlisten);
        itemRb = GetComponent<Body2D>();
        if (itemRb == null)
        {
            Log.Warning($"CombatItem '{GameObject.Name}': no rigid body; it stays where it was spawned");
            return;
        }
        itemRb.Velocity = GameController.IsMatchPaused ? Vector2.Zero : new Vector2(0f, speed);
    }

    public void OnGamePause()
    {
        if (itemRb != null) itemRb.Velocity = Vector2.Zero;
    }

    public void OnGameContinue()
    {
        if (itemRb != null && !_picked) itemRb.Velocity = new Vector2(0f, speed);
    }

    protected override void Tick()
    {
        if (Transform.Position.Y > maxBound) GameObject.Destroy();
    }

    protected override void OnAreaEnter(Collider collider)
    {
        if (collider.Tag != "Player" || _picked) return;
        // One touch, one offer: the shrinking item must not open a second popup.
        _picked = true;
        AudioManager.Instance?.PlayItemPop();
        var popup = ItemPopup.Instance;
        if (popup != null) popup.OpenPopup(type);
        else Log.Warning("CombatItem: no item popup in the arena; the item is lost");
        if (itemRb != null) itemRb.Velocity = Vector2.Zero;
        Transform.TweenScale(0f, duration).OnComplete(_gone);
    }
}

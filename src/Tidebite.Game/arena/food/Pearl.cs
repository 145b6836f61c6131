/*
 * Runs the pearl's short life: Open pops it in and arms it, then either the player's touch pays
 * out once and shrinks it away, or Close hides it at once. PearlItem calls both, and canHarvest
 * decides whether a touch still counts.
 */
using System.Numerics;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Platform;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Arena.Food;

/// <summary>The pearl an open shell may show; the player's fish takes it for diamonds.</summary>
public class Pearl : Component
{
    public Template<FlyUpText>? pearlText;
    public bool canHarvest;
    public float duration = 0.25f;
    public int value = 10;

    public void Open()
    {
        canHarvest = true;
        GameObject.SetActive(true);
        Loop.Tweens.Kill(Transform);
        Transform.TweenScale(1f, duration).SetEase(Ease.OutBack);
    }

    public void Close()
    {
        if (!GameObject.ActiveSelf) return;
        canHarvest = false;
        GameObject.SetActive(false);
        // Back to zero, so the next Open grows the pearl from nothing.
        Transform.LocalScale = Vector2.Zero;
    }

    protected override void OnAreaEnter(Collider other)
    {
        if (other.Tag != "Player" || !canHarvest) return;
        // Disarmed before anything is paid, so touching it again during the shrink earns nothing.
        canHarvest = false;
        if (GameController.Instance is { } gc) gc.diamond += value;
        other.GameObject.GetComponent<Player>()?.OnEatPearl();
        pearlText?.Spawn(Scene, Transform.Position).Active(NumberTexts.Plus(value));
        Loop.Tweens.Kill(Transform);
        Transform.TweenScale(0f, duration).OnComplete(() => GameObject.SetActive(false));
    }
}

/*
 * Runs a rival whose points decide its size, its labels and whom it can eat. Touching another
 * living fish leads from OnAreaEnter to Combat, which swallows it if its points are no higher,
 * then tells it to shrink and disappear.
 */
using System.Globalization;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Arena.Ai;

/// <summary>A rival of the older point model: it swallows any fish with fewer points that touches it.</summary>
public class AIFish : Fish
{
    public WorldLabel? pointText;
    public WorldLabel? pointerText;
    public WorldLabel? fishNameText;

    protected override void Init()
    {
        Listen(() => OnPointChange += ShowPoints, () => OnPointChange -= ShowPoints);
        // Fills the labels with the starting points, since the listener only reacts to later
        // changes.
        ShowPoints(point);
        Transform.LocalScale = new System.Numerics.Vector2(PointToSize(point));
        ChangeFishName(RandomNameUtils.GetRandomName());
    }

    public void ChangeFishName(string newName)
    {
        name = newName;
        if (fishNameText != null) fishNameText.text = newName;
    }

    protected override void OnAreaEnter(Collider other)
    {
        var fish = other.GameObject.GetComponent<Fish>();
        if (fish == null || fish == this || fish.IsDead) return;
        // Judged before Combat, while the other fish still has its points. An equal fish is
        // swallowed too but earns no score: 10 meets 10.
        if (fish.point < point) score += scoreRange;
        Combat(fish);
    }

    private void Combat(Fish other)
    {
        if (point < other.point) return;
        // Comes before OnSwallowed, which sets an AIFish's points to zero.
        Swallow(other);
        other.OnSwallowed();
    }

    public override void OnSwallowed()
    {
        var at = Transform.Position;
        Transform.TweenScale(0f, duration).OnComplete(() => GameObject.Destroy());
        // Zeroed at once, although the object lives on until the shrink ends.
        point = 0;
        if (deadthEffect != null)
        {
            // Spawned separately at the saved position, so the effect outlasts the fish and
            // removes itself after two seconds.
            var fx = deadthEffect.Spawn(Scene, at);
            fx.Play();
            fx.GameObject.Destroy(2f);
        }
    }

    private void ShowPoints(int p)
    {
        string text = p.ToString(CultureInfo.InvariantCulture);
        if (pointText != null) pointText.text = text;
        if (pointerText != null) pointerText.text = text;
    }
}

/*
 * Drives the shell through an endless routine started in Setup: open, perhaps show the pearl,
 * wait, warn, snap, stay shut, repeat. The shell renderer only receives isOpen, a shake and a
 * tint, while the killing is done by Snap with a physics query. A pause is looked for after each
 * timed wait, so no step begins while the match is paused.
 */
using Tidebite.Game.Arena.Match;
using Tidebite.Platform;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;

namespace Tidebite.Game.Arena.Food;

/// <summary>A shell on the sea floor that opens, may show a pearl, warns, and snaps shut on every unshielded fish nearby.</summary>
public class PearlItem : Component
{
    public const float WarningTime = 2f;
    public static readonly Color WarningTint = new(255, 96, 96);

    public ShellRenderer? seaShell;
    public Pearl? pearl;
    public float minOpenTime = 3f, maxOpenTime = 3f;
    public float minCloseTime = 2f, maxCloseTime = 3f;
    public float radius = 2f;

    private readonly List<Collider> _hits = new();
    private static readonly Func<bool> NotPaused = static () => !GameController.IsMatchPaused;

    /// <summary>Snaps so far, for the simulator's cause-of-death count.</summary>
    public static event Action<AttackAbleFish>? OnSnapKill;

    protected override void Setup()
    {
        pearl?.Close();
        StartRoutine(Loop_());
    }

    /// <summary>
    /// With no shell renderer there is nothing to test, so the sounds play.
    /// </summary>
    private bool OnScreen => seaShell == null || seaShell.IsVisibleTo(Loop.Camera);

    private IEnumerator<Wait> Loop_()
    {
        while (true)
        {
            if (GameController.IsMatchPaused) yield return Wait.Until(NotPaused);
            if (seaShell != null) seaShell.isOpen = true;
            if (Rng.Range(0, 3) == 2) pearl?.Open();
            // With the default times the shell gapes for 3 seconds here and 2 more of warning,
            // then stays shut for 2 to 3: a cycle of about 7 to 8 seconds.
            yield return Wait.Seconds(Rng.Range(minOpenTime, maxOpenTime));
            if (GameController.IsMatchPaused) yield return Wait.Until(NotPaused);

            if (OnScreen) AudioManager.Instance?.PlayPearlShaking();
            if (seaShell != null)
            {
                // The tween callbacks hold this local, so they keep to the same shell even if the
                // field changes.
                var shell = seaShell;
                shell.Transform.TweenShakeRotation(WarningTime, 4f, 80, 150f, fadeOut: true);
                Tween.TweenColor(() => shell.Tint, c => shell.Tint = c, WarningTint, WarningTime, shell)
                    .OnComplete(() => shell.Tint = Color.White);
            }
            yield return Wait.Seconds(WarningTime);
            if (GameController.IsMatchPaused) yield return Wait.Until(NotPaused);

            if (OnScreen) AudioManager.Instance?.PlayPearlClose();
            if (seaShell != null) seaShell.isOpen = false;
            Snap();
            pearl?.Close();
            yield return Wait.Seconds(Rng.Range(minCloseTime, maxCloseTime));
        }
    }

    /// <summary>Every unshielded fish within the radius dies at once; nobody gets the kill.</summary>
    internal void Snap()
    {
        Loop.Physics.OverlapCircle(Transform.Position, radius, LayerMask.Everything, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].IsTrigger) continue;
            var fish = _hits[i].GameObject.GetComponent<AttackAbleFish>();
            if (fish == null || fish.healthSystem.hasSheild || !fish.GameObject.ActiveInHierarchy) continue;
            // Raised once per fish and before Die, so listeners see the fish as it was when
            // caught.
            OnSnapKill?.Invoke(fish);
            fish.healthSystem.Die();
        }
    }
}

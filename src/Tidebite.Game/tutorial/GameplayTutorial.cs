using Tidebite.Game.Core;
using Tidebite.Platform;

namespace Tidebite.Game.Tutorial;

/// <summary>Runs the combat tutorial when a first-time player's arena starts; the match controller has held the clock for it.</summary>
public sealed class GameplayTutorial : Component
{
    public TutorialBase? tutorial;

    protected override void Setup()
    {
        if (GameManager.Instance?.userData is { hasCombatTutorial: true }) tutorial?.Active();
    }

    // Replays the combat tutorial; nothing in the arena offers it yet.
    private void OpenTutorial() => tutorial?.Active();

    /// <summary>The arena's tutorial object: the combat tutorial's overlay and this trigger.</summary>
    public static GameplayTutorial Build(Scene scene) => scene.Build(() =>
    {
        var combat = CombatTutorial_1.Build(scene);
        var trigger = scene.CreateObject("GameplayTutorial").AddComponent<GameplayTutorial>();
        trigger.tutorial = combat;
        return trigger;
    });
}

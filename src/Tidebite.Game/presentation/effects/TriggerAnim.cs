using Tidebite.Platform;

namespace Tidebite.Game.Presentation.Effects;

/// <summary>
/// A small animator driven by named triggers: each trigger plays the clip registered for it
/// (a tween sequence, a routine). An unknown trigger is logged once and ignored.
/// </summary>
public class TriggerAnim : Component
{
    private readonly Dictionary<string, Action> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>The trigger fired last, for tests and the interface dump.</summary>
    public string? LastTrigger { get; private set; }

    public int FiredCount { get; private set; }

    public TriggerAnim On(string trigger, Action clip)
    {
        _clips[trigger] = clip;
        return this;
    }

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        FiredCount++;
        if (_clips.TryGetValue(trigger, out var clip)) clip();
        else if (_warned.Add(trigger)) Log.Warning($"{GameObject.Name}: no animation for the trigger \"{trigger}\"");
    }
}

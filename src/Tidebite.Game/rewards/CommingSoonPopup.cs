using Tidebite.Game.Core;

namespace Tidebite.Game.Rewards;

/// <summary>The short "coming soon" toast for features not open yet.</summary>
public class CommingSoonPopup : Singleton<CommingSoonPopup>
{
    public OutSlotWarning? panel;

    public void ShowPopup() => panel?.SetTrigger(OutSlotWarning.OutSlot);
}

using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>The board-full notice holder; the warning itself is the board's own animation.</summary>
public class OutSlotPopup : UIBehaviour
{
    public CanvasGroup? canvasGroup;

    public void OpenPopup() { }
}

/*
 * Turns a click on the label into a link lookup and opens the link found there.
 */
using Tidebite.Platform;
using Tidebite.Platform.Services;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>Opens the link of the privacy notice under the pointer.</summary>
public sealed class PrivacyText : UIBehaviour, IPointerClickHandler
{
    public Label? privacyText;

    public void OnPointerClick(PointerEventData e)
    {
        if (privacyText == null) return;
        // A negative index means the click hit no link, and nothing is opened.
        int index = privacyText.FindLinkAt(e.position);
        Log.Info("Index " + index);
        if (index >= 0) ExternalOpener.Open(privacyText.links[index].Id);
    }
}

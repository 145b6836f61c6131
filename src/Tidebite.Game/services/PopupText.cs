/*
 * Builds a wrapped label in the palette's text colour for the popups.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>The wrapped body text of the system popups.</summary>
internal static class PopupText
{
    public static Label Body(Component panel, string text, Vector2 pos, Vector2 size, float fontSize = 30f)
    {
        var label = UIKit.Label(panel, "body", text, pos, size, fontSize);
        label.wrap = true;
        label.color = Palette.Text;
        // Text does not take pointer hits by default; PrivacyPopup turns them on again for its
        // link.
        label.raycastTarget = false;
        return label;
    }
}

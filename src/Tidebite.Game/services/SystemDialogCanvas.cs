/*
 * Builds the dialog canvas once as a template: one dimmed frame holding a panel for each row of
 * the table, all driven by a single PopupController. Register makes the template available under
 * the dialog resource name, and Build runs through the table, creating each panel and adding its
 * VaskPopup to the controller's list. The panels' buttons and the shared close button call back
 * into that same controller, so a panel holds no logic of its own. To add a dialog type, add a
 * row, and a case in the listener switch if its button does more than close.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>The authored dialog canvas "UIs/UICanvas": a panel for every dialog type and one close button.</summary>
public static class SystemDialogCanvas
{
    public const int SortingOrder = 1000;

    public static readonly Template<PopupController> Template = new("UICanvas", Build);

    public static void Register() => Resources.Register(Core.GameUtils.DialogCanvasResource, () => Template);

    /// <summary>
    /// Row order matters for the first entry, because Build names the frame's own panel after it. A
    /// null Button leaves the panel without one, as for PROGRESS, which is not closeable either.
    /// The texts go through Lang.T once, when the static fields are initialised.
    /// </summary>
    private static readonly (PopupController.PopupType Type, string Title, string Text, string? Button, bool Closeable)[] Panels =
    [
        (PopupController.PopupType.SIMPLE, Lang.T("THANK YOU"), Lang.T("Thanks for your rating!\nWe read every one."), Lang.T("OK"), true),
        (PopupController.PopupType.LACK_OF_RESOURCE, Lang.T("NOT ENOUGH"), Lang.T("You need more coins or diamonds for that."), Lang.T("OK"), true),
        (PopupController.PopupType.PROGRESS, Lang.T("PLEASE WAIT"), Lang.T("Working on it…"), null, false),
        (PopupController.PopupType.CONFIRM_PURCHASED, Lang.T("PURCHASED"), Lang.T("Your purchase is ready."), Lang.T("OK"), true),
        (PopupController.PopupType.BONUS, Lang.T("BONUS"), Lang.T("A bonus has been added to your account."), Lang.T("OK"), true),
        (PopupController.PopupType.REWARD, Lang.T("REWARD"), Lang.T("Here is your reward!"), Lang.T("COLLECT"), true),
        (PopupController.PopupType.RATE, Lang.T("RATE US"), Lang.T("Enjoying Tidebite? Rate it on the store."), Lang.T("RATE"), true),
        (PopupController.PopupType.UPDATE, Lang.T("UPDATE"), Lang.T("A new version of Tidebite is available."), Lang.T("UPDATE"), true),
        (PopupController.PopupType.CONNECTION_REQUIRED, Lang.T("NO CONNECTION"), Lang.T("Tidebite needs an internet connection.\nCheck your network and try again."), Lang.T("RETRY"), false),
    ];

    private static PopupController Build(GameObject root)
    {
        var canvas = root.AddComponent<UICanvas>();
        canvas.sortingOrder = SortingOrder;
        var controller = root.AddComponent<PopupController>();
        var size = new Vector2(600f, 380f);
        // One frame, one panel per dialog type on its dim; the controller shows the one asked for.
        var frame = PopupFrame.Within(root, size, panelName: Panels[0].Type.ToString());
        controller.holder = frame.Group;
        for (int i = 0; i < Panels.Length; i++)
        {
            var (type, title, text, button, closeable) = Panels[i];
            // The frame arrives with one panel already made, so row 0 reuses it and only later
            // rows add another; adding one for row 0 too would leave an empty panel in the frame.
            var panel = i == 0 ? frame.Panel : frame.AddPanel(type.ToString(), size);
            // With a height of 380 the offset is 380 / 2 - 8 = 182, which places the band around
            // the panel's top edge.
            var band = UIKit.Panel(panel, "title", new Vector2(0, size.Y * 0.5f - 8f), new Vector2(380f, 70f), Palette.Shallow);
            band.cornerRadius = 26f;
            band.raycastTarget = false;
            UIKit.Label(band, "text", title, new Vector2(0, 2f), new Vector2(350f, 54f), 36f).Chunky(3f);
            var body = UIKit.Label(panel, "body", text, new Vector2(0, 30f), new Vector2(520f, 150f), 30f);
            body.wrap = true;
            body.raycastTarget = false;
            if (button != null)
            {
                var b = UIKit.Button(panel, "button", button, new Vector2(0, -120f), new Vector2(240f, 76f), type == PopupController.PopupType.CONNECTION_REQUIRED ? Palette.Coral : Palette.Kelp);
                // Types without a case of their own fall to OnClose, so a plain OK or COLLECT
                // button just closes its dialog.
                b.onClick.AddListener(type switch
                {
                    PopupController.PopupType.UPDATE => controller.UpdateClick,
                    PopupController.PopupType.CONNECTION_REQUIRED => controller.ResetScene,
                    PopupController.PopupType.RATE => controller.RateClick,
                    _ => controller.OnClose,
                });
            }
            // The type and closeable flag travel on the panel itself, which gives the controller
            // what it needs to tell the entries of m_Pops apart.
            var pop = panel.GameObject.AddComponent<VaskPopup>();
            pop.type = type;
            pop.isCloseable = closeable;
            controller.m_Pops.Add(pop);
        }
        // Shared by the panels, so it sits on the dim at the panels' top right corner.
        var close = UIKit.IconButton(frame.Holder, "ButtonClose", Icons.Close, size * 0.5f - new Vector2(24f, 24f), PopupFrame.CloseSide);
        close.onClick.AddListener(controller.OnClose);
        controller.m_ButtonClose = close.GameObject;
        UIKit.CancelWith(frame.Holder, close);
        return controller;
    }
}

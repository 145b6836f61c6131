using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Services;

/// <summary>The authored dialog canvas "UIs/UICanvas": a panel for every dialog type and one close button.</summary>
public static class SystemDialogCanvas
{
    public static readonly Template<PopupController> Template = new("UICanvas", Build);

    public static void Register() => Resources.Register(Core.GameUtils.DialogCanvasResource, () => Template);

    private static PopupController Build(GameObject root)
    {
        var controller = root.AddComponent<PopupController>();
        foreach (var type in Enum.GetValues<PopupController.PopupType>())
        {
            var panel = root.CreateChild(type.ToString()).AddComponent<VaskPopup>();
            panel.type = type;
            // Progress and a required connection cannot be dismissed: the player must wait or retry.
            panel.isCloseable = type is not (PopupController.PopupType.PROGRESS or PopupController.PopupType.CONNECTION_REQUIRED);
            controller.m_Pops.Add(panel);
        }
        controller.m_ButtonClose = root.CreateChild("ButtonClose");
        return controller;
    }
}

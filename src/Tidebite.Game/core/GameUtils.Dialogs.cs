using Tidebite.Game.Services;
using Tidebite.Platform;
using Tidebite.Platform.Services;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Core;

public static partial class GameUtils
{
    public const string DialogCanvasResource = "UIs/UICanvas";

    /// <summary>Spawns the system dialog canvas showing the panel of <paramref name="type"/>.</summary>
    public static PopupController? ShowDialog(PopupController.PopupType type)
    {
        var template = Resources.Load<Template<PopupController>>(DialogCanvasResource);
        var scene = GameLoop.Current?.ActiveScene;
        if (template == null || scene == null) return null;
        var dialog = template.Spawn(scene, System.Numerics.Vector2.Zero);
        dialog.m_Type = type;
        return dialog;
    }

    /// <summary>The store page of this game: the configured store address with the query key id.</summary>
    public static string AppStoreAddress()
    {
        string store = GameServices.Current?.Config.StoreUrl ?? ServicesConfig.Defaults().StoreUrl;
        return store + (store.Contains('?') ? "&" : "?") + "id=" + Uri.EscapeDataString(AppInfo.Identifier);
    }

    public static void OpenAppStoreGame() => ExternalOpener.Open(AppStoreAddress());
}

using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>The canvas the advertisements draw on, above every other one.</summary>
public static class AdCanvas
{
    public static UICanvas Create(Scene scene, GameServices? services = null)
    {
        var canvas = UIKit.Canvas(scene, "AdCanvas", AdOverlay.CanvasOrder);
        // The banner sits below the overlay: a full-screen advertisement hides it.
        UIKit.Fill(canvas.GameObject, "Banner").GameObject.AddComponent<BannerView>().services = services;
        UIKit.Fill(canvas.GameObject, "Overlay").GameObject.AddComponent<AdOverlay>().services = services;
        return canvas;
    }
}

/*
 * Passes each sideways camera step on to the layers among this object's children, which are
 * gathered in Setup along with the subscription to the camera's event.
 */
using Tidebite.Platform;

namespace Tidebite.Game.Arena.Backdrop;

/// <summary>A set of background layers that scroll with the camera at their own rates.</summary>
public class ParallaxBackground : Component
{
    public ParallaxCamera? parallaxCamera;
    public readonly List<ParallaxLayer> parallaxLayers = new();

    protected override void Setup()
    {
        parallaxCamera ??= Scene.FindComponent<ParallaxCamera>();
        if (parallaxCamera is { } cam) Listen(() => cam.onCameraTranslate += Move, () => cam.onCameraTranslate -= Move);
        SetLayers();
    }

    public void SetLayers()
    {
        parallaxLayers.Clear();
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var layer = children[i].GetComponent<ParallaxLayer>();
            if (layer == null) continue;
            // The number is the child's index, so children without a layer leave gaps in the
            // names.
            children[i].Name = "Layer-" + i;
            parallaxLayers.Add(layer);
        }
    }

    /// <summary>
    /// The delta is old minus new x: a camera going from 2 to 5 sends -3, which moves a layer of
    /// factor 0.5 by +1.5.
    /// </summary>
    public void Move(float delta)
    {
        for (int i = 0; i < parallaxLayers.Count; i++) parallaxLayers[i].Move(delta);
    }
}

/*
 * Hands a follow camera delegates that read the transform's position and the zoom field at each
 * call, so later zoom changes take effect but replacing followTransform after Setup does not.
 */
using Tidebite.Platform;

namespace Tidebite.Game.Arena.Camera;

/// <summary>Points a <see cref="CameraFollow"/> at a transform with a fixed zoom.</summary>
public class CameraFollowSetup : Component
{
    public CameraFollow? cameraFollow;
    public Transform? followTransform;
    public float zoom = 5f;

    protected override void Setup()
    {
        if (followTransform == null)
        {
            Log.Warning("followTransform is null");
            return;
        }
        cameraFollow ??= GetComponent<CameraFollow>();
        var t = followTransform;
        cameraFollow?.Setup(() => t.Position, () => zoom);
    }
}

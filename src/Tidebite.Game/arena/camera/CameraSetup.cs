/*
 * Drives the rig's lens half-height through LensSize, which several paths write. A level-up raises
 * it at once, SetCameraSize starts a routine that grows it, and each physics step widens it during
 * a boost or shrinks it back towards the current level's size. The collider is measured from the
 * lens in Setup and when a zoom routine lands.
 */
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Arena.Camera;

/// <summary>
/// Sizes the arena view: it zooms out as the player's fish levels up, widens while it boosts
/// and settles back when the boost ends.
/// </summary>
public class CameraSetup : Singleton<CameraSetup>
{
    public CameraRig? camera;
    public BoxCollider? collider;
    public float sizeX, sizeY;
    public float ratio;
    public float zoomInSpeed = 3f;
    public float orignSize = 7f;
    public float maxSize = 14f;
    public bool isBoosting;
    public int currentLevel = 1;
    public CameraRig? virtualCamera;

    /// <summary>The lens half-height the rig shows.</summary>
    public float LensSize
    {
        get => virtualCamera?.lensSize ?? camera?.lensSize ?? orignSize;
        set
        {
            if (virtualCamera != null) virtualCamera.lensSize = value;
            else if (camera != null) camera.lensSize = value;
        }
    }

    protected override void OnInit()
    {
        camera ??= GetComponent<CameraRig>();
        virtualCamera ??= camera;
        collider ??= GetComponent<BoxCollider>();
    }

    protected override void Setup()
    {
        CaculateCameraBox();
        Listen(() => Player.OnPlayerLevelUp += ZoomOutCam, () => Player.OnPlayerLevelUp -= ZoomOutCam);
    }

    public void ZoomOutCam(int level)
    {
        currentLevel = level;
        // With the default size, level 1 gives 7 * 1.1 = 7.7 and level 5 gives 10.5; a lens
        // already wider, as in a boost, is kept.
        float size = orignSize * (level / 10f + 1f);
        if (LensSize < size) LensSize = size;
    }

    public void CaculateCameraBox()
    {
        sizeY = 2f * LensSize;
        ratio = Loop.Camera.Aspect;
        sizeX = sizeY * ratio;
        // Half a unit smaller than the view on each axis, with a floor that keeps a tiny lens from
        // giving a zero or negative size.
        if (collider != null) collider.Size = new Vector2(MathF.Max(0.01f, sizeX - 0.5f), MathF.Max(0.01f, sizeY - 0.5f));
    }

    public void SetCameraSize(int size)
    {
        if (LensSize != size) StartRoutine(ZoomTo(size));
    }

    private IEnumerator<Wait> ZoomTo(float size)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (LensSize < size) LensSize += zoomInSpeed * Clock.DeltaTime;
            // Growth is gradual, but a target below the current lens passes this test on the first
            // pass and is set at once.
            if (LensSize >= size)
            {
                // Land first, so the box is measured on the lens it will keep, not the overshoot.
                LensSize = size;
                CaculateCameraBox();
                yield break;
            }
        }
    }

    protected override void PhysicsStep()
    {
        float s = LensSize;
        float dt = Clock.DeltaTime;
        if (isBoosting)
        {
            // A boost aims two levels wider, at one unit per second: level 1 grows from 7.7 to
            // about 9.1, and maxSize caps it at high levels.
            if (s < orignSize * ((currentLevel + 2) / 10f + 1f)) s += dt;
            if (s >= maxSize) s = maxSize;
        }
        else if (s > orignSize * (currentLevel / 10f + 1f)) s -= dt;
        LensSize = s;
    }
}

using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena.Hud;

/// <summary>Shows a pointer on the view's border towards its fish while the fish is out of sight.</summary>
public class Indicator : Component
{
    public GameObject? pointer;
    public Renderer? renderer;
    public Camera2D? camera;
    public float cameraWidth, cameraHeight;

    private Action<int>? _onLevelUp;

    protected override void Setup()
    {
        camera = Loop.Camera;
        _onLevelUp ??= static _ => { };
        Player.OnPlayerLevelUp += _onLevelUp;
        cameraWidth = CustomLib.CameraWidth();
        cameraHeight = CustomLib.CameraHeight();
    }

    protected override void Teardown()
    {
        if (_onLevelUp != null) Player.OnPlayerLevelUp -= _onLevelUp;
        // A fish going back to its pool keeps its pointer, hidden, for its next life.
        if (!Scene.Recycling) pointer?.Destroy();
    }

    // The pointer is an object of its own: it would stay on the border after its fish is gone.
    protected override void OnDeactivated()
    {
        if (pointer != null && pointer.ActiveSelf) pointer.SetActive(false);
    }

    protected override void PhysicsStep()
    {
        if (renderer == null || pointer == null || camera == null) return;
        if (!renderer.IsVisibleTo(camera))
        {
            if (!pointer.ActiveSelf) pointer.SetActive(true);
            var p = CaculatePos(Transform.Position, camera.Position, CustomLib.CameraWidth() - 0.25f, CustomLib.CameraHeight() - 0.25f);
            pointer.Transform.Position = p;
        }
        else if (pointer.ActiveSelf) pointer.SetActive(false);
    }

    public static Vector2 CaculatePos(Vector2 current, Vector2 cameraPos, float width, float height)
    {
        float l = cameraPos.X - width / 2f, r = cameraPos.X + width / 2f;
        float t = cameraPos.Y + height / 2f, b = cameraPos.Y - height / 2f;
        float x = current.X, y = current.Y;
        if (l < x && x < r) return new Vector2(x, y > t ? t : b);
        if (b < y && y < t) return new Vector2(x > r ? r : l, y);
        bool offVertically = y > t || y < b;
        if (x < l && offVertically) return new Vector2(l, y > t ? t : b);
        if (x > r && offVertically) return new Vector2(r, y > t ? t : b);
        return current;
    }
}

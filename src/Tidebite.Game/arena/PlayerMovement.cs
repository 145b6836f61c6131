using System.Numerics;
using Tidebite.Game.Arena.Camera;
using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Arena;

/// <summary>
/// The player's fish always swims forward at full speed; the stick only turns it. Adds the boost
/// button, the item boost that stops the drain, and the warning at the edge of the arena.
/// </summary>
public class PlayerMovement : FishMovement
{
    public GameObject? boundWarning;
    public RoutineHandle _boosting;
    public float originSpeed;
    public bool isFreeBoost;

    protected override void Init()
    {
        base.Init();
        FaceFromBody();
        SetMoveVector(new Vector2(1f, 0f));
        isFreeBoost = false;
        xLimit = ArenaBounds.PlayerHalfWidth;
        yLimit = ArenaBounds.PlayerHalfHeight;
        originSpeed = speed;
    }

    protected override void Setup()
    {
        currentBoost = boostTime;
        fishAnim?.PlayIdle();
    }

    protected override void PhysicsStep()
    {
        base.PhysicsStep();
        if (CameraSetup.Instance is { } cam) cam.isBoosting = isBoosting;
    }

    public override void OnBoosting()
    {
        if (!isFreeBoost) base.OnBoosting();
    }

    public override void LimitBound()
    {
        bool clamped = ClampToBounds();
        if (boundWarning == null) return;
        if (clamped && !boundWarning.ActiveSelf) boundWarning.SetActive(true);
        else if (!clamped && boundWarning.ActiveSelf) boundWarning.SetActive(false);
    }

    /// <summary>The boost button went down (or the boost key).</summary>
    public void OnPointerDown()
    {
        if (currentBoost <= 0f) return;
        Boost();
        StopRoutine(_boosting);
        _bubbles ??= new BubbleSound(this);
        _bubbles.Restart();
        _boosting = StartRoutine(_bubbles);
    }

    /// <summary>The boost button came up.</summary>
    public void OnPointerUp()
    {
        if (currentBoost <= 0f) return;
        StopBoost();
        StopRoutine(_boosting);
        _boosting = default;
    }

    private BubbleSound? _bubbles;

    /// <summary>
    /// While the boost is held, a bubble sound 0.5 s after the press and every 1.5 s after; an
    /// empty tank ends the boost. One reusable body, so holding and releasing allocates nothing.
    /// </summary>
    private sealed class BubbleSound(PlayerMovement owner) : IEnumerator<Wait>
    {
        private float _counter;

        public Wait Current => Wait.NextFrame;
        object System.Collections.IEnumerator.Current => Current;

        public void Restart() => _counter = 1f;

        public bool MoveNext()
        {
            if (owner.currentBoost <= 0f)
            {
                owner.currentBoost = 0f;
                owner.StopBoost();
                return false;
            }
            _counter += owner.Clock.DeltaTime;
            if (_counter > 1.5f)
            {
                AudioManager.Instance?.PlayBubble();
                _counter = 0f;
            }
            return true;
        }

        public void Reset() => Restart();

        public void Dispose() { }
    }

    public void ActiveFreeBoost(float speedup)
    {
        isFreeBoost = true;
        speed = originSpeed * speedup;
    }

    public void StopFreeBoost()
    {
        isFreeBoost = false;
        speed = originSpeed;
    }
}

using Tidebite.Platform.Physics;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;

namespace Tidebite.Platform;

/// <summary>
/// One frame of the game, driven from outside: the desktop shell hands in the real frame time,
/// tests and the simulator hand in 1/60 s as fast as they like.
/// </summary>
/// <remarks>
/// Frame order: background load progress, joining of objects added between frames, setups, fixed physics steps (component steps, then
/// bodies and trigger reports), ticks, routines, tweens, late ticks, end-of-frame routines, and
/// finally the commit, where objects join and leave and scenes switch.
/// </remarks>
public sealed partial class GameLoop
{
    /// <summary>Catch-up cap: at most this many physics steps in one frame; the rest of a stall is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private double _accumulator;

    public GameLoop()
    {
        Clock = new GameClock();
        Routines = new RoutineScheduler(Clock);
        Tweens = new TweenRunner(Clock);
        Physics = new PhysicsWorld();
        Rendering = new RenderList();
        Scenes = new SceneManager(this);
        Current = this;
    }

    /// <summary>The loop created last; game code that is not a component reaches the engine through it.</summary>
    public static GameLoop? Current { get; private set; }

    public GameClock Clock { get; }
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public RenderList Rendering { get; }
    public SceneManager Scenes { get; }
    public Camera2D Camera { get; } = new();

    /// <summary>Physics steps run in the last frame.</summary>
    public int LastPhysicsSteps { get; private set; }

    /// <summary>Set by the game when it wants the application to end (the shell then quits).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Frame rate the game asks the shell for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public Scene ActiveScene => Scenes.Active;

    public void Frame(float realDeltaSeconds)
    {
        if (RunHeldFrame(realDeltaSeconds)) return;
        Clock.BeginFrame(realDeltaSeconds);
        Scenes.AdvanceLoad();

        var persistent = Scenes.Persistent;
        var active = Scenes.Active;
        // Whatever changed between frames (test code, a scene build) joins before this frame runs.
        persistent.Commit();
        active.Commit();
        persistent.RunSetups();
        active.RunSetups();

        _accumulator += Clock.DeltaTime;
        int steps = 0;
        if (_accumulator >= GameClock.FixedStep)
        {
            float frameDelta = Clock.SwapDelta(GameClock.FixedStep);
            Clock.InPhysicsStep = true;
            while (_accumulator >= GameClock.FixedStep && steps < MaxPhysicsStepsPerFrame)
            {
                persistent.RunPhysicsSteps();
                active.RunPhysicsSteps();
                Physics.Step(GameClock.FixedStep);
                _accumulator -= GameClock.FixedStep;
                steps++;
            }
            Clock.InPhysicsStep = false;
            Clock.SwapDelta(frameDelta);
            if (_accumulator >= GameClock.FixedStep) _accumulator %= GameClock.FixedStep;
        }
        LastPhysicsSteps = steps;

        persistent.RunTicks();
        active.RunTicks();
        Routines.Update();
        Tweens.Update();
        persistent.RunLateTicks();
        active.RunLateTicks();
        Routines.EndOfFrame();

        persistent.Commit();
        active.Commit();
        Scenes.CommitSwitch();
    }

    /// <summary>Steps simulated frames back to back (60 per second unless told otherwise).</summary>
    public void Run(int frames, float framesPerSecond = 60f)
    {
        float dt = 1f / framesPerSecond;
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    /// <summary>Steps simulated frames until that much game-independent (real) time has passed.</summary>
    public void RunFor(float seconds, float framesPerSecond = 60f) => Run((int)MathF.Ceiling(seconds * framesPerSecond - 1e-4f), framesPerSecond);

    public void Render(DrawContext ctx) => Rendering.Draw(ctx, Camera);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The application went to the background or came back (the mobile pause notification; a minimised window).</summary>
    public void NotifyPause(bool paused)
    {
        Scenes.Persistent.Broadcast(c => c.OnAppPause(paused));
        Scenes.Active.Broadcast(c => c.OnAppPause(paused));
    }

    /// <summary>The window lost or regained focus while staying on screen (another window in front).</summary>
    public void NotifyFocus(bool focused)
    {
        Scenes.Persistent.Broadcast(c => c.OnAppFocus(focused));
        Scenes.Active.Broadcast(c => c.OnAppFocus(focused));
    }

    /// <summary>The application is quitting: every component hears it once.</summary>
    public void NotifyQuit()
    {
        Scenes.Persistent.Broadcast(c => c.OnAppQuit());
        Scenes.Active.Broadcast(c => c.OnAppQuit());
    }
}

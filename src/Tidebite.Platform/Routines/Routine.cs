namespace Tidebite.Platform.Routines;

/// <summary>A pooled slot holding one running routine and what it waits for.</summary>
internal sealed class Routine
{
    public int Generation;
    public bool Alive;
    public Component? Owner;
    public IEnumerator<Wait>? Body;
    public WaitKind Kind;
    public double ResumeAt;
    public long YieldFrame;
    public bool YieldedAtEnd;
    public Func<bool>? Condition;
    public ICompletion? Completion;
    public Routine? Child;
    public int ChildGeneration;
    public bool ChildIsNested;
    public Routine? Parent;

    public RoutineHandle Handle => new(this, Generation);

    public bool ChildRunning => Child != null && Child.Generation == ChildGeneration && Child.Alive;
}

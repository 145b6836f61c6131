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

    // The owner's running routines, newest first, linked through the routines themselves so that a
    // component never needs a list of its own for them.
    public Routine? NextOwned, PrevOwned;

    public RoutineHandle Handle => new(this, Generation);

    public bool ChildRunning => Child != null && Child.Generation == ChildGeneration && Child.Alive;
}

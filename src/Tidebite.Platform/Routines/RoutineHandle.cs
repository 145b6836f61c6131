namespace Tidebite.Platform.Routines;

/// <summary>
/// Refers to one run of a routine. Pooled routine slots carry a generation, so a handle kept after
/// its routine ended can never stop whichever routine reuses the slot.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal readonly Routine? Slot;
    internal readonly int Generation;

    internal RoutineHandle(Routine slot, int generation)
    {
        Slot = slot;
        Generation = generation;
    }

    /// <summary>The routine still runs.</summary>
    public bool IsRunning => Slot != null && Slot.Generation == Generation && Slot.Alive;

    public bool IsValid => Slot != null;

    public bool Equals(RoutineHandle other) => Slot == other.Slot && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(Slot, Generation);
    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}

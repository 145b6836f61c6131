namespace Tidebite.Platform.Behaviour;

/// <summary>What a task reports after a tick.</summary>
public enum NodeStatus : byte
{
    Success,
    Failure,
    Running,
}

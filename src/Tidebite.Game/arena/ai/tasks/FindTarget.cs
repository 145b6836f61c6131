using Tidebite.Game.Arena.Match;
using Tidebite.Platform;
using Tidebite.Platform.Behaviour;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Succeeds when a target is set or anything of interest is near; rate-limited by a short cool-down.</summary>
public class FindTarget : FishAction
{
    public float _fovRange = 3f;
    public LayerMask _fishMask = MatchLayers.FindTargetMask;
    public float cooldownTime = 0.5f;
    public bool _isCooldown;
    private readonly Countdown _cooldown;

    // Made with the tree, so no run of a tree (or a pooled fish's next life) makes it again.
    public FindTarget() => _cooldown = new Countdown(() => _isCooldown = false);

    private readonly List<Collider> _hits = new();

    public override NodeStatus OnUpdate()
    {
        if (_isCooldown) return NodeStatus.Failure;
        if (Target != null) return NodeStatus.Success;
        float r = _fovRange * Transform.LossyScale.X * 2f / 3f;
        GameObject.Scene.Loop.Physics.OverlapCircle(Transform.Position, r, _fishMask, _hits);
        // The fish's own body is on one of these layers; it does not count as something found.
        bool found = false;
        for (int i = 0; i < _hits.Count && !found; i++) found = Root(_hits[i].GameObject) != GameObject;
        if (!found) return NodeStatus.Failure;
        _isCooldown = true;
        StartRoutine(_cooldown.Next(cooldownTime));
        return NodeStatus.Success;
    }

    private static GameObject Root(GameObject go)
    {
        while (go.Parent != null) go = go.Parent;
        return go;
    }
}

using System.Numerics;

namespace Tidebite.Platform;

/// <summary>
/// Position, rotation about z (degrees) and scale of an object relative to its parent.
/// World values are composed on demand; hierarchies here are shallow.
/// </summary>
public sealed class Transform
{
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Matrix3x2 _localMatrix = Matrix3x2.Identity;
    private int _localMatrixVersion;
    private Matrix3x2 _turn;
    private bool _turnValid;
    private Matrix3x2 _worldMatrix;
    private int _worldEpoch = -1;

    // Bumped by any change of any transform: a cached world matrix is good while it has not moved.
    private static int _epoch;

    // Every change takes the next number, so the newest number along a chain of parents tells
    // whether anything on it changed since a value was derived from it.
    private static long _lastChange;
    private long _changedAt;
    private long _worldChain = -1;

    // World-to-local, kept while the world matrix is: whatever is placed in world space under this asks every frame.
    private Matrix3x2 _inverseWorld;
    private bool _inverseValid;
    private long _inverseChain = -1;

    // The parent's transform held here: every world value walks up the chain, often several times a step.
    private Transform? _parent;

    /// <summary>This object was given a new parent: whatever hangs below it now sits elsewhere.</summary>
    internal void Reparented()
    {
        _parent = GameObject.Parent?.Transform;
        _epoch++;
        _changedAt = ++_lastChange;
    }

    private void Changed()
    {
        Version++;
        _epoch++;
        _changedAt = ++_lastChange;
    }

    /// <summary>The newest change on this transform or any parent; unchanged while nothing on the chain moved.</summary>
    internal long ChainStamp
    {
        get
        {
            long newest = _changedAt;
            for (var p = _parent; p != null; p = p._parent)
                if (p._changedAt > newest) newest = p._changedAt;
            return newest;
        }
    }

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent => _parent;

    /// <summary>Bumped on every change here, so caches of world values can tell they are stale.</summary>
    public int Version { get; private set; }

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _turnValid = false;
            Changed();
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _turnValid = false;
            Changed();
        }
    }

    /// <summary>Local-to-world matrix.</summary>
    public Matrix3x2 WorldMatrix => _worldEpoch == _epoch ? _worldMatrix : WorldMatrixAt(ChainStamp);

    /// <summary>The world matrix, for a caller that has just read <see cref="ChainStamp"/>.</summary>
    internal Matrix3x2 WorldMatrixAt(long chain)
    {
        int epoch = _epoch;
        if (_worldEpoch == epoch) return _worldMatrix;
        // Something moved somewhere; recompose only if it was on this chain.
        if (_worldChain != chain)
        {
            var parent = _parent;
            _worldMatrix = parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;
            _worldChain = chain;
        }
        _worldEpoch = epoch;
        return _worldMatrix;
    }

    /// <summary>The inverse of <see cref="WorldMatrix"/>; false when it has none.</summary>
    private bool InverseWorld(out Matrix3x2 inverse)
    {
        var world = WorldMatrix;
        if (_inverseChain != _worldChain)
        {
            _inverseValid = Matrix3x2.Invert(world, out _inverseWorld);
            _inverseChain = _worldChain;
        }
        inverse = _inverseWorld;
        return _inverseValid;
    }

    /// <summary>Local-to-parent matrix, rebuilt only after a change (world positions of children read it often).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (_localMatrixVersion != Version)
            {
                // Things mostly move without turning or growing: the scale-rotation part is kept until one of those changes.
                if (!_turnValid)
                {
                    _turn = Matrix3x2.CreateScale(_localScale) * Matrix3x2.CreateRotation(_localRotation * MathUtil.Deg2Rad);
                    _turnValid = true;
                }
                _localMatrix = _turn * Matrix3x2.CreateTranslation(_localPosition);
                _localMatrixVersion = Version;
            }
            return _localMatrix;
        }
    }

    public Vector2 Position
    {
        get => _parent == null ? _localPosition : Vector2.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null) LocalPosition = value;
            else if (_parent.InverseWorld(out var inv)) LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>World rotation in degrees (parents' rotations summed).</summary>
    public float Rotation
    {
        get
        {
            float r = _localRotation;
            for (var p = _parent; p != null; p = p._parent) r += p._localRotation;
            return r;
        }
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>World scale, ignoring skew (parents' scales multiplied).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>The object's +x axis in world space: the way a fish faces.</summary>
    public Vector2 Right => MathUtil.FromAngle(Rotation);

    public Vector2 Up => MathUtil.FromAngle(Rotation + 90f);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        InverseWorld(out var inv) ? Vector2.Transform(world, inv) : world;

    public void Translate(Vector2 delta) => Position += delta;
}

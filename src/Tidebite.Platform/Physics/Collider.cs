using System.Numerics;

namespace Tidebite.Platform.Physics;

/// <summary>
/// A collision shape on an object. Its tag and layer are its object's. It takes part in physics
/// while it is active and enabled; a trigger reports other colliders entering and leaving it.
/// </summary>
public abstract class Collider : Component
{
    internal ShapeData Shape;
    internal bool ShapeValid;
    internal int Seq = -1;
    internal int WorldIndex = -1;
    internal int QueryStamp;
    private bool _warnedBadShape;

    /// <summary>A trigger area reports overlaps instead of being solid.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    private Vector2 _offset;

    // The transform chain the shape was last built from; a collider that has not moved keeps its shape.
    private long _shapeChain = -1;

    /// <summary>A size or offset changed: the next refresh rebuilds the shape.</summary>
    protected void ShapeChanged() => _shapeChain = -1;

    public string Tag => GameObject.Tag;
    public int Layer => GameObject.Layer;

    /// <summary>True while the physics world knows this collider.</summary>
    public bool IsRegistered => WorldIndex >= 0;

    /// <summary>World bounds as of the last physics step (or the last sync).</summary>
    public Rect Bounds => Shape.Bounds;

    /// <summary>The body this collider moves with: the nearest <see cref="Body2D"/> on its object or above.</summary>
    public Body2D? AttachedBody
    {
        get
        {
            // Looked up for every pair a step considers; only a change of structure can change it.
            int stamp = GameObject.StructureStamp;
            if (_bodyStamp != stamp)
            {
                _body = GameObject.GetComponentInParent<Body2D>();
                _bodyStamp = stamp;
            }
            return _body;
        }
    }

    private Body2D? _body;
    private int _bodyStamp = -1;

    /// <summary>The world point is inside the shape (as of the last physics step).</summary>
    public bool OverlapPoint(Vector2 point) => IsRegistered && ShapeValid && ShapeTests.ContainsPoint(Shape, point);

    /// <summary>Writes the shape in world space from the transform and its world scale.</summary>
    internal abstract void BuildShape(in Matrix3x2 world, float rotationDegrees, Vector2 scale, out ShapeData shape);

    internal void RefreshShape()
    {
        var t = Transform;
        long chain = t.ChainStamp;
        if (chain == _shapeChain) return;
        _shapeChain = chain;
        BuildShape(t.WorldMatrixAt(chain), t.Rotation, t.LossyScale, out Shape);
        ShapeValid = Shape.IsFinite();
        if (!ShapeValid && !_warnedBadShape)
        {
            _warnedBadShape = true;
            Log.Warning($"Collider on '{GameObject.Name}' has a position, size or rotation that is not a finite number; it is left out of physics until that is fixed");
        }
        else if (ShapeValid) _warnedBadShape = false;
    }

    protected internal sealed override void OnActivated() => Loop.Physics.Register(this);
    protected internal sealed override void OnDeactivated() => Loop.Physics.Unregister(this);
}

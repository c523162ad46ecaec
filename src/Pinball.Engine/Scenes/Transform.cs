/*
 * Keeps one node of the object tree, with local position, rotation and scale as the source of
 * truth and world values as a cache. Local setters call MarkDirty, which invalidates the node and
 * its whole subtree; world getters call Refresh, which recomputes from the parent and so pulls the
 * chain above up to date first. World setters convert their value into the parent's space and go
 * through the local setters. SetParent moves a node between parents or the scene's root list,
 * keeping both ends of the link in step.
 */
namespace Pinball.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the ordered list of its children.
/// World values are cached and recomputed lazily after a change anywhere up the parent chain.
/// </summary>
/// <remarks>
/// Conventions: +Y is up, <see cref="forward"/> is local +Z and <see cref="right"/> local +X, Euler angles are in
/// degrees applied Z, then X, then Y (roll, pitch, yaw), as component engines do.
/// </remarks>
public sealed class Transform : Component
{
    /// <summary>
    /// List order is sibling order. Each entry is expected to have this transform as its _parent,
    /// so the two must change together.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Starts true so that the first read computes the cache; the four fields below are valid only
    /// while this is false.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>Bumped on every change of this transform's world placement; lets caches (render batches, physics) notice moves.</summary>
    public int Version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public IReadOnlyList<Transform> Children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A root's index comes from its scene's root list, or is 0 when it has no scene.
    /// </summary>
    public int GetSiblingIndex() => _parent is null ? gameObject.scene?.RootIndexOf(gameObject) ?? 0 : _parent._children.IndexOf(this);

    /// <summary>Finds a descendant by a path of names relative to this transform ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        // Takes the first child that matches at each level and never backtracks: if the first of
        // two "Arm" children has no "Hand", "Arm/Hand" gives null even when the second has one.
        // Empty parts are dropped, so an empty path returns this transform.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.gameObject.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Counts a transform as a child of itself, which SetParent relies on to refuse parenting an
    /// object to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the current parent again changes nothing, not even the sibling order.
        if (newParent == _parent)
        {
            return;
        }
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent {gameObject.Path} under its own descendant {newParent.gameObject.Path}");
        }
        // These four are read before any link changes, because they depend on the old parent
        // chain. An object detached to the root stays in the old scene, or joins the active one if
        // it had none.
        var wasActive = gameObject.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var oldScene = gameObject.scene;
        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            oldScene?.RemoveRoot(gameObject);
        }
        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            gameObject.OwnScene = null;
        }
        else
        {
            (oldScene ?? Run.Current.ActiveScene)?.AddRoot(gameObject);
        }
        // Rewrites the local values for the new parent: a world position of (5, 0, 0) under an
        // unrotated, unscaled parent at (3, 0, 0) becomes local (2, 0, 0). Local scale is not
        // adjusted, so world scale can change.
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
        }
        // Needed when worldPositionStays is false: no setter has run then, yet the world placement
        // depends on a new parent.
        MarkDirty();
        var isActive = gameObject.activeInHierarchy;
        // Comes last, so that code reacting to the activation change sees the finished links and
        // placement.
        if (wasActive != isActive)
        {
            Lifecycle.HierarchyActivationChanged(gameObject, isActive);
        }
    }

    /// <summary>
    /// Removes the list entry alone; the child's own _parent is left as it was.
    /// </summary>
    internal void RemoveChildOnDestroy(Transform child) => _children.Remove(child);

    /// <summary>
    /// Removing first lets an existing child be moved without being listed twice, and the clamp
    /// uses the count after removal: with three children, index 9 becomes 2, the end. The child's
    /// _parent is not set here, so it must already be this transform.
    /// </summary>
    internal void InsertChild(int index, Transform child)
    {
        _children.Remove(child);
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            // Normalizing on each set stops rounding errors from building up over repeated
            // rotations.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        // Derived from the quaternion, so the angles read back may be a different but equivalent
        // set from those assigned.
        get => EulerAngles.FromQuaternion(_localRotation);
        set => localRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        // Solves the rule in Refresh, world = parent * local, for local; the inverse must
        // therefore stay on the left.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EulerAngles.FromQuaternion(rotation);
        set => rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Inverted anew on each read, so a loop over many points does better to read it once.
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        // Roll is not kept: the new rotation is built from the direction and world up.
        set => rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));
    /// <summary>
    /// Applies rotation and scale but no translation, whereas TransformDirection applies rotation
    /// alone. Under a uniform scale of 2 without rotation, (1, 0, 0) becomes (2, 0, 0) here and
    /// stays (1, 0, 0) there.
    /// </summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, localToWorldMatrix);

    /// <summary>
    /// A relative delta follows the object's own axes but is measured in world units, as
    /// TransformDirection ignores scale.
    /// </summary>
    public void Translate(Vector3 delta, bool relativeToSelf = true)
        => position += relativeToSelf ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = EulerAngles.ToQuaternion(eulerDegrees);
        // The right-hand factor is applied first, so q on the right turns about the object's own
        // axes and q on the left about the world's.
        rotation = relativeToSelf ? rotation * q : q * rotation;
    }

    public void LookAt(Vector3 worldTarget) => rotation = LookRotation(worldTarget - position, Vector3.UnitY);

    /// <summary>The rotation whose forward (+Z) points along <paramref name="forwardDir"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forwardDir, Vector3 upDir)
    {
        // Directions shorter than about 1e-6 cannot be normalized reliably and give the identity.
        // LookAt ends here when the target is at its own position.
        if (forwardDir.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var f = Vector3.Normalize(forwardDir);
        var r = Vector3.Cross(upDir, f);
        // Up and forward are parallel, so their cross product is no usable axis and world X stands
        // in for up. For forward (0, 1, 0), right becomes (0, 0, 1) and up (1, 0, 0).
        if (r.LengthSquared() < 1e-12f)
        {
            r = Vector3.Cross(Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows are the images of the local X, Y and
        // Z axes.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private void MarkDirty()
    {
        Version++;
        _worldDirty = true;
        // Recurses even if the node is already dirty: stopping early would leave the descendants'
        // Version unchanged, and caches that watch it would miss the move.
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }
        // With row vectors the leftmost matrix acts first: scale, rotation, then translation. With
        // scale 2 and position (1, 0, 0), the point (1, 0, 0) maps to (3, 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldPosition = _localToWorld.Translation;
            // Quaternion products run the other way from the matrix product above, so here the
            // parent goes on the left.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
            // Multiplied per axis: parent (2, 1, 1) with local (3, 1, 1) gives (6, 1, 1), whatever
            // the rotation between them.
            _lossyScale = _parent.lossyScale * _localScale;
        }
        _worldDirty = false;
    }
}

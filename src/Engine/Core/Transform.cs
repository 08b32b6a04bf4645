/*
 * Keeps each object's place in the hierarchy. The local position, rotation and scale are the
 * stored truth, and the world values are a cache built from them on demand. Writes of a world pose
 * are converted into the parent's frame, mark the cache of this node and its descendants stale
 * and, outside the simulation and raw paths, tell the pose listener. Reads of world values go
 * through UpdateWorld, which refreshes stale ancestors first. Re-parenting changes both sides of
 * the parent link, then reports hierarchy and activation changes to the world.
 */
using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>
/// Position, rotation and scale of a game object in its parent's frame, with cached world values.
/// Children keep their sibling order, which is also the UI's draw and hit order.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> _children = new();

    /// <summary>
    /// When this is true it is true for the whole subtree as well. MarkDirty relies on that to stop
    /// early, and UpdateWorld keeps it by cleaning the parent before the child. It starts true so
    /// that the first read computes the cache.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>Grows on every change of this transform's world pose (own or inherited).</summary>
    public int Version { get; private set; }

    /// <summary>Told when game code writes a world pose directly (a rigid body teleports with it).</summary>
    internal IPoseListener? PoseListener;

    /// <summary>
    /// Assigning here keeps the world pose, so the local values are recomputed for the new parent.
    /// </summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;
    /// <summary>The children in sibling order; a foreach over them allocates nothing.</summary>
    public ChildList Children => new(_children);
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A root has no parent list, so its scene is asked for the index; without a scene the answer
    /// is 0.
    /// </summary>
    public int GetSiblingIndex() => _parent is null ? (GameObject.Scene?.IndexOfRoot(GameObject) ?? 0) : _parent._children.IndexOf(this);

    /// <summary>
    /// Does nothing for a root, whose order is held by the scene and not by a parent's list.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent._children;
        list.Remove(this);
        // The clamp runs after the removal, so list.Count is the last valid slot. With three
        // siblings the list is down to two here, and int.MaxValue becomes 2, which appends.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        GameObject.World?.NotifyHierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // A refused value returns before anything is written, so the old pose, Version and the
            // listener are left alone.
            if (!Finite.Is(value)) { Finite.Refused("local position", value, GameObject.Name); return; }
            _localPosition = value;
            MarkDirty();
            PoseListener?.OnPoseWritten(this);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            // A zero quaternion normalises to NaN as well.
            if (!Finite.Is(q)) { Finite.Refused("local rotation", value, GameObject.Name); return; }
            _localRotation = q;
            MarkDirty();
            PoseListener?.OnPoseWritten(this);
        }
    }

    /// <summary>
    /// Unlike position and rotation, a new scale is not reported to the pose listener; it shows
    /// only through Version and the world values.
    /// </summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!Finite.Is(value)) { Finite.Refused("scale", value, GameObject.Name); return; }
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // Only the quaternion is stored, so the angles read back can differ from those set while
        // describing the same rotation.
        get => Quat.ToEuler(_localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _position; }
        set
        {
            var local = _parent is null ? value : _parent.InverseTransformPoint(value);
            // The converted value is tested, not just the input, because dividing by a very small
            // parent scale can overflow to infinity.
            if (!Finite.Is(local)) { Finite.Refused("position", value, GameObject.Name); return; }
            _localPosition = local;
            MarkDirty();
            PoseListener?.OnPoseWritten(this);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _rotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so the local part is inverse(parent) * world.
            // Normalising again keeps rounding errors from building up.
            var local = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            if (!Finite.Is(local)) { Finite.Refused("rotation", value, GameObject.Name); return; }
            _localRotation = local;
            MarkDirty();
            PoseListener?.OnPoseWritten(this);
        }
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    /// <summary>Row-vector matrix: world = local * LocalToWorld.</summary>
    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Built only from the fixed axis and the target direction, so the turn the object had
        // about that axis before is not carried over.
        set => Rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        // Both parts are tested before either is stored, so the pose changes as a whole or not at
        // all, with one dirty pass and one listener call.
        if (!Finite.Is(position) || !Finite.Is(q)) { Finite.Refused("pose", $"{position} {rotation}", GameObject.Name); return; }
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = q;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
        }
        MarkDirty();
        PoseListener?.OnPoseWritten(this);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (!Finite.Is(position) || !Finite.Is(q)) { Finite.Refused("local pose", $"{position} {rotation}", GameObject.Name); return; }
        _localPosition = position;
        _localRotation = q;
        MarkDirty();
        PoseListener?.OnPoseWritten(this);
    }

    /// <summary>Moves the pose without telling the pose listener: for the physics world writing back its results.</summary>
    internal void SetWorldPoseFromSimulation(Vector3 position, Quaternion rotation)
    {
        if (!Finite.Is(position) || !Finite.Is(rotation)) { Finite.Refused("simulated pose", $"{position} {rotation}", GameObject.Name); return; }
        // Without a parent the rotation is stored as given, not normalised, so the caller must
        // pass a unit quaternion.
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = rotation;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>Puts a saved local pose back without telling the pose listener (drawn poses are undone with it).</summary>
    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        // Undoes the world transform in reverse order: translation, rotation, then scale. With the
        // position at x = 10, no rotation and a scale of 2, world x 14 becomes 4 and then local 2.
        // An axis with zero scale yields 0 instead of a division by zero.
        var d = Vector3.Transform(world - _position, Quaternion.Inverse(_rotation));
        return new Vector3(
            _lossyScale.X != 0f ? d.X / _lossyScale.X : 0f,
            _lossyScale.Y != 0f ? d.Y / _lossyScale.Y : 0f,
            _lossyScale.Z != 0f ? d.Z / _lossyScale.Z : 0f);
    }

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>
    /// Applies rotation and scale but no translation, where TransformDirection applies rotation
    /// only.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // A Self delta is turned by the world rotation but not scaled, so its length stays in
        // world units even under a scaled parent.
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes, on the left about the world
        // axes.
        Rotation = space == Space.Self ? Rotation * q : q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quat.AngleAxis(degrees, axis);
        Rotation = space == Space.Self ? Rotation * q : q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var d = worldPoint - Position;
        // Within about 1e-6 units of the target there is no usable direction, so the current
        // rotation stays.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(d, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Re-parents; with worldPositionStays the world pose is kept, else the local values are.</summary>
    public virtual void SetParent(Transform? parent, bool worldPositionStays)
    {
        // Setting the same parent again is a no-op: the sibling order stays and nothing is
        // notified.
        if (ReferenceEquals(parent, _parent)) return;
        // The walk starts at the new parent itself, so parenting to oneself throws too, and it
        // runs before any state has changed.
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("a transform cannot be its own ancestor");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        // Must be read before DetachRaw clears the parent, or a stale cache would be rebuilt
        // without the old parent's pose.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        var go = GameObject;
        bool wasActive = go.ActiveInHierarchy;
        DetachRaw();
        if (parent is null)
            (go.Scene ?? go.World?.Scenes.Active)?.AddRoot(go);
        else
        {
            go.Scene?.RemoveRoot(go);
            _parent = parent;
            // The newcomer goes last in sibling order.
            parent._children.Add(this);
            go.Scene = parent.GameObject.Scene;
            go.SetSceneRecursive(parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            _localPosition = _parent is null ? pos : _parent.InverseTransformPoint(pos);
            _localRotation = _parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rot);
            var ps = _parent?.LossyScale ?? Vector3.One;
            // Divides per axis: a world scale of 6 under a parent scale of 2 gives a local 3.
            // Where the parent's axis is zero, the world value itself is kept as local.
            _localScale = new Vector3(
                ps.X != 0 ? scale.X / ps.X : scale.X,
                ps.Y != 0 ? scale.Y / ps.Y : scale.Y,
                ps.Z != 0 ? scale.Z / ps.Z : scale.Z);
        }
        MarkDirty();
        PoseListener?.OnPoseWritten(this);
        go.World?.NotifyHierarchyChanged();
        // Activity is worked out afresh from the new ancestors and compared with the state before
        // the move, so hooks run only on a real change, such as an active object going under a
        // hidden parent.
        bool nowActive = !go.IsDestroyed && go.ComputeActiveInHierarchy();
        if (wasActive != nowActive) go.World?.OnActivationChanged(go, nowActive);
    }

    /// <summary>Removes from the parent's child list (or the scene roots) without touching activation.</summary>
    internal void DetachRaw()
    {
        // Local values and the world cache are left as they were; SetParent marks them stale once
        // the new link is in place.
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else GameObject.Scene?.RemoveRoot(GameObject);
    }

    /// <summary>
    /// Finds a descendant by name or by a path of names ("Bg/title"), hidden ones included;
    /// the first match in sibling order wins.
    /// </summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Transform current = this;
        int start = 0;
        while (start <= path.Length)
        {
            // "Bg/title" gives "Bg" with slash at 2, then "title" from index 3. There is no
            // backtracking: if the first "Bg" lacks a "title", the result is null even when a
            // later sibling "Bg" has one.
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name, hidden ones included.</summary>
    public Transform? FindDeep(string name)
    {
        // A child's whole subtree is searched before its next sibling, so a deep match under the
        // first child beats a direct child further on. This transform itself is not tested.
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it also counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    internal void MarkDirty()
    {
        // Several writes in a row without a read walk the subtree once; the later ones only raise
        // this node's Version.
        if (_worldDirty)
        {
            // Descendants of a dirty node are dirty too, but versions still move on.
            Version++;
            return;
        }
        MarkDirtyRecursive();
    }

    private void MarkDirtyRecursive()
    {
        _worldDirty = true;
        Version++;
        foreach (var c in _children)
            if (!c._worldDirty) c.MarkDirtyRecursive();
            else c.Version++;
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Climbs to the nearest clean ancestor or the root, after which the parent's cached
            // fields can be read directly.
            _parent.UpdateWorld();
            _position = Vector3.Transform(_localPosition, _parent._localToWorld);
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        // Composed from the cached parts and not multiplied by the parent's matrix, so a rotated
        // child of an unevenly scaled parent gets no shear. With row vectors the order is scale,
        // rotate, translate.
        _localToWorld = Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
        _worldDirty = false;
    }

    /// <summary>
    /// Only links the two sides, with no dirty marking, scene change or notification, so it suits a
    /// transform whose world cache is still stale.
    /// </summary>
    internal void InitParent(Transform? parent)
    {
        _parent = parent;
        parent?._children.Add(this);
    }
}

/*
 * Keeps a tree of poses in which only the local position, rotation and scale are stored; world
 * values are worked out on each read by recursing up through the parents. World setters convert
 * into the parent's space and then go through the local setters, which call Touch to raise Version
 * across the whole subtree. SetParent rewires the tree and also moves the object between scenes
 * and switches its active state when the new place calls for it.
 */
using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. The world is Y-up with +Z
/// forward (left-handed, as the board's rules are written); renderers convert for their library.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public string Name => GameObject.Name;

    /// <summary>Bumped whenever this transform or an ancestor changes; renderers use it to cache.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    /// <summary>
    /// Normalized on every write, so repeated concatenation cannot let the quaternion drift away
    /// from unit length.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) LocalPosition = value;
            else
            {
                // The inverse takes a world point into the parent's space. With an unrotated
                // parent at x = 10 and scale 2, world x = 14 is stored as local x = 2.
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: the local turn, then the parent's. The
        // setter undoes the parent's turn in the same order.
        get => Parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>
    /// Multiplies per axis and ignores rotation, so it is only approximate when a turned child sits
    /// under a parent with uneven scale.
    /// </summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>
    /// System.Numerics uses row vectors, so the product reads left to right: scale, rotate,
    /// translate. In another order the offset itself would be scaled or turned.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. A cycle would
        // make the recursive world getters and Touch run forever.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {Name} under its own descendant.");
        // Pose and active state must be read before relinking, because all three depend on the old
        // parent.
        var worldPos = Position;
        var worldRot = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (parent != null) GameObject.Runtime.Scenes.AdoptIntoScene(GameObject, parent.GameObject.Scene);
        else GameObject.Runtime.Scenes.MakeRoot(GameObject);
        // Only position and rotation are restored; the local scale stays, so the world size can
        // change under a scaled parent.
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        // Needed when the local values were kept: no setter ran, yet the world pose changed.
        Touch();
        bool isActive = GameObject.ActiveInHierarchy;
        // Runs last, when parent, scene and pose are already final, and only if the effective
        // active state really flipped.
        if (wasActive != isActive)
        {
            if (isActive) GameObject.Runtime.Activate(GameObject);
            else GameObject.Runtime.Deactivate(GameObject);
        }
    }

    /// <summary>
    /// Only unlinks: unlike SetParent, it preserves no world pose and touches neither scene nor
    /// active state.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    public int GetSiblingIndex() => Parent == null ? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        // The count is taken after the removal, so the clamp allows appending: of three children
        // two remain, and int.MaxValue becomes index 2, the end.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        Touch();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Searches direct children only and returns the first exact match, or null.
    /// </summary>
    public Transform Find(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// The new turn is applied before the existing one, so it is about the object's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(Mathf.Euler(eulerDegrees), _localRotation);

    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathf.LookRotation(dir, Vector3.UnitY);
    }

    private void Touch()
    {
        Version++;
        foreach (var c in _children) c.Touch();
    }
}

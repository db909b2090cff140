/*
 * Ties components and a place in the transform tree to one runtime, which is fixed at
 * construction. The object keeps its own flags and component list, and hands activation, component
 * start-up and destruction to that runtime. Searches through children and parents follow the
 * transform tree, while the static finders ask whichever runtime is current on the thread. Local
 * state is changed before the runtime is told, so callbacks see the new state.
 */
using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform and the components
/// attached to it. Created objects belong to the runtime that is current on this thread.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    public string Name;
    public string Tag = "Untagged";
    public int Layer;
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public Runtime Runtime { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;
    internal bool Destroying;
    /// <summary>
    /// NaN fails every ordered comparison, so no time test on this value can pass until a real time
    /// is set.
    /// </summary>
    internal double DestroyAt = double.NaN;

    public GameObject(string name = "GameObject") : this(name, Runtime.Current ?? throw new InvalidOperationException("No runtime is current on this thread: create a Runtime first."))
    {
    }

    public GameObject(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform(this);
        // Registration comes last, so the runtime receives an object that already has its name and
        // transform.
        runtime.Register(this);
    }

    /// <summary>
    /// The object joins the current runtime, not the parent's, and is registered before it gets its
    /// parent. A null parent leaves it without one.
    /// </summary>
    public GameObject(string name, Transform parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // The walk starts at this object, so its own flag counts too; one inactive ancestor is
            // enough for false.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>
    /// This is the live list, not a copy: adding or removing a component during a foreach over it
    /// throws.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Under an inactive parent the flag is stored but the runtime is not told, because the
        // object is inactive in the hierarchy before and after the change.
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        _activeSelf = value;
        if (!parentActive) return;
        if (value) Runtime.Activate(this);
        else Runtime.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type needs a public parameterless constructor, and one that is not a Component fails
        // on the cast.
        var c = (Component)Activator.CreateInstance(type);
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object {Name}.");
        // The owner must be set before the runtime is notified, since the component's Transform,
        // Name and Tag all read through it.
        c.GameObject = this;
        _components.Add(c);
        Runtime.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T GetComponent<T>() where T : class
    {
        // The first match in order of attachment wins. Disabled components are found too, and T
        // may be an interface.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // The search is depth-first: a match deep under the first child is returned before one
        // directly on the second child.
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // An inactive object ends the search for its whole branch, so nothing below it is
        // collected either.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        // Begins with this object itself and ignores active flags on the way up.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Destroys the object (and its children) at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        // Only queues the request with the object's own runtime, so the object still exists when
        // this returns.
        obj.Runtime.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys a single component at the end of the frame.</summary>
    public static void Destroy(Component component)
    {
        if (component == null || component.IsDestroyed) return;
        component.GameObject.Runtime.QueueDestroy(component);
    }

    /// <summary>Destroys the object now, calling its disable and destroy callbacks before returning.</summary>
    public static void DestroyImmediate(GameObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Runtime.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(GameObject obj)
    {
        if (obj == null) return;
        obj.Runtime.Scenes.MarkDontDestroyOnLoad(obj);
    }

    public static GameObject Find(string name) => Runtime.Current?.FindObject(name);

    public static GameObject FindWithTag(string tag) => Runtime.Current?.FindObjectWithTag(tag);

    /// <summary>
    /// With no current runtime this gives an empty list, so callers can loop over it unchecked,
    /// whereas the single-object finders give null.
    /// </summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current?.FindObjectsWithTag(tag) ?? new List<GameObject>();

    public static T FindObjectOfType<T>() where T : class => Runtime.Current?.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : class => Runtime.Current?.FindObjectsOfType<T>() ?? new List<T>();

    public override string ToString() => Name;

    /// <summary>Convenience: a new object as a child of <paramref name="parent"/> at a local position.</summary>
    public static GameObject Create(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        // Set after parenting, so the position is relative to the parent.
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}

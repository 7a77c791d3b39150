/*
 * Holds the nodes of the scene tree: the Transform carries the parent and child links, while the
 * object carries state and an ordered component list. An object can be built without a scene; once
 * it is added to one, changes to activity, parent or components are reported to that scene, which
 * keeps its own lists and order. The interface flag is cached and pushed down the tree, whereas
 * activity is worked out by climbing it on each read.
 */
namespace Spyglass.Engine;

/// <summary>A node of the scene: a name, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    /// <summary>The object's components; enumerating them allocates nothing.</summary>
    public ComponentView Components => new(_components);
    public bool IsDestroyed { get; internal set; }

    /// <summary>Depth-first position in the scene, used for draw order and hit order.</summary>
    public int HierarchyIndex { get; internal set; }

    /// <summary>True when this object lies under a <see cref="Canvas"/> (interface space, measured in screen pixels).</summary>
    public bool IsInterface { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf)
                    return false;
            // Only this object's own mark is needed, since destroying an object marks its whole
            // subtree.
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        Scene?.OnDrawContentsChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c))
                return c;
        return null;
    }

    /// <summary>
    /// Searches depth-first, the object itself before its children, and includes inactive objects.
    /// </summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject is not null)
            throw new InvalidOperationException("A component belongs to one object only.");
        // The owner and list entry must be in place before the scene is told: it may run Awake
        // inside this call, and registering a Canvas looks it up in the list. Without a scene,
        // both steps wait until the object is added to one.
        component.GameObject = this;
        _components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Leaves the component's GameObject set, so a removed component cannot be added again.
    /// </summary>
    internal bool RemoveComponentFromList(Component component) => _components.Remove(component);

    /// <summary>Finds a descendant by relative path ("Panel/Button").</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    public override string ToString() => Transform.Path;

    internal void OnParentChanged()
    {
        UpdateInterfaceFlag();
        Scene?.OnHierarchyChanged();
    }

    internal void UpdateInterfaceFlag()
    {
        var parent = Transform.Parent;
        // Reads the parent's cached flag, so parents must be updated before their children.
        IsInterface = GetComponent<Canvas>() is not null || (parent is not null && parent.GameObject.IsInterface);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.UpdateInterfaceFlag();
    }
}

/// <summary>A read-only view of an object's components with an enumerator that allocates nothing.</summary>
public readonly struct ComponentView
{
    private readonly List<Component> _list;

    internal ComponentView(List<Component> list) => _list = list;

    public int Count => _list.Count;
    public Component this[int index] => _list[index];
    /// <summary>
    /// Returns the list's struct enumerator, which foreach uses unboxed; adding or removing a
    /// component inside the loop makes its next step throw.
    /// </summary>
    public List<Component>.Enumerator GetEnumerator() => _list.GetEnumerator();
}

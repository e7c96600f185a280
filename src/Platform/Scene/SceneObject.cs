using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform in a parent/child tree,
/// and the components that give it behaviour. Created through <see cref="Scene.Create(string, SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = new();
    string tag = Untagged;
    bool activeSelf = true;
    bool activeInHierarchy = true;

    internal SceneObject(Scene scene, string name, long id)
    {
        Scene = scene;
        Name = name;
        Id = id;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }

    /// <summary>Creation order across the whole run; tag look-ups return the earliest.</summary>
    public long Id { get; }

    public bool IsAlive { get; private set; } = true;
    internal bool DestroyPending { get; set; }

    /// <summary>True once this object or one above it waits for its end-of-frame destroy.</summary>
    internal bool Dying
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.DestroyPending) return true;
            return false;
        }
    }

    /// <summary>True when the object is alive; false for none and for destroyed objects.</summary>
    public static bool Alive(SceneObject? o) => o is not null && o.IsAlive;

    public string Tag
    {
        get => tag;
        set
        {
            var t = string.IsNullOrEmpty(value) ? Untagged : value;
            if (t == tag) return;
            var old = tag;
            tag = t;
            if (IsAlive) Scene.Tags.Retag(this, old, t);
        }
    }

    public bool CompareTag(string t) => tag == t;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && IsAlive;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        UpdateHierarchyActive();
    }

    internal void ParentChanged()
    {
        Scene.HierarchyChanged();
        UpdateHierarchyActive();
    }

    void UpdateHierarchyActive()
    {
        var parentActive = Transform.Parent?.SceneObject.activeInHierarchy ?? true;
        var now = activeSelf && parentActive;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        Scene.ActiveChanged(this, now);
        // By index: a foreach over the read-only list would box its enumerator at every switch.
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.UpdateHierarchyActive();
    }

    // --- components ---

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (for components whose constructor takes arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive) throw new InvalidOperationException($"cannot add {typeof(T).Name} to destroyed object '{Name}'");
        component.Attach(this);
        components.Add(component);
        Scene.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Fills results with every live component of type T on this object (results is cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (!c.destroyed && c is T t) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object's component of type T, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of type T on this object and its descendants to results, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (!c.destroyed && c is T t) results.Add(t);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Finds a descendant by a path of child names such as "PlankFirst/LeftRail".</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Creates a child object at a local position.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var o = Scene.Create(name, this);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void MarkDestroyed() => IsAlive = false;

    public override string ToString() => Name;
}

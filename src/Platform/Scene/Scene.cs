using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// The objects of one loaded level or screen, with the lists the loop walks each frame, the tag
/// index and the deferred work (starts, destroys). Built by a registered scene builder.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> objects = new();
    readonly List<Component> pendingStart = new();
    readonly List<Component> pendingCreate = new();
    readonly List<Component> physicsList = new();
    readonly List<Component> frameList = new();
    readonly List<Component> afterFrameList = new();
    readonly List<SceneObject> pendingDestroy = new();
    readonly List<Component> pendingDestroyComponents = new();
    readonly List<SceneObject> tagResults = new();
    int buildDepth;
    bool listsDirty;

    internal Scene(GameLoop loop, string name, int buildIndex)
    {
        services = new ServiceTable<Scene>(this);
        Loop = loop;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameLoop Loop { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;

    internal TagIndex Tags { get; } = new();

    /// <summary>Bumped whenever an object changes parent (the physics writes parents before children).</summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>The scene's physics, set by the physics layer when the first body appears.</summary>
    public ISceneSimulation? Simulation { get; set; }

    /// <summary>Free-form per-scene services (the physics world, the camera registry, ...), by type.</summary>
    readonly ServiceTable<Scene> services;

    public T? GetService<T>() where T : class => services.Get<T>();

    public T GetOrAddService<T>(Func<Scene, T> make) where T : class => services.GetOrAdd(make);

    /// <summary>Every live object in creation order (a snapshot-free view; do not destroy while walking it).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    // --- creation ---

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, Loop.NextObjectId());
        objects.Add(o);
        Tags.Add(o);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }

    public SceneObject Create(string name, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var o = Create(name, parent);
        o.Transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    /// <summary>
    /// Inside a build, components added are created together when the outermost build ends, so a
    /// builder can fill their settings first (as a template's stored values would be).
    /// </summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        // A creation hook may spawn another template; take this batch out first.
        var batch = pendingCreate.ToArray();
        pendingCreate.Clear();
        foreach (var c in batch) CreateIfActive(c);
    }

    /// <summary>Spawns the template registered at a resource path, at a world pose, optionally under a parent.</summary>
    public SceneObject Spawn(string templatePath, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var build = Loop.Templates.Get(templatePath);
        var slash = templatePath.LastIndexOf('/');
        var root = Create(slash < 0 ? templatePath : templatePath[(slash + 1)..], parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        using (BeginBuild()) build(root);
        return root;
    }

    public SceneObject Spawn(string templatePath) => Spawn(templatePath, Vector3.Zero, Quaternion.Identity);

    // --- look-ups ---

    /// <summary>The first active object with the tag, in creation order; none when there is none.</summary>
    public SceneObject? FindWithTag(string tag) => Tags.FirstActive(tag);

    /// <summary>Fills results with every active object with the tag, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results) => Tags.AllActive(tag, results);

    public SceneObject[] FindAllWithTag(string tag)
    {
        Tags.AllActive(tag, tagResults);
        return tagResults.ToArray();
    }

    public int CountWithTag(string tag) => Tags.CountActive(tag);

    /// <summary>Finds an object by path from a root object, such as "Bridge/PlankFirst/LeftRail".</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var o in objects)
        {
            if (!o.IsAlive || o.Parent is not null || o.Name != rootName) continue;
            if (slash < 0) return o;
            var found = o.FindChild(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first live component of type T on any active object, in creation order.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // --- destruction ---

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o is null || !o.IsAlive || o.DestroyPending) return;
        o.DestroyPending = true;
        pendingDestroy.Add(o);
    }

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c is null || !c.IsAlive) return;
        pendingDestroyComponents.Add(c);
    }

    public void DestroyImmediate(SceneObject? o)
    {
        if (o is null || !o.IsAlive) return;
        // Children go first so a parent's destroyed hook sees a consistent tree above it.
        for (var i = o.Transform.ChildCount - 1; i >= 0; i--)
            DestroyImmediate(o.Transform.GetChild(i).SceneObject);
        foreach (var c in o.Components) TearDown(c);
        Tags.Remove(o, o.Tag);
        o.Transform.Parent?.DetachChild(o.Transform);
        o.MarkDestroyed();
        listsDirty = true;
    }

    public void DestroyImmediate(Component? c)
    {
        if (c is null || !c.IsAlive) return;
        TearDown(c);
        c.SceneObject.RemoveComponent(c);
    }

    void TearDown(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledHookState) { c.enabledHookState = false; Invoke(c, Hook.Disabled); }
        if (c.created) Invoke(c, Hook.Destroyed);
        c.destroyed = true;
        Loop.Routines.StopAll(c);
        listsDirty = true;
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public void KeepOnLoad(SceneObject o)
    {
        if (o.Parent is not null) o.Transform.SetParent(null);
        Loop.KeepOnLoad(o);
    }

    // --- engine side ---

    internal void ComponentAdded(Component c)
    {
        if (buildDepth > 0) { pendingCreate.Add(c); return; }
        CreateIfActive(c);
    }

    void CreateIfActive(Component c)
    {
        if (c.destroyed) return;
        if (c.SceneObject.ActiveInHierarchy && !c.created)
        {
            c.created = true;
            Invoke(c, Hook.Created);
            RefreshEnabledState(c);
        }
        // A component of an inactive object waits for its object instead: it is made, and then
        // queued, when the object turns active (the menus keep hundreds that way).
        if (c.created && !c.started && !pendingStart.Contains(c)) pendingStart.Add(c);
    }

    internal void RefreshEnabledState(Component c)
    {
        if (!c.created || c.destroyed) return;
        var on = c.IsActiveAndEnabled;
        if (on == c.enabledHookState) return;
        c.enabledHookState = on;
        Invoke(c, on ? Hook.Enabled : Hook.Disabled);
    }

    internal void ActiveChanged(SceneObject o, bool active)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (active && !c.created) CreateIfActive(c);
            else RefreshEnabledState(c);
            if (!active) Loop.Routines.StopAll(c);
        }
    }

    /// <summary>Moves a surviving object tree into this scene (scene loads).</summary>
    internal void Adopt(SceneObject o)
    {
        var from = o.Scene;
        o.Scene = this;
        objects.Add(o);
        Tags.Add(o);
        foreach (var c in o.Components)
        {
            if (c.destroyed) continue;
            if (c.started) Register(c); else if (c.created) pendingStart.Add(c);
            c.OnAdopted(from);
        }
        foreach (var child in o.Transform.Children) Adopt(child.SceneObject);
    }

    internal void Forget(SceneObject o)
    {
        objects.Remove(o);
        Tags.Remove(o, o.Tag);
        foreach (var child in o.Transform.Children) Forget(child.SceneObject);
        listsDirty = true;
        // Started components leave this scene's lists when they are compacted.
        pendingStart.RemoveAll(c => c.SceneObject == o);
    }

    internal void StartPending()
    {
        // Disabled components wait here for many frames: sweep the list only when one left it.
        var n = pendingStart.Count;
        var settled = false;
        for (var i = 0; i < n; i++)
        {
            var c = pendingStart[i];
            if (c.destroyed || c.started) { settled = true; continue; }
            if (!c.created || !c.IsActiveAndEnabled) continue;
            c.started = true;
            settled = true;
            Invoke(c, Hook.Start);
            Register(c);
        }
        if (settled) pendingStart.RemoveAll(static c => c.started || c.destroyed);
    }

    void Register(Component c)
    {
        if ((c.hooks & Component.HookMask.PhysicsStep) != 0) physicsList.Add(c);
        if ((c.hooks & Component.HookMask.Frame) != 0) frameList.Add(c);
        if ((c.hooks & Component.HookMask.AfterFrame) != 0) afterFrameList.Add(c);
    }

    internal void RunPhysicsStep() => RunList(physicsList, Hook.PhysicsStep);
    internal void RunFrame() => RunList(frameList, Hook.Frame);
    internal void RunAfterFrame() => RunList(afterFrameList, Hook.AfterFrame);

    void RunList(List<Component> list, Hook hook)
    {
        // Components started or destroyed meanwhile join or leave between frames, so index walking is safe.
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled && c.SceneObject.Scene == this) Invoke(c, hook);
        }
    }

    internal void BroadcastFocus(bool focus)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var list = o.Components;
            for (var k = 0; k < list.Count; k++)
                if (list[k].IsActiveAndEnabled) InvokeFocus(list[k], focus);
        }
    }

    /// <summary>Tells every enabled component of the object that it was clicked.</summary>
    public void SendClick(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var list = o.Components;
        for (var k = 0; k < list.Count; k++)
            if (list[k].IsActiveAndEnabled) Invoke(list[k], Hook.Click);
    }

    /// <summary>Delivers a first contact to every enabled component of the object.</summary>
    public void SendFirstContact(SceneObject o, Collision collision)
    {
        if (!o.IsAlive) return;
        var list = o.Components;
        for (var k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnFirstContact(collision); }
            catch (Exception ex) { LogHookFailure(c, "OnFirstContact", ex); }
        }
    }

    /// <summary>Delivers a trigger overlap to every enabled component of the object.</summary>
    public void SendTrigger(SceneObject o, Collider other)
    {
        if (!o.IsAlive) return;
        var list = o.Components;
        for (var k = 0; k < list.Count; k++)
        {
            var c = list[k];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTrigger(other); }
            catch (Exception ex) { LogHookFailure(c, "OnTrigger", ex); }
        }
    }

    internal void EndOfFrame()
    {
        if (pendingDestroyComponents.Count > 0)
        {
            for (var i = 0; i < pendingDestroyComponents.Count; i++) DestroyImmediate(pendingDestroyComponents[i]);
            pendingDestroyComponents.Clear();
        }
        if (pendingDestroy.Count > 0)
        {
            // Destroy hooks may queue more destroys; take them in the same pass.
            for (var i = 0; i < pendingDestroy.Count; i++) DestroyImmediate(pendingDestroy[i]);
            pendingDestroy.Clear();
        }
        if (listsDirty) Compact();
    }

    void Compact()
    {
        listsDirty = false;
        objects.RemoveAll(o => !o.IsAlive || o.Scene != this);
        physicsList.RemoveAll(Gone);
        frameList.RemoveAll(Gone);
        afterFrameList.RemoveAll(Gone);
    }

    bool Gone(Component c) => c.destroyed || c.SceneObject.Scene != this;

    /// <summary>Destroys everything still in the scene (scene unload).</summary>
    internal void Unload()
    {
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.IsAlive && o.Parent is null && o.Scene == this) DestroyImmediate(o);
        }
        Compact();
        Simulation?.Dispose();
        Simulation = null;
        IsLoaded = false;
    }

    internal enum Hook { Created, Enabled, Disabled, Start, PhysicsStep, Frame, AfterFrame, Click, Destroyed }

    static void Invoke(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: c.OnCreated(); break;
                case Hook.Enabled: c.OnEnabled(); break;
                case Hook.Disabled: c.OnDisabled(); break;
                case Hook.Start: c.OnStart(); break;
                case Hook.PhysicsStep: c.OnPhysicsStep(); break;
                case Hook.Frame: c.OnFrame(); break;
                case Hook.AfterFrame: c.OnAfterFrame(); break;
                case Hook.Click: c.OnClick(); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            LogHookFailure(c, HookName(hook), ex);
        }
    }

    static void InvokeFocus(Component c, bool focus)
    {
        try { c.OnFocus(focus); }
        catch (Exception ex) { LogHookFailure(c, "OnFocus", ex); }
    }

    static string HookName(Hook hook) => hook switch
    {
        Hook.Created => "OnCreated",
        Hook.Enabled => "OnEnabled",
        Hook.Disabled => "OnDisabled",
        Hook.Start => "OnStart",
        Hook.PhysicsStep => "OnPhysicsStep",
        Hook.Frame => "OnFrame",
        Hook.AfterFrame => "OnAfterFrame",
        Hook.Click => "OnClick",
        _ => "OnDestroyed",
    };

    internal static void LogHookFailure(Component c, string hook, Exception ex)
    {
        var name = c.IsAlive || c.destroyed ? SafeName(c) : c.GetType().Name;
        Log.Error($"{ex.GetType().Name} in {c.GetType().Name}.{hook} on '{name}': {ex.Message}", c);
    }

    static string SafeName(Component c)
    {
        try { return c.SceneObject.Name; } catch (InvalidOperationException) { return "?"; }
    }

    public override string ToString() => Name;
}

/// <summary>Ends a scene build when disposed; see <see cref="Scene.BeginBuild"/>.</summary>
public readonly struct BuildScope : IDisposable
{
    readonly Scene scene;
    internal BuildScope(Scene scene) => this.scene = scene;
    public void Dispose() => scene.EndBuild();
}

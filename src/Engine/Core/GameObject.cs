/*
 * Holds an object's components and its two active flags, and turns changes of those flags into
 * component callbacks. activeSelf is the object's own switch; activeInHierarchy caches the
 * combined result of that switch, the parent's state and whether the scene is loaded. SetActive, a
 * change of parent and ActivateFresh lead to RefreshHierarchy, which recomputes the cache, calls
 * the world's Activate or Deactivate for the components and recurses into the children. Look-ups
 * walk the component list and the Transform tree, passing over destroyed components.
 */
using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>A named thing in a scene: a transform, components, children and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> components = new(4);
    bool activeSelf = true;
    bool activeInHierarchy;

    public GameObject(string name = "GameObject") : this(name, World.Current.Scenes.ActiveScene) { }

    internal GameObject(string name, Scene scene, bool register = true)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        if (register) World.Current.AddRoot(this);
        // A registered object has no parent or components yet, so it can start active without any
        // callback; an unregistered one stays inactive until ActivateFresh.
        activeInHierarchy = register;
    }

    public override string Name { get; set; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "";
    public Scene Scene { get; internal set; }
    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// Destroying an object leaves the cached flag as it was, so the destroyed state is tested here
    /// too.
    /// </summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;
    public int ComponentCount => components.Count;
    public Component GetComponentAt(int index) => components[index];

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        // Component itself passes the first test but is abstract, so the second rejects it.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds without running Awake; the scene loader wires fields first.</summary>
    internal Component AttachComponent(Component c, bool runLifecycle = true)
    {
        // The owner and hooks must be set before Activate, which reads the hooks and runs
        // callbacks that may use the object.
        c.GameObject = this;
        c.Hooks = ComponentHooks.For(c.GetType());
        components.Add(c);
        // On an active object Awake and, if the component is enabled, OnEnable run before this
        // returns, while Start waits for the world's next batch. Otherwise nothing runs until
        // RefreshHierarchy activates the component.
        if (runLifecycle && activeInHierarchy) World.Current.Activate(c);
        return c;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    /// <summary>
    /// Appends without clearing, which GetComponentsInChildren relies on to gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole subtree, since nothing below it can be
        // active. The search is depth first, with the object's own components before its
        // children's.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself, and does not look at active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Under an inactive parent only this flag changes: RefreshHierarchy computes false again
        // and returns, and the callbacks come when the parent turns on.
        activeSelf = value;
        RefreshHierarchy();
    }

    /// <summary>Finds an active object by name, or by a path from a root ("Shop/Entry").</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Find(nameOrPath);

    /// <summary>Creates a child object at a local position.</summary>
    public static GameObject Create(string name, Transform? parent = null, Vector3 localPosition = default)
    {
        var go = new GameObject(name, parent?.GameObject.Scene ?? World.Current.Scenes.ActiveScene);
        // The new object begins as a root; SetParent then takes it off the root list and refreshes
        // its active state, so it turns inactive under an inactive parent.
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent != null)
        {
            if (Scene != parent.GameObject.Scene) SetSceneRecursive(parent.GameObject.Scene);
            World.Current.RemoveRoot(this);
        }
        else World.Current.AddRoot(this);
        RefreshHierarchy();
    }

    void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetSceneRecursive(scene);
    }

    internal void RefreshHierarchy()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        bool now = activeSelf && parentActive && !IsDestroyed && World.Current.IsLive(this);
        // An unchanged result ends the recursion, because the children depend on this object only
        // through this value.
        if (now == activeInHierarchy) return;
        // Stored before any callback runs, so that callbacks and the children's own refresh see
        // the new state.
        activeInHierarchy = now;
        if (now)
        {
            // Parents turn on before their children and, below, turn off after them. Count is read
            // on each pass because Awake may add components; activating one twice is harmless, as
            // the world checks its flags.
            for (int i = 0; i < components.Count; i++) World.Current.Activate(components[i]);
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshHierarchy();
        }
        else
        {
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshHierarchy();
            for (int i = 0; i < components.Count; i++) World.Current.Deactivate(components[i]);
        }
    }

    internal void RefreshComponent(Component c)
    {
        // On an inactive object the changed Enabled value just waits; Activate reads it when the
        // object turns on.
        if (!activeInHierarchy) return;
        if (c.Enabled) World.Current.Activate(c); else World.Current.Deactivate(c);
    }

    /// <summary>Activates a fresh tree built while detached (scene loads and templates).</summary>
    internal void ActivateFresh()
    {
        // Cleared so that RefreshHierarchy sees a change and does not return early. Children need
        // a false flag as well, or the recursion stops at them.
        activeInHierarchy = false;
        RefreshHierarchy();
    }

    internal void MarkInactiveForBuild() => activeInHierarchy = false;

    /// <summary>
    /// Runs no callbacks and leaves activeInHierarchy stale until the next refresh.
    /// </summary>
    internal void SetActiveSelfSilently(bool value) => activeSelf = value;
}

namespace PocketPitch.Engine;

/// <summary>A scene object: a named node of the scene graph with a transform and components.</summary>
public sealed partial class GameObject
{
    private readonly List<Component> components = [];

    // components here that take trigger notices: most objects in a trigger pair have none
    internal int triggerComponents;
    private bool activeSelf = true;

    /// <summary>Creates an object in the running engine's current scene, optionally under a parent.</summary>
    public GameObject(string name, GameObject? parent = null)
        : this(EngineContext.Require(), name, parent)
    {
    }

    internal GameObject(EngineContext runtime, string name, GameObject? parent)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Transform.SetParent(parent.Transform, keepWorld: false);
            Layer = parent.Layer;
        }
        runtime.Register(this);
    }

    internal EngineContext Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // the physics keeps pairs by layer: a live collider here may meet shapes it ignored until now
            foreach (var c in components)
                if (c is Collider { link: not null } collider) collider.link.World.RefreshPairs(collider);
        }
    }

    private int layer;

    public Transform Transform { get; }

    public GameObject? Parent => Transform.Parent?.GameObject;

    public ListView<Component> Components => new(components);

    /// <summary>Kept across scene loads (set on the root of a run-wide object).</summary>
    public bool KeepAcrossLoads { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool destroyPending;

    /// <summary>Build index of the scene the object belongs to (-1 for kept objects).</summary>
    public int SceneIndex { get; internal set; } = -1;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Runtime.RefreshLiveTree(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Keeps this object's root (and so the object) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root.Parent != null) root = root.Parent;
        root.KeepAcrossLoads = true;
    }

    /// <summary>Adds a component; its creation hook runs at once unless the scene is still being built.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component and sets it up before its creation hook runs (as a scene builder would).</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return (T)Attach(c);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.GameObject = this;
        c.hooks = HookScanner.For(c.GetType());
        components.Add(c);
        if ((c.hooks & Hooks.Trigger) != 0) triggerComponents++;
        Runtime.OnComponentAttached(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The component on this object or the first found in its children, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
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
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            into.AddRange(o.GetComponents<T>());
            foreach (var c in o.Transform.Children) Collect(c.GameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A child by a slash-separated path of names, or none.</summary>
    public GameObject? FindChild(string path) => Transform.Find(path)?.GameObject;

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject target) => target.Runtime.QueueDestroy(target);

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component target) => target.GameObject.Runtime.QueueDestroy(target);

    /// <summary>An active object of the current scene or of the kept objects with this name.</summary>
    public static GameObject? Find(string name) => EngineContext.Require().FindObject(name);

    /// <summary>Every live object with the tag.</summary>
    public static List<GameObject> FindWithTag(string tag) => EngineContext.Require().FindObjectsWithTag(tag);

    /// <summary>Every live component of a type in the running engine.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class => EngineContext.Require().FindComponents<T>();

    public static T? FindObjectOfType<T>() where T : class => EngineContext.Require().FindComponent<T>();

    internal void OnParentChanged()
    {
        if (Runtime.IsRegistered(this)) Runtime.RefreshLiveTree(this);
    }

    internal void RemoveComponent(Component c)
    {
        if (components.Remove(c) && (c.hooks & Hooks.Trigger) != 0) triggerComponents--;
    }

    public override string ToString() => Name;
}

namespace PocketPitch.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks at fixed moments of the object's life and of
/// each frame; see docs/ARCHITECTURE.md for the order.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public ComponentStage LifeStage { get; internal set; }

    public bool IsDestroyed => LifeStage == ComponentStage.Destroyed || destroyPending;

    internal bool destroyPending;

    /// <summary>True between an enabling hook and the matching disabling hook.</summary>
    internal bool live;

    internal Hooks hooks;

    internal string GameObjectName => GameObject?.Name ?? "?";

    /// <summary>The component's own enabled flag; the hooks run only while it and the object are active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.Runtime.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => live;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component; its first step runs at once.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => GameObject.Runtime.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence without a handle (it cannot be stopped alone); its record is reused after it ends,
    /// so a sequence run again and again, with a routine object of its own kept for reuse, allocates nothing.
    /// </summary>
    public void RunSequence(IEnumerator<Wait> routine) => GameObject.Runtime.Sequences.Run(this, routine);

    public Sequence StartSequence(IEnumerable<Wait> routine) => StartSequence(routine.GetEnumerator());

    /// <summary>
    /// Calls <paramref name="then"/> with <paramref name="state"/> after <paramref name="seconds"/> of scaled time
    /// (at once when not positive), as a sequence without a handle that allocates nothing: a static lambda with the
    /// component as its state does the work of a wait-then-act routine. Stopping this component's sequences drops it.
    /// </summary>
    public void RunAfter(float seconds, Action<object?> then, object? state) =>
        GameObject.Runtime.Sequences.RunAfter(this, seconds, then, state);

    public void StopAllSequences() => GameObject.Runtime.Sequences.StopAll(this);

    /// <summary>Runs after the component is attached (for scene objects, once the whole scene is built).</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once before the first frame step; for a component that starts disabled, on its first enabling.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    /// <summary>Runs every fixed physics step of scaled time.</summary>
    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnFrame()
    {
    }

    /// <summary>Runs after every frame step and the frame's timed sequences.</summary>
    protected virtual void AfterFrame()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>A trigger volume of this or the other object began to overlap.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A trigger overlap goes on for another physics step.</summary>
    protected virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The app lost (true) or regained (false) the focus.</summary>
    protected virtual void OnAppPause(bool paused)
    {
    }

    protected virtual void OnAppQuit()
    {
    }

    /// <summary>A scene finished loading (called on every live component, kept objects included).</summary>
    protected virtual void OnSceneLoaded(SceneInfo scene)
    {
    }

    internal void CallOnCreate() => OnCreate();

    internal void CallOnEnable() => OnEnable();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnFirstFrame() => OnFirstFrame();

    internal void CallOnPhysicsStep() => OnPhysicsStep();

    internal void CallOnFrame() => OnFrame();

    internal void CallAfterFrame() => AfterFrame();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);

    internal void CallOnAppPause(bool paused) => OnAppPause(paused);

    internal void CallOnAppQuit() => OnAppQuit();

    internal void CallOnSceneLoaded(SceneInfo scene) => OnSceneLoaded(scene);

    /// <summary>A shallow copy with the engine's bookkeeping reset, for template copies.</summary>
    internal Component CloneDetached()
    {
        var c = (Component)MemberwiseClone();
        c.GameObject = null!;
        c.LifeStage = ComponentStage.Attached;
        c.live = false;
        c.destroyPending = false;
        return c;
    }
}

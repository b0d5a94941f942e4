namespace PocketPitch.Engine;

/// <summary>
/// One running engine: clock, random source, input, scene graph, timed sequences and the frame loop.
/// Hosts create it and make it current; the static facades (Time, Input, Rand, SceneManager ...) read it.
/// </summary>
public sealed partial class EngineContext : IDisposable
{
    // current per thread: engines on other threads (matches played side by side, tests) are not seen here
    [ThreadStatic]
    private static EngineContext? current;

    private static int localCount;

    // the engine-local slots' values, by slot index; Unset marks a slot never written
    private object?[] locals = [];
    private static readonly object Unset = new();

    private readonly List<GameObject> objects = [];
    private readonly HashSet<GameObject> objectSet = [];
    private readonly List<Component> physicsList = [];
    private readonly List<Component> frameList = [];
    private readonly List<Component> afterList = [];
    private readonly List<Component> triggerList = [];
    private readonly List<Component> pendingAdd = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> startBatch = [];
    private readonly List<Component> buildOrder = [];
    private readonly List<GameObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    private readonly Predicate<Component> isGone = static c => c.LifeStage == ComponentStage.Destroyed;
    private bool building;
    private bool disposed;
    private int pendingLoad = -1;

    public EngineContext(SceneRegistry scenes, EngineServices? services = null)
    {
        Scenes = scenes;
        services ??= new EngineServices();
        Random = services.Random ?? new RandomSource();
        Settings = services.Settings ?? new JsonSettingsStore(null);
        Device = services.Device ?? new HeadlessDevice();
        InputSource = services.Input ?? new ScriptedInput();
        Audio = services.Audio ?? new SilentAudio();
        Input = new InputState();
        Sequences = new SequenceRunner(Clock);
        MakeCurrent();
    }

    internal static int NewLocalIndex() => Interlocked.Increment(ref localCount) - 1;

    internal bool TryGetLocal(int index, out object? value)
    {
        if (index >= locals.Length || ReferenceEquals(locals[index], Unset))
        {
            value = null;
            return false;
        }
        value = locals[index];
        return true;
    }

    internal bool HasLocal(int index) => TryGetLocal(index, out _);

    internal void SetLocal(int index, object? value)
    {
        if (index >= locals.Length)
        {
            int old = locals.Length;
            Array.Resize(ref locals, Math.Max(index + 1, Math.Max(8, old * 2)));
            Array.Fill(locals, Unset, old, locals.Length - old);
        }
        locals[index] = value;
    }

    internal void ClearLocal(int index)
    {
        if (index < locals.Length) locals[index] = Unset;
    }

    /// <summary>The running engine of this thread, or none outside a host.</summary>
    public static EngineContext? Current => current;

    public static EngineContext Require() =>
        current ?? throw new InvalidOperationException("no engine is running: create a HeadlessHost or DesktopHost first");

    public Clock Clock { get; } = new();

    public RandomSource Random { get; }

    public ISettingsStore Settings { get; }

    public IDevice Device { get; }

    public IInputSource InputSource { get; }

    public IAudioOutput Audio { get; }

    /// <summary>The two factors of the output's master volume (see <see cref="AudioListener"/>).</summary>
    internal float GameVolume { get; set; } = 1f;

    internal float UserVolume { get; set; } = 1f;

    public InputState Input { get; }

    /// <summary>Counts transform writes, so a pose taken from a transform can tell whether it is still current.</summary>
    internal long TransformStamp { get; private set; }

    internal long NextTransformStamp() => ++TransformStamp;

    /// <summary>The write count at the last change on the chain of a static collider's object (see <see cref="PhysicsWorld"/>).</summary>
    internal long StaticTransformStamp { get; set; }

    /// <summary>Animators pose their rigs' bones and mesh parts; a host that draws nothing turns it off.</summary>
    public bool PosesRigs { get; set; } = true;

    /// <summary>What the renderer draws this frame.</summary>
    public RenderLists Render { get; } = new();

    public SceneRegistry Scenes { get; }

    /// <summary>The physics of the current scene; created by the first body or collider.</summary>
    public IPhysicsSystem? Physics { get; set; }

    public SceneInfo ActiveScene { get; private set; } = SceneInfo.None;

    public IReadOnlyList<GameObject> Objects => objects;

    internal SequenceRunner Sequences { get; }

    internal Action<SceneInfo>? SceneLoadedHandlers { get; set; }

    /// <summary>Set by a host to a renderer; called between the after-frame hooks and the end of the frame.</summary>
    public Action? RenderStep { get; set; }

    /// <summary>
    /// The frame's network phase, right after input: a multiplayer service delivers what arrived (remote calls,
    /// streams, room news) before any component runs, so every component of a frame sees the same network state.
    /// </summary>
    public Action? NetworkStep { get; set; }

    /// <summary>True once a quit was asked for (by the device or a host).</summary>
    public bool QuitRequested { get; set; }

    public int LiveComponentCount => frameList.Count + physicsList.Count + afterList.Count;

    public int SequenceCount => Sequences.Count;

    public void MakeCurrent() => current = this;

    /// <summary>
    /// Tears the scene down, kept objects too (each component disabled, then destroyed, so whatever it joined it
    /// leaves), then drops the physics: nothing outside keeps a finished engine's objects alive.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var previous = current;
        MakeCurrent();
        try
        {
            pendingLoad = -1;
            foreach (var o in objects.ToArray())
                if (o.Parent == null && !o.IsDestroyed) QueueDestroy(o);
            FlushDestroys();
            pendingAdd.Clear();
            pendingStart.Clear();
            buildOrder.Clear();
            Sequences.Clear();
            SceneLoadedHandlers = null;
            RenderStep = null;
            NetworkStep = null;
            locals = [];
        }
        finally
        {
            Physics?.Dispose();
            Physics = null;
            current = ReferenceEquals(previous, this) ? null : previous;
        }
    }

    public bool IsDisposed => disposed;

    /// <summary>Runs one whole frame of the given real duration.</summary>
    public void RunFrame(float realDelta)
    {
        MakeCurrent();
        Input.Poll(InputSource);
        if (NetworkStep is { } network) RunNetworkStep(network);
        StartPending();
        int steps = Clock.BeginFrame(realDelta);
        for (int s = 0; s < steps; s++) PhysicsStep();
        Clock.AdvanceScaledTime();
        for (int i = 0, n = frameList.Count; i < n; i++)
        {
            var c = frameList[i];
            if (Runnable(c)) Invoke(c, static x => x.CallOnFrame());
        }
        Sequences.Tick();
        for (int i = 0, n = afterList.Count; i < n; i++)
        {
            var c = afterList[i];
            if (Runnable(c)) Invoke(c, static x => x.CallAfterFrame());
        }
        RenderStep?.Invoke();
        EndFrame();
    }

    private static void RunNetworkStep(Action network)
    {
        try
        {
            network();
        }
        catch (Exception e)
        {
            Log.Exception(e, "network phase");
        }
    }

    /// <summary>One fixed physics step: the step hooks, the world step, then trigger notices.</summary>
    internal void PhysicsStep()
    {
        for (int i = 0, n = physicsList.Count; i < n; i++)
        {
            var c = physicsList[i];
            if (Runnable(c)) Invoke(c, static x => x.CallOnPhysicsStep());
        }
        Physics?.Step(Clock.FixedStep);
    }

    /// <summary>Delivers a trigger notice to every live component of an object.</summary>
    internal void DeliverTrigger(GameObject target, Collider other, bool enter)
    {
        if (target.triggerComponents == 0) return;
        var list = target.Components;
        var wanted = enter ? Hooks.TriggerEnter : Hooks.TriggerStay;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.hooks & wanted) == 0 || !c.live || c.destroyPending || c.LifeStage != ComponentStage.Started) continue;
            try
            {
                if (enter) c.CallOnTriggerEnter(other);
                else c.CallOnTriggerStay(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerStay")} on '{c.GameObjectName}'");
            }
        }
    }

    public void NotifyAppPause(bool paused) => Broadcast(c => c.CallOnAppPause(paused), "OnAppPause");

    public void NotifyAppQuit() => Broadcast(static c => c.CallOnAppQuit(), "OnAppQuit");

    private static bool Runnable(Component c) => c.live && !c.destroyPending && c.LifeStage == ComponentStage.Started;

    private static void Invoke(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name} on '{c.GameObjectName}'");
        }
    }

    private void Broadcast(Action<Component> hook, string name)
    {
        foreach (var o in objects.ToArray())
            foreach (var c in o.Components.ToArray())
            {
                if (!c.live || c.destroyPending) continue;
                try
                {
                    hook(c);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{c.GetType().Name}.{name} on '{c.GameObjectName}'");
                }
            }
    }

    private void StartPending()
    {
        if (pendingStart.Count == 0) return;
        // components started by another's first-frame hook wait for the next frame; the batch is a kept list, so an
        // object shown for the first time in play starts its components allocating nothing
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        try
        {
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                if (c.LifeStage != ComponentStage.Created || c.destroyPending) continue;
                if (!c.live) continue;
                c.LifeStage = ComponentStage.Started;
                Invoke(c, static x => x.CallOnFirstFrame());
            }
        }
        finally
        {
            startBatch.Clear();
        }
    }
}

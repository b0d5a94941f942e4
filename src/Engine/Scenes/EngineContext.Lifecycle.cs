/*
 * Carries objects and components through registration, creation, enabling and destruction, and
 * answers lookups over them. Attaching a component runs its creation hook at once, or after the
 * builder during a scene build; RefreshLive then settles whether it is live and queues its
 * first-frame hook. Destruction has two halves: QueueDestroy marks the target so frame hooks and
 * lookups pass over it, and FlushDestroys later runs its hooks and unlinks it. EndFrame applies
 * the queued work after the frame's loops, because RunFrame walks the frame lists by index up to a
 * count taken beforehand, so they must not shrink meanwhile.
 */
namespace PocketPitch.Engine;

public sealed partial class EngineContext
{
    /// <summary>
    /// The list keeps registration order, which the lookups follow; the set lets IsRegistered
    /// answer without a scan.
    /// </summary>
    internal void Register(GameObject o)
    {
        objects.Add(o);
        objectSet.Add(o);
        o.SceneIndex = ActiveScene.BuildIndex;
    }

    internal bool IsRegistered(GameObject o) => objectSet.Contains(o);

    /// <summary>
    /// The component stays out of the frame lists until EndFrame, even when its creation hook runs
    /// here. If a frame hook attaches a live one in frame 10, its first-frame hook and its first
    /// regular frame hook both run in frame 11.
    /// </summary>
    internal void OnComponentAttached(Component c)
    {
        pendingAdd.Add(c);
        // Creation waits for the builder to return, so a creation hook can find objects that were
        // built after its own.
        if (building)
        {
            buildOrder.Add(c);
            return;
        }
        Create(c);
    }

    private void Create(Component c)
    {
        if (c.LifeStage != ComponentStage.Attached)
        {
            Log.Error($"creation hook of {c.GetType().Name} on '{c.GameObjectName}' asked for in stage {c.LifeStage}; skipped");
            return;
        }
        // The stage moves on before the hook runs, so a repeated request, even from inside the
        // hook, stops at the check above.
        c.LifeStage = ComponentStage.Created;
        Invoke(c, static x => x.CallOnCreate());
        if (c.LifeStage == ComponentStage.Created) RefreshLive(c);
    }

    /// <summary>Runs the enabling or disabling hook when a component's effective state changed.</summary>
    internal void RefreshLive(Component c)
    {
        bool now = (c.LifeStage == ComponentStage.Created || c.LifeStage == ComponentStage.Started)
                   && !c.destroyPending && c.Enabled && c.GameObject.ActiveInHierarchy;
        if (now == c.live) return;
        // Stored before the hook runs, so a nested call from inside it compares against the new
        // state and does not run the same hook again.
        c.live = now;
        if (now)
        {
            // Switching on, off and on again before the first frame queues the component once; a
            // Started one is not queued again.
            if (c.LifeStage == ComponentStage.Created && !pendingStart.Contains(c)) pendingStart.Add(c);
            Invoke(c, static x => x.CallOnEnable());
        }
        else
        {
            Invoke(c, static x => x.CallOnDisable());
        }
    }

    internal void RefreshLiveTree(GameObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) RefreshLive(list[i]);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshLiveTree(children[i].GameObject);
    }

    internal void QueueDestroy(GameObject o)
    {
        if (o.destroyPending || o.IsDestroyed) return;
        // Marks the whole subtree now, so Runnable turns its components down for the rest of the
        // frame while their hooks wait for FlushDestroys.
        MarkPending(o);
        destroyObjects.Add(o);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.destroyPending || c.LifeStage == ComponentStage.Destroyed) return;
        c.destroyPending = true;
        destroyComponents.Add(c);
    }

    private static void MarkPending(GameObject o)
    {
        o.destroyPending = true;
        foreach (var c in o.Components) c.destroyPending = true;
        foreach (var child in o.Transform.Children) MarkPending(child.GameObject);
    }

    internal GameObject Instantiate(GameObject template, GameObject? parent)
    {
        // Keys match by identity, so two template parts that compare equal still map to separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var created = new List<Component>();
        var copy = GameObject.CopyTree(this, template, parent, map, created);
        foreach (var c in created) GameObject.RemapReferences(c, map);
        // Attaching waits until all the copies are remapped; otherwise a creation hook following a
        // field could reach into the template.
        foreach (var c in created) OnComponentAttached(c);
        return copy;
    }

    /// <summary>Applies what the frame queued: destruction, new components joining the frame lists, scene loads.</summary>
    internal void EndFrame()
    {
        // Destruction comes first, so a component both attached and destroyed this frame is
        // dropped by the stage check below.
        FlushDestroys();
        if (pendingAdd.Count > 0)
        {
            foreach (var c in pendingAdd)
            {
                if (c.LifeStage == ComponentStage.Destroyed) continue;
                if ((c.hooks & Hooks.PhysicsStep) != 0) physicsList.Add(c);
                if ((c.hooks & Hooks.Frame) != 0) frameList.Add(c);
                if ((c.hooks & Hooks.AfterFrame) != 0) afterList.Add(c);
                if ((c.hooks & Hooks.Trigger) != 0) triggerList.Add(c);
            }
            pendingAdd.Clear();
        }
        if (pendingLoad >= 0)
        {
            int index = pendingLoad;
            // Cleared before loading, so a load requested by a hook of the new scene is kept for
            // the next EndFrame.
            pendingLoad = -1;
            LoadNow(index);
        }
    }

    private void FlushDestroys()
    {
        if (destroyObjects.Count == 0 && destroyComponents.Count == 0) return;
        // hooks of the destroyed may queue more destruction; drain until quiet
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            // Working from snapshots lets hooks queue into the emptied lists; the next round picks
            // those up.
            var objs = destroyObjects.ToArray();
            var comps = destroyComponents.ToArray();
            destroyObjects.Clear();
            destroyComponents.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            foreach (var o in objs) DestroyTreeNow(o);
        }
        Compact();
    }

    private void Compact()
    {
        physicsList.RemoveAll(isGone);
        frameList.RemoveAll(isGone);
        afterList.RemoveAll(isGone);
        triggerList.RemoveAll(isGone);
        objects.RemoveAll(static o => o.IsDestroyed);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.LifeStage == ComponentStage.Destroyed) return;
        if (c.live)
        {
            c.live = false;
            Invoke(c, static x => x.CallOnDisable());
        }
        // A component still in Attached never had its creation hook, so it gets no destroying hook
        // either.
        bool created = c.LifeStage != ComponentStage.Attached;
        c.LifeStage = ComponentStage.Destroyed;
        if (created) Invoke(c, static x => x.CallOnDestroy());
        Sequences.StopAll(c);
        c.GameObject.RemoveComponent(c);
    }

    private void DestroyTreeNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        // Children go before their parent. Both loops walk snapshots, since DetachChild and
        // RemoveComponent change the lists underneath.
        foreach (var child in o.Transform.Children.ToArray()) DestroyTreeNow(child.GameObject);
        foreach (var c in o.Components.ToArray()) DestroyComponentNow(c);
        o.IsDestroyed = true;
        o.Transform.Parent?.DetachChild(o.Transform);
        // The set forgets the object at once, while the list keeps it until Compact.
        objectSet.Remove(o);
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && !o.destroyPending && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    internal List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in objects)
            if (o.Tag == tag && !o.destroyPending && !o.IsDestroyed && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>
    /// T may be an interface. The stage is not checked, so during a scene build this can return
    /// components whose creation hook has not run yet.
    /// </summary>
    internal List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o.destroyPending || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.destroyPending && c.Enabled) list.Add(t);
        }
        return list;
    }

    internal T? FindComponent<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (o.destroyPending || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.destroyPending && c.Enabled) return t;
        }
        return null;
    }
}

/*
 * Drives components through waking, starting, updating, hiding and destruction. Attach or an
 * activation change leads to Wake, which runs Awake and OnEnable at once but only queues Start;
 * RunPendingStarts later runs Start and enters the component in the lists the per-frame passes
 * walk. DestroyNow and DestroyComponent run OnDisable and set flags at once, while ProcessDestroys
 * later runs OnDestroy, detaches objects and purges the lists. Flags on each component carry its
 * progress between these steps; the queues and lists are kept per world. The searches and the
 * application broadcast walk the loaded scenes' active objects instead of these lists.
 */
using System.Reflection;
using KiArena.Engine.Scenes;
using KiArena.Engine.Timing;

namespace KiArena.Engine.Core;

/// <summary>
/// The registry behind <see cref="GameObject"/> and <see cref="Component"/>: hook dispatch on
/// activation, the update lists, pending starts and deferred destruction. One per process; reset
/// between tests with <see cref="Hosting.EngineLoop.Reset"/>.
/// </summary>
internal static class ObjectModel
{
    /// <summary>
    /// Shared by all worlds and left alone by Reset: the flags depend only on the type, so two
    /// threads that compute the same entry store the same value.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentHooks> HookCache = [];
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public readonly List<Component> PendingStarts = [];
        /// <summary>
        /// The batch RunPendingStarts is walking, kept apart from PendingStarts because a Start
        /// hook may queue more components meanwhile.
        /// </summary>
        public readonly List<Component> StartBuffer = [];
        public readonly List<Component> UpdateList = [];
        public readonly List<Component> FixedUpdateList = [];
        public readonly List<Component> LateUpdateList = [];
        /// <summary>
        /// Holds only the object each DestroyNow call was made on; RunDestroyHooks reaches the
        /// children from there.
        /// </summary>
        public readonly List<GameObject> DestroyedObjects = [];
        public readonly List<Component> DestroyedComponents = [];
        /// <summary>
        /// In no order of due time, so ProcessDestroys checks every entry.
        /// </summary>
        public readonly List<DelayedDestroy> Delayed = [];
        /// <summary>
        /// Pooled copies whose OnDestroy hooks have run, held until the end of the same
        /// ProcessDestroys call.
        /// </summary>
        public readonly List<GameObject> Recycled = [];
        public int templateDepth;
        /// <summary>
        /// Set when something is marked destroyed, so that ProcessDestroys scans the lists for dead
        /// components only when there can be some.
        /// </summary>
        public bool updateListDirty;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static List<Component> PendingStarts => W.PendingStarts;
    private static List<Component> StartBuffer => W.StartBuffer;
    // The started components with each per-frame hook, in the order they started: a frame's passes look
    // only at the components that have something to run (most components have no per-frame hook).
    private static List<Component> UpdateList => W.UpdateList;
    private static List<Component> FixedUpdateList => W.FixedUpdateList;
    private static List<Component> LateUpdateList => W.LateUpdateList;
    private static List<GameObject> DestroyedObjects => W.DestroyedObjects;
    private static List<Component> DestroyedComponents => W.DestroyedComponents;
    private static List<DelayedDestroy> Delayed => W.Delayed;
    private static List<GameObject> Recycled => W.Recycled;
    /// <summary>
    /// Returned by reference so that ++, -- and assignment through the property change the world's
    /// own field.
    /// </summary>
    private static ref int templateDepth => ref W.templateDepth;
    private static ref bool updateListDirty => ref W.updateListDirty;

    // The spawn it was asked for: a pooled copy removed early and spawned again is not removed by its old life's timer.
    private readonly record struct DelayedDestroy(GameObject? Obj, Component? Component, float At, int Spawn);

    public static bool BuildingTemplate => templateDepth > 0;

    /// <summary>While the returned scope is open, new objects are template objects outside every scene.</summary>
    public static IDisposable BeginTemplate()
    {
        // A count and not a flag, so scopes can nest: two open scopes give 2, and closing the
        // inner one leaves 1, which still counts as building a template.
        templateDepth++;
        return new TemplateScope();
    }

    private sealed class TemplateScope : IDisposable
    {
        /// <summary>
        /// Makes a second Dispose do nothing; otherwise it would close an outer scope's count as
        /// well.
        /// </summary>
        private bool done;

        public void Dispose()
        {
            if (!done)
            {
                done = true;
                templateDepth--;
            }
        }
    }

    public static void Reset()
    {
        // Only forgets what was queued or listed: no OnDisable or OnDestroy hook runs for the
        // components dropped here.
        PendingStarts.Clear();
        UpdateList.Clear();
        FixedUpdateList.Clear();
        LateUpdateList.Clear();
        DestroyedObjects.Clear();
        DestroyedComponents.Clear();
        Delayed.Clear();
        Recycled.Clear();
        templateDepth = 0;
    }

    public static ComponentHooks HooksOf(Type type)
    {
        if (HookCache.TryGetValue(type, out var hooks))
        {
            return hooks;
        }
        // Starts from no hooks and adds a flag for each overridden one. RunPendingStarts reads the
        // flags to choose update lists, and BroadcastRecursive to choose receivers.
        hooks = ComponentHooks.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            hooks |= ComponentHooks.Update;
        }
        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            hooks |= ComponentHooks.FixedUpdate;
        }
        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            hooks |= ComponentHooks.LateUpdate;
        }
        // The three application hooks share one flag, so a component that overrides only one of
        // them is also sent the other two events and runs the base version there.
        if (Overrides(type, nameof(Component.OnApplicationPause)) || Overrides(type, nameof(Component.OnApplicationFocus)) || Overrides(type, nameof(Component.OnApplicationQuit)))
        {
            hooks |= ComponentHooks.Application;
        }
        HookCache[type] = hooks;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // NonPublic is needed to find hooks that are not public. The lookup gives the most derived
        // version the type has, inherited ones included.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // GetBaseDefinition goes back to where the virtual method was first declared. With no
        // override both declaring types are Component and the result is false; an override in the
        // type or in a class between gives true. A method that hides the hook with "new" is its
        // own base definition, so it does not count.
        return method != null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }

    public static void Attach(GameObject obj, Component component)
    {
        if (obj.destroyed)
        {
            Log.Error($"AddComponent<{component.GetType().Name}> on destroyed object {obj.Name}; create a new object instead");
        }
        // The owner and the hook flags must be set before Wake: Wake reads GameObject, and
        // RunPendingStarts later reads hooks.
        component.GameObject = obj;
        component.hooks = HooksOf(component.GetType());
        obj.components.Add(component);
        // On an inactive object nothing runs yet; ActivateRecursive wakes the component when the
        // object is shown.
        if (obj.ActiveInHierarchy)
        {
            Wake(component);
        }
    }

    /// <summary>Awake (once) then OnEnable when enabled; queues Start.</summary>
    private static void Wake(Component c)
    {
        if (!c.awoken)
        {
            // Set before the hook, so an activation caused from inside Awake cannot run Awake
            // again. An Awake that throws is not retried either.
            c.awoken = true;
            Safe(c, static x => x.Awake(), "Awake");
            // Awake may have destroyed the component or hidden its object; then OnEnable and Start
            // must not follow. A hidden one comes back here on the next activation and goes on
            // after Awake.
            if (c.destroyed || !c.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }
        // enabledCalled pairs the hooks: OnEnable cannot run twice without an OnDisable between,
        // however often Wake is called.
        if (c.Enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Safe(c, static x => x.OnEnable(), "OnEnable");
        }
        // inUpdateList is set from queueing onwards, so a component waits in the queue only once.
        // A disabled component is queued too; RunPendingStarts lets it go and clears the flag, and
        // the Wake that follows its enabling queues it again.
        if (!c.started && !c.inUpdateList && c is not Transform)
        {
            c.inUpdateList = true;
            PendingStarts.Add(c);
        }
    }

    private static void Sleep(Component c)
    {
        // OnDisable runs only after a matching OnEnable. The component stays in its update lists,
        // where RunHook skips it, so showing it again needs no second Start.
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Safe(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    public static void RefreshEnabled(Component c)
    {
        // On an inactive object a change of Enabled runs no hook now; Wake reads the value when
        // the object is next activated.
        if (!c.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled)
        {
            Wake(c);
        }
        else
        {
            Sleep(c);
        }
    }

    /// <summary>Runs the activation hooks over a subtree whose active-in-hierarchy state changed.</summary>
    public static void ActivationChanged(GameObject root, bool nowActive)
    {
        if (nowActive)
        {
            ActivateRecursive(root);
        }
        else
        {
            // The root's own ActiveSelf may already be false here, as when it was just hidden, so
            // it must be exempt from the check that ends the walk at hidden children.
            DeactivateRecursive(root, isRoot: true);
        }
    }

    private static void ActivateRecursive(GameObject obj)
    {
        // An object switched off itself keeps its whole subtree asleep, even under an active
        // parent.
        if (!obj.ActiveSelf || obj.destroyed)
        {
            return;
        }
        // Copy: a hook may add components or children while we walk.
        var count = obj.components.Count;
        // Components added by a hook lie past the fixed count and are woken by Attach. The second
        // bound guards against a list that has become shorter during the walk.
        for (var i = 0; i < count && i < obj.components.Count; i++)
        {
            var c = obj.components[i];
            // Checked each time round, since one component's hook may hide the object or destroy
            // its neighbours.
            if (!c.destroyed && obj.ActiveInHierarchy)
            {
                Wake(c);
            }
        }
        using var children = new Snapshot<Transform>(obj.Transform.children);
        foreach (var child in children.Items)
        {
            // An earlier child's hooks may have hidden or moved this one since the copy was taken.
            if (child.GameObject.ActiveInHierarchy)
            {
                ActivateRecursive(child.GameObject);
            }
        }
    }

    private static void DeactivateRecursive(GameObject obj, bool isRoot)
    {
        if (!isRoot && !obj.ActiveSelf)
        {
            // Already hidden on its own: its subtree had been deactivated before.
            return;
        }
        // Routines are stopped before the first OnDisable hook of the object runs.
        Routines.StopAllOn(obj);
        using (var components = new Snapshot<Component>(obj.components))
        {
            foreach (var c in components.Items)
            {
                if (!c.destroyed)
                {
                    Sleep(c);
                }
            }
        }
        using var children = new Snapshot<Transform>(obj.Transform.children);
        foreach (var child in children.Items)
        {
            DeactivateRecursive(child.GameObject, isRoot: false);
        }
    }

    public static void SetSceneRecursive(Transform t, Scene? scene, bool template)
    {
        // Keeps a whole subtree on one scene and one template state, hidden children included;
        // SetParent relies on this after a move.
        t.GameObject.Scene = scene;
        t.GameObject.isTemplate = template;
        foreach (var child in t.children)
        {
            SetSceneRecursive(child, scene, template);
        }
    }

    public static void DestroyNow(GameObject obj)
    {
        // Destroying twice does nothing, so an object is queued once for its destroy hooks.
        if (obj.destroyed)
        {
            return;
        }
        // Read before marking, because it decides whether OnDisable is due for the object and,
        // through it, for the children.
        var wasActive = obj.ActiveInHierarchy;
        MarkDestroyed(obj, wasActive);
        DestroyedObjects.Add(obj);
    }

    private static void MarkDestroyed(GameObject obj, bool wasActive)
    {
        // OnDisable runs now, while the destroyed flags are still unset; OnDestroy waits for
        // ProcessDestroys.
        if (wasActive)
        {
            Routines.StopAllOn(obj);
            using var components = new Snapshot<Component>(obj.components);
            foreach (var c in components.Items)
            {
                if (!c.destroyed)
                {
                    Sleep(c);
                }
            }
        }
        obj.destroyed = true;
        // Walks the live list, so components added by an OnDisable hook just above are marked too.
        foreach (var c in obj.components)
        {
            c.destroyed = true;
        }
        updateListDirty = true;
        using var children = new Snapshot<Transform>(obj.Transform.children);
        foreach (var child in children.Items)
        {
            if (!child.GameObject.destroyed)
            {
                // Works out the child's activity from the parent's. Under an active parent, a
                // child with ActiveSelf false gets false, and so does everything below it, so no
                // OnDisable is run there.
                MarkDestroyed(child.GameObject, wasActive && child.GameObject.ActiveSelf);
            }
        }
    }

    public static void DestroyComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        if (c.GameObject.ActiveInHierarchy)
        {
            Routines.StopAll(c);
            Sleep(c);
        }
        c.destroyed = true;
        updateListDirty = true;
        // The component stays in its object's list until ProcessDestroys has run its OnDestroy.
        DestroyedComponents.Add(c);
    }

    public static void DestroyLater(GameObject? obj, Component? component, float delay) =>
        Delayed.Add(new DelayedDestroy(obj, component, Time.ScaledTime + delay, (obj ?? component!.GameObject).spawnNumber));

    /// <summary>The frame's deferred-destroy step: due delayed destroys, then OnDestroy and freeing.</summary>
    public static void ProcessDestroys()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited. A delay of
        // 2 asked for at scaled time 10 is due at the first call where the time is 12 or more.
        for (var i = Delayed.Count - 1; i >= 0; i--)
        {
            var d = Delayed[i];
            if (Time.ScaledTime >= d.At)
            {
                Delayed.RemoveAt(i);
                // Both cases compare the owner's spawn number: a timer set in spawn 3 is dropped
                // if the object now carries 4.
                if ((d.Obj ?? d.Component!.GameObject).spawnNumber != d.Spawn)
                {
                    continue;
                }
                if (d.Obj != null)
                {
                    GameObject.Destroy(d.Obj);
                }
                else if (d.Component != null)
                {
                    GameObject.Destroy(d.Component);
                }
            }
        }
        // OnDestroy may destroy more; loop until the lists stay empty.
        while (DestroyedObjects.Count > 0 || DestroyedComponents.Count > 0)
        {
            using (var objects = new Snapshot<GameObject>(DestroyedObjects))
            {
                // Emptied before the hooks run, so whatever they destroy lands in the cleared list
                // and is taken by the next round instead of being lost.
                DestroyedObjects.Clear();
                foreach (var obj in objects.Items)
                {
                    RunDestroyHooks(obj);
                    // Detached only after the hooks, so OnDestroy still finds the object under its
                    // parent.
                    obj.Transform.DetachFromCurrent();
                    if (obj.pooledFrom != null)
                    {
                        Recycled.Add(obj);
                    }
                }
            }
            // Copied after the objects' hooks, so components those hooks destroyed are handled in
            // this same round.
            using var comps = new Snapshot<Component>(DestroyedComponents);
            DestroyedComponents.Clear();
            foreach (var c in comps.Items)
            {
                RunDestroyHook(c);
                c.GameObject.components.Remove(c);
            }
        }
        // Comes after the loop to cover what OnDestroy hooks destroyed, and before recycling so
        // that pooled copies have left the lists by then.
        if (updateListDirty)
        {
            UpdateList.RemoveAll(static c => c.destroyed);
            FixedUpdateList.RemoveAll(static c => c.destroyed);
            LateUpdateList.RemoveAll(static c => c.destroyed);
            PendingStarts.RemoveAll(static c => c.destroyed);
            updateListDirty = false;
        }
        // Kept for their next spawn only now, once nothing of this frame refers to them any more.
        foreach (var obj in Recycled)
        {
            ObjectCloner.Recycle(obj);
        }
        Recycled.Clear();
    }

    private static void RunDestroyHooks(GameObject obj)
    {
        // Runs a parent's hooks before those of its children.
        foreach (var c in obj.components)
        {
            RunDestroyHook(c);
        }
        using var children = new Snapshot<Transform>(obj.Transform.children);
        foreach (var child in children.Items)
        {
            RunDestroyHooks(child.GameObject);
        }
    }

    private static void RunDestroyHook(Component c)
    {
        // A component that never woke gets no OnDestroy. destroyHookRan keeps it to one call when
        // a component was destroyed itself and its object as well, since both queues then lead
        // here.
        if (c.awoken && !c.destroyHookRan && c is not Transform)
        {
            c.destroyHookRan = true;
            Safe(c, static x => x.OnDestroy(), "OnDestroy");
        }
    }

    /// <summary>The frame's pending-starts step: Start on every component woken since the last one.</summary>
    public static void RunPendingStarts()
    {
        // Repeats until the queue is empty: components woken by a Start hook get their own Start
        // in this same step.
        while (PendingStarts.Count > 0)
        {
            StartBuffer.Clear();
            StartBuffer.AddRange(PendingStarts);
            PendingStarts.Clear();
            foreach (var c in StartBuffer)
            {
                if (c.destroyed)
                {
                    continue;
                }
                if (!c.IsActiveAndEnabled)
                {
                    // Hidden before its first frame: it starts when shown again.
                    c.inUpdateList = false;
                    continue;
                }
                // started and the list entries are set before Start runs, so a component whose
                // Start throws is still updated.
                c.started = true;
                if ((c.hooks & ComponentHooks.Update) != 0)
                {
                    UpdateList.Add(c);
                }
                if ((c.hooks & ComponentHooks.FixedUpdate) != 0)
                {
                    FixedUpdateList.Add(c);
                }
                if ((c.hooks & ComponentHooks.LateUpdate) != 0)
                {
                    LateUpdateList.Add(c);
                }
                Safe(c, static x => x.Start(), "Start");
            }
        }
        // Drops the references, so the buffer does not keep components alive until the next call.
        StartBuffer.Clear();
    }

    public static void RunFixedUpdate() => RunHook(FixedUpdateList, ComponentHooks.FixedUpdate);

    public static void RunUpdate() => RunHook(UpdateList, ComponentHooks.Update);

    public static void RunLateUpdate() => RunHook(LateUpdateList, ComponentHooks.LateUpdate);

    private static void RunHook(List<Component> list, ComponentHooks hook)
    {
        // Components started during this pass join at the next frame; the count is fixed here.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // Disabled and hidden components keep their place in the list, so they return in the
            // same order when shown again.
            if (c.destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            // The try is inside the loop: one component's exception is logged and the rest of the
            // list still runs.
            try
            {
                switch (hook)
                {
                    case ComponentHooks.Update:
                        c.Update();
                        break;
                    case ComponentHooks.FixedUpdate:
                        c.FixedUpdate();
                        break;
                    case ComponentHooks.LateUpdate:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{hook} of {c}");
            }
        }
    }

    /// <summary>Sends an application event to every awake component on an active object.</summary>
    public static void BroadcastApplication(Action<Component> send, string what)
    {
        foreach (var scene in SceneManager.LoadedScenes())
        {
            // Copied because a receiver may add or remove roots while the event is being sent.
            foreach (var root in scene.roots.ToArray())
            {
                BroadcastRecursive(root, send, what);
            }
        }
    }

    private static void BroadcastRecursive(GameObject obj, Action<Component> send, string what)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in obj.components.ToArray())
        {
            // Enabled is not checked, so a disabled component still receives application events
            // once it is awake.
            if ((c.hooks & ComponentHooks.Application) != 0 && c.awoken && !c.destroyed)
            {
                Safe(c, send, what);
            }
        }
        foreach (var child in obj.Transform.children.ToArray())
        {
            BroadcastRecursive(child.GameObject, send, what);
        }
    }

    public static T? FindFirst<T>() where T : class
    {
        foreach (var scene in SceneManager.LoadedScenes())
        {
            foreach (var root in scene.roots)
            {
                // Searches depth first and stops at the first match, in the order of scenes,
                // roots, components and children. T may be an interface, as the match is a type
                // test.
                var found = FindInTree<T>(root);
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static T? FindInTree<T>(GameObject obj) where T : class
    {
        // An inactive object ends the search of its whole branch.
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        foreach (var c in obj.components)
        {
            if (!c.destroyed && c.Enabled && c is T t)
            {
                return t;
            }
        }
        foreach (var child in obj.Transform.children)
        {
            var found = FindInTree<T>(child.GameObject);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public static void FindAll<T>(List<T> buffer) where T : class
    {
        foreach (var scene in SceneManager.LoadedScenes())
        {
            foreach (var root in scene.roots)
            {
                // Appends without clearing, so the caller decides whether earlier results stay.
                // The order is the one FindFirst searches in.
                CollectTree(root, buffer);
            }
        }
    }

    private static void CollectTree<T>(GameObject obj, List<T> buffer) where T : class
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in obj.components)
        {
            if (!c.destroyed && c.Enabled && c is T t)
            {
                buffer.Add(t);
            }
        }
        foreach (var child in obj.Transform.children)
        {
            CollectTree(child.GameObject, buffer);
        }
    }

    public static GameObject? FindWithTag(string tag) => FindObject(o => o.Tag == tag);

    public static GameObject? FindByName(string name) => FindObject(o => o.Name == name);

    private static GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var scene in SceneManager.LoadedScenes())
        {
            foreach (var root in scene.roots)
            {
                var found = FindObjectInTree(root, match);
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static GameObject? FindObjectInTree(GameObject obj, Func<GameObject, bool> match)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        // Tests an object before its children and finishes one branch before the next: with
        // children B and X, where B also holds an X, the X under B is found first.
        if (match(obj))
        {
            return obj;
        }
        foreach (var child in obj.Transform.children)
        {
            var found = FindObjectInTree(child.GameObject, match);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public static void Safe(Component c, Action<Component> action, string what)
    {
        try
        {
            // The exception stops here, so callers go on as if the hook had returned; the flags
            // they set beforehand stay set.
            action(c);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{what} of {c}");
        }
    }
}

/*
 * Moves components through their states by the flags they carry. Attaching, waking a copied tree
 * and activity changes all go through RefreshEnabledState, which also queues a newly enabled
 * component for Start. RunPendingStarts has to run before new components can take part in the
 * update phases, which skip whatever has not started. Destruction only marks components, and
 * Compact later drops them from the phase lists. Hooks may call back into this class, so the
 * awoken, enabled and started flags are set before their hooks run.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Owns the lifecycle of every component of a world: awake, enable, start, the per-frame phase
/// lists in creation order, disable and destroy. Lists are never changed under a traversal:
/// additions made during a phase wait for the next one, removals are compacted at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World m_world;
    private long m_nextCreationIndex;
    /// <summary>
    /// A count, not a flag, so that with nested scopes waking resumes only when the last one is
    /// disposed.
    /// </summary>
    private int m_suspendAwake;

    private readonly PhaseList m_update = new(nameof(Component.Update));
    private readonly PhaseList m_fixedUpdate = new(nameof(Component.FixedUpdate));
    private readonly PhaseList m_lateUpdate = new(nameof(Component.LateUpdate));
    private readonly PhaseList m_focus = new(nameof(Component.OnApplicationFocus));
    /// <summary>
    /// May hold a component twice: enabled, disabled and enabled again before the next pass adds
    /// two entries, and m_started makes the second one a no-op.
    /// </summary>
    private readonly List<Component> m_pendingStart = new();

    public Lifecycle(World world) => m_world = world;

    public void Attach(SceneObject owner, Component component)
    {
        if (component.m_owner != null) throw new InvalidOperationException("component already attached");
        component.m_owner = owner;
        component.m_creationIndex = m_nextCreationIndex++;
        owner.AttachComponent(component);
        m_update.Add(component);
        m_fixedUpdate.Add(component);
        m_lateUpdate.Add(component);
        m_focus.Add(component);
        if (m_suspendAwake == 0) RefreshEnabledState(component);
    }

    /// <summary>Attach components without waking them (instantiate wakes the whole copy at once).</summary>
    public IDisposable SuspendAwake()
    {
        m_suspendAwake++;
        return new Scope(() => m_suspendAwake--);
    }

    /// <summary>Brings every component of the sub-tree to the state its flags ask for.</summary>
    public void RefreshTree(SceneObject root)
    {
        foreach (var t in root.Transform.SelfAndDescendants())
            foreach (var c in t.SceneObject.Components.ToArray())
                RefreshEnabledState(c);
    }

    public void RefreshEnabledState(Component c)
    {
        var owner = c.m_owner;
        if (owner == null || c.m_destroyed || m_suspendAwake > 0) return;
        bool active = owner.ActiveInHierarchy;
        if (active && !c.m_awoken)
        {
            // Set first, because an Awake that changes Enabled re-enters this method and would
            // otherwise be run again.
            c.m_awoken = true;
            Guard(c, "Awake", c.Awake);
            if (c.m_destroyed) return;
            active = owner.ActiveInHierarchy;
        }
        bool desired = active && c.Enabled && !c.m_destroyed;
        if (desired == c.m_enabledState) return;
        // Recorded before the hook: if OnEnable sets Enabled to false, the nested call sees the
        // change and runs OnDisable. The entry added below is then skipped by RunPendingStarts.
        c.m_enabledState = desired;
        if (desired)
        {
            Guard(c, "OnEnable", c.OnEnable);
            if (!c.m_started) m_pendingStart.Add(c);
        }
        else
        {
            Guard(c, "OnDisable", c.OnDisable);
        }
    }

    /// <summary>
    /// The caller passes ActiveInHierarchy as it was before the change. Switching an object under
    /// an inactive parent gives false both times, so nothing is done.
    /// </summary>
    public void ActiveChanged(SceneObject obj, bool wasActive)
    {
        bool nowActive = obj.ActiveInHierarchy;
        if (wasActive == nowActive) return;
        var stack = new Stack<Transform>();
        stack.Push(obj.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var o = t.SceneObject;
            if (t != obj.Transform && !o.ActiveSelf) continue; // its state does not change
            if (!nowActive) m_world.Routines.StopOwnedBy(o);
            foreach (var c in o.Components.ToArray()) RefreshEnabledState(c);
            // Pushed in reverse so they pop in sibling order: A, B, C go on as C, B, A, and A's
            // whole branch is done before B.
            for (int i = t.m_children.Count - 1; i >= 0; i--) stack.Push(t.m_children[i]);
        }
    }

    public void RunPendingStarts()
    {
        // A Start may enable further components; they start in this same pass.
        for (int i = 0; i < m_pendingStart.Count; i++)
        {
            var c = m_pendingStart[i];
            // A component disabled by now loses its entry in the Clear below, but with m_started
            // still false its next enabling queues it again.
            if (c.m_started || c.m_destroyed || !c.m_enabledState) continue;
            // Set before the call, so a Start that throws is logged, not retried, and updates
            // still follow.
            c.m_started = true;
            Guard(c, "Start", c.Start);
        }
        m_pendingStart.Clear();
    }

    public void RunUpdate() => m_update.Run(c => c.Update(), this);
    public void RunFixedUpdate() => m_fixedUpdate.Run(c => c.FixedUpdate(), this);
    public void RunLateUpdate() => m_lateUpdate.Run(c => c.LateUpdate(), this);

    public void RunFocusChanged(bool focused) => m_focus.Run(c => c.OnApplicationFocus(focused), this, requireStarted: false);

    public void DestroyComponent(Component c)
    {
        if (c.m_destroyed) return;
        if (c is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        if (c.m_enabledState)
        {
            c.m_enabledState = false;
            Guard(c, "OnDisable", c.OnDisable);
        }
        m_world.Routines.StopOwnedBy(c);
        // A component that never awoke gets no OnDestroy. The destroyed flag and the detaching
        // come after the hook, which can therefore still use SceneObject.
        if (c.m_awoken) Guard(c, "OnDestroy", c.OnDestroy);
        c.m_destroyed = true;
        c.m_owner?.DetachComponent(c);
    }

    public void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Listed up front, since hooks may change the tree. The OnDisable pass over the whole list
        // finishes before the OnDestroy pass begins, and the sub-tree leaves its parent only after
        // both.
        var all = obj.Transform.SelfAndDescendants().Select(t => t.SceneObject).ToList();
        foreach (var o in all)
        {
            m_world.Routines.StopOwnedBy(o);
            foreach (var c in o.Components.ToArray())
            {
                if (!c.m_enabledState) continue;
                c.m_enabledState = false;
                Guard(c, "OnDisable", c.OnDisable);
            }
        }
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                if (c.m_awoken && !c.m_destroyed) Guard(c, "OnDestroy", c.OnDestroy);
        obj.Transform.Detach();
        foreach (var o in all)
        {
            foreach (var c in o.Components) c.m_destroyed = true;
            o.IsDestroyed = true;
        }
    }

    /// <summary>Drops destroyed components from the phase lists; called at the end of the frame.</summary>
    public void Compact()
    {
        // Not to be called during a phase: Run walks by index up to a count taken at its start,
        // and removals would shift items or shorten the list under it.
        m_update.Compact();
        m_fixedUpdate.Compact();
        m_lateUpdate.Compact();
        m_focus.Compact();
    }

    /// <summary>
    /// Logs what a hook throws and returns normally, so the remaining components and steps still
    /// run.
    /// </summary>
    internal static void Guard(Component c, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { EngineLog.Exception(e, $"{hook} of {c}"); }
    }

    private sealed class Scope(Action onDispose) : IDisposable
    {
        public void Dispose() => onDispose();
    }

    /// <summary>Components whose type overrides one hook, in creation order.</summary>
    private sealed class PhaseList(string hook)
    {
        private static readonly ConcurrentDictionary<(Type, string), bool> s_overrides = new();
        private readonly List<Component> m_items = new();

        public int Count => m_items.Count;

        public void Add(Component c)
        {
            if (Overrides(c.GetType(), hook)) m_items.Add(c);
        }

        public void Run(Action<Component> call, Lifecycle owner, bool requireStarted = true)
        {
            int count = m_items.Count; // components added during the phase run from the next frame
            for (int i = 0; i < count; i++)
            {
                var c = m_items[i];
                if (c.m_destroyed) continue;
                // Checked at each turn, so a component that an earlier one disabled in this same
                // phase is skipped.
                if (!c.m_enabledState || (requireStarted && !c.m_started)) continue;
                try { call(c); }
                catch (Exception e) { EngineLog.Exception(e, $"{hook} of {c}"); }
            }
        }

        public void Compact()
        {
            m_items.RemoveAll(c => c.m_destroyed);
        }

        private static bool Overrides(Type type, string name) => s_overrides.GetOrAdd((type, name), key =>
        {
            var parameters = key.Item2 == nameof(Component.OnApplicationFocus) ? new[] { typeof(bool) } : Type.EmptyTypes;
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
            // An override inherited from a middle class counts too: if A overrides Update and B
            // derives from A, the method found for B is declared by A, not by Component.
            return m != null && m.DeclaringType != typeof(Component);
        });
    }
}

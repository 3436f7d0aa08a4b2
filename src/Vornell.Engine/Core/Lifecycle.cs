/*
 * Keeps one game's registered behaviours and takes them through their callbacks. Nodes call
 * Activate and Deactivate as their active state changes; the frame loop then calls RunStarts,
 * RunUpdates and RunDestroys in that order, with a second RunStarts after the destroys. User
 * callbacks can change the lists while they are being walked, so each pass works on a copy and
 * checks flags again before calling.
 */
namespace Vornell.Engine;

/// <summary>Drives Awake/OnEnable/Start/Update/OnDisable and the deferred destroys of one game.</summary>
public sealed class Lifecycle
{
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Node> _pendingDestroy = new();
    private readonly List<Behaviour> _updateSnapshot = new();

    internal Lifecycle(Game owner) => Owner = owner;

    internal Game Owner { get; }

    public int BehaviourCount => _behaviours.Count;

    internal void Activate(Component c)
    {
        if (!c.Enabled || c.IsDestroyed) return;
        if (c is not Behaviour b)
        {
            c.OnActivated();
            return;
        }
        if (!b.Awoken)
        {
            // Set before the call, so an activation nested inside Awake cannot run Awake again.
            b.Awoken = true;
            SafeCall(b, static x => x.AwakeInternal());
            // Awake may have deactivated or destroyed its own node.
            if (!b.IsActiveAndEnabled) return;
        }
        if (b.Registered) return;
        b.Registered = true;
        b.RegisteredIn = this;
        _behaviours.Add(b);
        b.OnActivated();
        SafeCall(b, static x => x.OnEnableInternal());
        // Started is checked again in RunStarts, so a behaviour queued twice by off-and-on
        // toggling still starts once.
        if (!b.Started) _pendingStart.Add(b);
    }

    internal static void Deactivate(Component c)
    {
        if (c is not Behaviour b)
        {
            c.OnDeactivated();
            return;
        }
        if (!b.Registered) return;
        b.Registered = false;
        // Uses the lifecycle stored at registration, because the node may already have lost its
        // scene here.
        b.RegisteredIn?._behaviours.Remove(b);
        b.RegisteredIn = null;
        b.OnDeactivated();
        SafeCall(b, static x => x.OnDisableInternal());
    }

    internal void QueueDestroy(Node n) => _pendingDestroy.Add(n);

    internal void RunStarts()
    {
        // Loops because a Start can activate more behaviours; those start in this same call.
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                // One inactive now is dropped from the queue; its next activation queues it again.
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                SafeCall(b, static x => x.StartInternal());
            }
        }
    }

    internal void RunUpdates()
    {
        _updateSnapshot.Clear();
        _updateSnapshot.AddRange(_behaviours);
        foreach (var b in _updateSnapshot)
        {
            // An earlier update in this pass may have disabled this one. Behaviours registered
            // during the pass wait for the next one.
            if (!b.Registered || !b.Started || !b.IsActiveAndEnabled) continue;
            SafeCall(b, static x => x.UpdateInternal());
        }
    }

    internal void RunDestroys()
    {
        // Destroys queued by OnDestroy callbacks are also finished in this call.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var n in batch) n.DestroyNow();
        }
    }

    /// <summary>A fault in one behaviour is logged and never stops the frame.</summary>
    internal static void SafeCall(Behaviour b, Action<Behaviour> call)
    {
        // A static call keeps the per-frame update free of delegate allocations.
        try { call(b); }
        catch (Exception e) { Log.Error($"{b.GetType().Name} on {b.Node?.Path}: {e}"); }
    }
}

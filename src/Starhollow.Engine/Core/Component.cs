using System.Collections;

namespace Starhollow.Engine;

/// <summary>
/// A behaviour attached to a scene object. Public fields are the settings made by scene content;
/// the virtual hooks below are called by the world in the frame order written in <see cref="World.Tick"/>.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool created;      // OnCreate has run
    internal bool running;      // OnEnable has run and OnDisable has not since
    internal bool started;      // FirstFrame has run
    internal bool startQueued;  // waiting in the world's first-frame queue
    internal bool destroyed;
    internal bool destroyQueued;
    private bool enabled = true;
    internal int[] phaseSlots = [-1, -1, -1]; // slots in the world's every-frame lists

    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public World World => Owner.World;

    /// <summary>False once destroyed; the Parts' "if it exists" for components.</summary>
    public bool Exists => !destroyed && owner is not null && !owner.destroyed;

    public static bool Alive(Component? c) => c is not null && c.Exists;

    /// <summary>A disabled component gets no frame calls, but still receives named calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => running;

    // ---- lifecycle, in the order the world calls them ----

    /// <summary>Once, when the object is first active (or at once when added to an active object).</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Before the first every-frame call.</summary>
    protected internal virtual void FirstFrame() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    /// <summary>Each fixed physics step; the frame time is the step here.</summary>
    protected internal virtual void PhysicsStep() { }
    protected internal virtual void OnTriggerEnter(TriggerZone other) { }
    protected internal virtual void OnTriggerStay(TriggerZone other) { }
    protected internal virtual void OnTriggerExit(TriggerZone other) { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>The component arrives in its world (+1) or leaves it (−1): lists it will join make room.</summary>
    internal virtual void Admitted(int delta) { }

    /// <summary>Called on a copy after its references were re-pointed; <paramref name="original"/> is the source.</summary>
    protected internal virtual void OnCopied(Component original) { }

    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.created = c.running = c.started = c.startQueued = c.destroyed = c.destroyQueued = false;
        c.phaseSlots = [-1, -1, -1]; // MemberwiseClone shares the array; a copy needs its own
        return c;
    }

    // ---- sequences ----

    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);
    public void StopSequence(Sequence? sequence) { if (sequence is not null) World.Sequences.Stop(sequence); }
    public void StopAllSequences() => World.Sequences.StopAll(this);

    // ---- conveniences ----

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public bool SendCall(string name, object? arg = null, bool receiverRequired = false) => Owner.SendCall(name, arg, receiverRequired);
    public bool Broadcast(string name, object? arg = null, bool receiverRequired = false) => Owner.Broadcast(name, arg, receiverRequired);
    public bool SendUpwards(string name, object? arg = null, bool receiverRequired = false) => Owner.SendUpwards(name, arg, receiverRequired);
    public bool SendCall<T, TArg>(Action<T, TArg> call, TArg arg, bool receiverRequired = false) where T : class => Owner.SendCall(call, arg, receiverRequired);
    public bool Broadcast<T, TArg>(Action<T, TArg> call, TArg arg, bool receiverRequired = false) where T : class => Owner.Broadcast(call, arg, receiverRequired);

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "(none)"}";
}

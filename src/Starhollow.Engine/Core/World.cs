using System.Collections.Concurrent;
using System.Reflection;

namespace Starhollow.Engine;

/// <summary>
/// One running game: the scene graph, the services and the frame loop. A host (the window or the
/// headless host) feeds input and calls <see cref="Tick"/> once per frame.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? current;

    /// <summary>The world whose frame is running on this thread (code outside components uses it).</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread.");
    public static World? CurrentOrNull => current;

    public GameTime Time { get; } = new();
    public InputState Input { get; }
    public NamedCalls Calls { get; }
    public SequenceRunner Sequences { get; }
    public PhysicsWorld Physics { get; }
    public DevLog Log { get; }
    public RandomService Random { get; }
    public DeviceInfo Device { get; }
    public KeyValueStore Store { get; }
    public ScreenInfo Screen { get; } = new();
    public SceneRegistry Scenes { get; }
    /// <summary>Sound: a recorder until a backend brings a device (see <see cref="AudioService.UseOutput"/>).</summary>
    public AudioService Audio { get; }

    /// <summary>The persistent data folder (created on first use).</summary>
    public string DataFolder { get; }

    /// <summary>Set by the backend: draws the frame between the late-update and end-of-frame phases.</summary>
    public Action<World>? Draw;

    internal readonly List<SceneObject> roots = new();
    public IReadOnlyList<SceneObject> Roots => roots;

    private readonly PhaseList updaters = new(0);
    private readonly PhaseList lateUpdaters = new(1);
    private readonly PhaseList physicsSteppers = new(2);
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBatch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    // Room in the lists above is made as components arrive, not when they start to run: a pool's objects
    // switched on together in a busy frame then find it there.
    private readonly int[] hookMembers = new int[3];
    private int unstarted;
    private string? pendingScene;
    private bool quitting;

    public string? CurrentScene { get; private set; }
    public bool QuitRequested { get; private set; }

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        // A new world is the thread's current one from its birth: its services and singletons look it up.
        current = this;
        Log = options.Log ?? new DevLog(options.LogFile, options.EchoLog);
        DataFolder = options.DataFolder ?? DataFolders.Resolve(null);
        // Before the store reads its file: a save cut short leaves a temporary file, never to be used again.
        AtomicFile.CleanStale(DataFolder, Log);
        Random = new RandomService(options.Seed);
        Device = options.Device ?? DeviceInfo.FromMachine();
        Input = new InputState();
        Calls = new NamedCalls(this);
        Sequences = new SequenceRunner(this);
        Physics = new PhysicsWorld(this);
        Store = new KeyValueStore(Path.Combine(DataFolder, "settings.json"), Log);
        Scenes = new SceneRegistry();
        Audio = new AudioService(options.AudioOutput);
    }

    /// <summary>Makes this world the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    private readonly Dictionary<Type, object> services = new();

    /// <summary>A per-world service of another engine part (renderer registry, UI kit …), made on first use.</summary>
    public T Service<T>(Func<World, T> make) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make(this);
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>The service if it was made, else null.</summary>
    public T? TryService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    private readonly Dictionary<Type, Component> singletons = new();

    internal T? FindSingleton<T>() where T : Component =>
        singletons.TryGetValue(typeof(T), out var c) && c.Exists ? (T)c : null;

    // ---- objects ----

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent is null)
        {
            AddRoot(o);
            o.activeInHierarchy = true;
        }
        else
        {
            o.SetParentInitial(parent);
        }
        return o;
    }

    internal void AddRoot(SceneObject o)
    {
        o.isRoot = true;
        roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        o.isRoot = false;
        roots.Remove(o);
    }

    /// <summary>Marks a root object to survive scene loads (the run-wide singletons live on these).</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        if (o.Parent is not null) o.SetParent(null, true);
        o.runWide = true;
    }

    /// <summary>Deep-copies a template; see <see cref="TemplateCopier"/>.</summary>
    public SceneObject Copy(SceneObject template, SceneObject? parent = null, bool active = true) =>
        TemplateCopier.Copy(this, template, parent, active);

    /// <summary>Destroys the object and everything below it at the end of this frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o is null || o.destroyed || o.destroyQueued) return;
        o.destroyQueued = true;
        destroyQueue.Add(o);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c is null || c.destroyed || c.destroyQueued) return;
        c.destroyQueued = true;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once. Only for scene teardown and tests; game code uses <see cref="Destroy(SceneObject)"/>.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.destroyed) return;
        bool was = o.activeInHierarchy;
        // Deactivate first so every running component gets its OnDisable, as with SetActive(false).
        MarkDestroyed(o);
        RefreshActivation(o, was);
        CallOnDestroy(o);
        if (o.Parent is not null) o.Parent.children.Remove(o);
        else RemoveRoot(o);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.destroyed = true;
        foreach (var c in o.children) MarkDestroyed(c);
    }

    private void CallOnDestroy(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            DestroyComponentNow(c, detach: false);
        }
        for (int i = 0; i < o.children.Count; i++) CallOnDestroy(o.children[i]);
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.destroyed) return;
        if (c.running) StopRunning(c);
        Sequences.StopAll(c);
        c.destroyed = true;
        Release(c);
        if (c.created)
        {
            try { c.OnDestroy(); }
            catch (Exception e) when (e is not LoggedErrorException) { Log.Error($"OnDestroy of {c} failed: {e}"); }
        }
        if (c is TriggerZone z) Physics.Unregister(z);
        if (c is ISingleton && singletons.TryGetValue(c.GetType(), out var held) && ReferenceEquals(held, c)) singletons.Remove(c.GetType());
        if (detach) c.owner?.components.Remove(c);
    }

    // ---- activation and lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        Admit(c);
        if (c is TriggerZone z) Physics.Register(z);
        if (c.owner!.activeInHierarchy) Activate(c);
    }

    /// <summary>Counts a component arriving in the world and makes room for it in the running lists.</summary>
    internal void Admit(Component c)
    {
        var hooks = Hooks.For(c.GetType());
        if (hooks.Update) updaters.Reserve(++hookMembers[0]);
        if (hooks.LateUpdate) lateUpdaters.Reserve(++hookMembers[1]);
        if (hooks.PhysicsStep) physicsSteppers.Reserve(++hookMembers[2]);
        c.Admitted(+1);
        if (c.started) return;
        unstarted++;
        if (pendingStart.Capacity < unstarted)
        {
            pendingStart.EnsureCapacity(unstarted);
            startBatch.EnsureCapacity(unstarted);
        }
    }

    private void Release(Component c)
    {
        var hooks = Hooks.For(c.GetType());
        if (hooks.Update) hookMembers[0]--;
        if (hooks.LateUpdate) hookMembers[1]--;
        if (hooks.PhysicsStep) hookMembers[2]--;
        c.Admitted(-1);
        if (!c.started) unstarted--;
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.destroyed || c.owner is null || !c.owner.activeInHierarchy) return;
        if (c.Enabled && !c.running) StartRunning(c);
        else if (!c.Enabled && c.running) StopRunning(c);
    }

    internal void OnActivationMaybeChanged(SceneObject o, bool wasActive) => RefreshActivation(o, wasActive);

    private void RefreshActivation(SceneObject o, bool wasActive)
    {
        bool now = o.ComputeActiveInHierarchy();
        if (now == wasActive)
        {
            // Still propagate: a child's own flag may not match after a reparent.
            o.activeInHierarchy = now;
            return;
        }
        if (now) ActivateTree(o);
        else DeactivateTree(o);
    }

    private void ActivateTree(SceneObject o)
    {
        if (!o.ComputeActiveInHierarchy()) return;
        o.activeInHierarchy = true;
        for (int i = 0; i < o.components.Count; i++) Activate(o.components[i]);
        // Components may have changed the hierarchy; walk what is there now.
        for (int i = 0; i < o.children.Count; i++)
        {
            var ch = o.children[i];
            if (!ch.activeInHierarchy) ActivateTree(ch);
        }
    }

    private void DeactivateTree(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        o.activeInHierarchy = false;
        Sequences.StopAllOn(o);
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            if (c.running) StopRunning(c);
        }
        for (int i = 0; i < o.children.Count; i++) DeactivateTree(o.children[i]);
    }

    private void Activate(Component c)
    {
        if (c.destroyed || !c.owner!.activeInHierarchy) return;
        if (!c.created)
        {
            c.created = true;
            if (c is ISingleton) singletons[c.GetType()] = c; // the newest instance takes over
            try { c.OnCreate(); }
            catch (Exception e) when (e is not LoggedErrorException) { Log.Error($"OnCreate of {c} failed: {e}"); }
        }
        if (c.Enabled && !c.running && c.owner.activeInHierarchy && !c.destroyed) StartRunning(c);
    }

    private void StartRunning(Component c)
    {
        c.running = true;
        var hooks = Hooks.For(c.GetType());
        if (hooks.Update) updaters.Add(c);
        if (hooks.LateUpdate) lateUpdaters.Add(c);
        if (hooks.PhysicsStep) physicsSteppers.Add(c);
        // Once in the queue at most: a pooled object handed out and put back again and again before its
        // first frame would otherwise add itself each time and the queue would grow for good.
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
        try { c.OnEnable(); }
        catch (Exception e) when (e is not LoggedErrorException) { Log.Error($"OnEnable of {c} failed: {e}"); }
    }

    private void StopRunning(Component c)
    {
        c.running = false;
        updaters.Remove(c);
        lateUpdaters.Remove(c);
        physicsSteppers.Remove(c);
        try { c.OnDisable(); }
        catch (Exception e) when (e is not LoggedErrorException) { Log.Error($"OnDisable of {c} failed: {e}"); }
    }

    // ---- the frame ----

    /// <summary>
    /// One frame, in this order:
    /// 1. input (the host has fed this frame's raw input; gesture and finger-down events fire);
    /// 2. physics steps at the fixed step, each with trigger reports;
    /// 3. every-frame calls (first-frame calls just before a component's first one);
    /// 4. sequences;
    /// 5. after-every-frame calls;
    /// 6. drawing (the backend's <see cref="Draw"/>);
    /// 7. sequences waiting for the end of the frame;
    /// 8. destruction of what was destroyed during the frame;
    /// 9. a scene change asked for during the frame;
    /// 10. sound: frozen time pauses the scene's voices, loops whose owner went end, held loops start or
    ///     stop (after the scene change, so a scene rebuilt in place keeps its loops running).
    /// </summary>
    public void Tick(float unscaledDeltaSeconds)
    {
        current = this;
        Time.BeginFrame(unscaledDeltaSeconds);

        // 1. input
        Input.BeginFrame();

        // 2. physics (first-frame calls come before a component's first step too)
        RunFirstFrames();
        while (Time.physicsAccumulator >= Time.FixedStep - 1e-7f)
        {
            Time.physicsAccumulator -= Time.FixedStep;
            Time.inPhysicsStep = true;
            try
            {
                RunPhase(physicsSteppers, static c => c.PhysicsStep());
                Physics.Step();
            }
            finally
            {
                Time.inPhysicsStep = false;
            }
        }

        // 3. every frame
        RunFirstFrames();
        RunPhase(updaters, static c => c.Update());

        // 4. sequences
        Sequences.StepFrame();

        // 5. after every frame
        RunPhase(lateUpdaters, static c => c.LateUpdate());

        // 6. drawing
        Draw?.Invoke(this);

        // 7. end-of-frame waits
        Sequences.StepEndOfFrame();

        // 8. destruction
        FlushDestroyed();

        // 9. scene change
        if (pendingScene is not null)
        {
            var name = pendingScene;
            pendingScene = null;
            LoadSceneNow(name);
        }

        // 10. sound
        Audio.Update(Time.UnscaledDelta, Time.TimeScale <= 0f);
    }

    private void RunFirstFrames()
    {
        // Components started during a first-frame call wait for the next frame.
        if (pendingStart.Count == 0) return;
        // A reused batch. A component stopped before its first frame leaves the queue; starting to run
        // again queues it again.
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        try
        {
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.startQueued = false;
                if (c.started || !c.running || c.destroyed) continue;
                c.started = true;
                unstarted--;
                try { c.FirstFrame(); }
                catch (Exception e) when (e is not LoggedErrorException) { Log.Error($"FirstFrame of {c} failed: {e}"); }
            }
        }
        finally
        {
            startBatch.Clear();
        }
    }

    private void RunPhase(PhaseList list, Action<Component> call)
    {
        list.BeginWalk();
        try
        {
            var items = list.Items;
            int count = items.Count; // added during the walk: next frame
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (c is null || !c.running || !c.started) continue;
                try { call(c); }
                catch (Exception e) when (e is not LoggedErrorException) { Log.Error($"{c} failed: {e}"); }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private void FlushDestroyed()
    {
        // Destroy handlers may destroy more; repeat until nothing is left.
        for (int guard = 0; guard < 64 && (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0); guard++)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var comps = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in comps) DestroyComponentNow(c, detach: true);
            }
            if (destroyQueue.Count > 0)
            {
                var objs = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var o in objs) DestroyImmediate(o);
            }
        }
    }

    // ---- scenes ----

    /// <summary>Asks for a scene by name; it is loaded at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name)) throw new ArgumentException($"No scene named '{name}'.");
        pendingScene = name;
    }

    /// <summary>Tears the current scene down (run-wide objects stay) and builds the named one.</summary>
    public void LoadSceneNow(string name)
    {
        current = this;
        var build = Scenes.Get(name);
        FlushDestroyed();
        foreach (var o in roots.ToArray())
            if (!o.runWide) DestroyImmediate(o);
        pendingStart.RemoveAll(static c => c.destroyed);
        CurrentScene = name;
        build(this);
        CheckScene(name);
    }

    private void CheckScene(string name)
    {
        var problems = new List<string>();
        var checks = new List<ISceneCheck>();
        foreach (var r in roots) r.GetComponentsInChildren(includeInactive: true, into: checks);
        foreach (var c in checks) c.CheckScene(problems);
        foreach (var p in problems) Log.Error($"Scene {name}: {p}");
    }

    // ---- application events ----

    public void Pause(bool paused) => ForEachRunning(c => c.OnApplicationPause(paused));

    /// <summary>The application quits: every running component hears it once.</summary>
    public void Quit()
    {
        if (quitting) return;
        quitting = true;
        ForEachRunning(c => c.OnApplicationQuit());
        QuitRequested = true;
    }

    /// <summary>Asks the host to end the run (the quit handlers run first).</summary>
    public void RequestQuit() => Quit();

    private void ForEachRunning(Action<Component> call)
    {
        current = this;
        var all = new List<Component>();
        foreach (var r in roots.ToArray()) Collect(r, all);
        foreach (var c in all)
        {
            if (!c.running) continue;
            try { call(c); }
            catch (Exception e) when (e is not LoggedErrorException) { Log.Error($"{c} failed: {e}"); }
        }
    }

    private static void Collect(SceneObject o, List<Component> into)
    {
        if (!o.activeInHierarchy) return;
        into.AddRange(o.components);
        foreach (var c in o.children) Collect(c, into);
    }

    /// <summary>Every object of the scene, depth first (for queries and tests, not per-frame code).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.children.Count - 1; i >= 0; i--) stack.Push(o.children[i]);
        }
    }

    /// <summary>The first object of that name anywhere, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in AllObjects()) if (o.Name == name && !o.destroyed) return o;
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Which lifecycle hooks a class overrides, so that idle components cost nothing per frame.</summary>
    private sealed record Hooks(bool Update, bool LateUpdate, bool PhysicsStep)
    {
        private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

        public static Hooks For(Type t) => Cache.GetOrAdd(t, static t => new Hooks(
            Overrides(t, nameof(Component.Update)),
            Overrides(t, nameof(Component.LateUpdate)),
            Overrides(t, nameof(Component.PhysicsStep))));

        private static bool Overrides(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// A list walked every frame. Each component remembers its slot, so removal is O(1): it leaves a hole
    /// that is closed after the walk (or at once when no walk is under way).
    /// </summary>
    private sealed class PhaseList(int id)
    {
        public readonly List<Component?> Items = new();
        private int walking;
        private int holes;

        public void Add(Component c)
        {
            c.phaseSlots[id] = Items.Count;
            Items.Add(c);
        }

        /// <summary>Room for this many members, and some for the holes a walk leaves until it ends.</summary>
        public void Reserve(int members)
        {
            int room = members + members / 8 + 8;
            if (Items.Capacity < room) Items.EnsureCapacity(room);
        }

        public void Remove(Component c)
        {
            int i = c.phaseSlots[id];
            if (i < 0) return;
            c.phaseSlots[id] = -1;
            Items[i] = null;
            holes++;
            if (walking == 0 && holes > 32) Compact();
        }

        public void BeginWalk() => walking++;

        public void EndWalk()
        {
            if (--walking == 0 && holes > 0) Compact();
        }

        private void Compact()
        {
            int n = 0;
            for (int i = 0; i < Items.Count; i++)
            {
                var c = Items[i];
                if (c is null) continue;
                c.phaseSlots[id] = n;
                Items[n++] = c;
            }
            Items.RemoveRange(n, Items.Count - n);
            holes = 0;
        }
    }
}

public sealed class WorldOptions
{
    public string? DataFolder;
    public int? Seed;
    public DevLog? Log;
    public string? LogFile;
    public bool EchoLog = true;
    public DeviceInfo? Device;
    /// <summary>Where sound goes; null: a recorder.</summary>
    public AudioOutput? AudioOutput;
}

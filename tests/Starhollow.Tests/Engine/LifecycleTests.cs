/*
 * Pins down the order in which a world calls its components through creation, enabling, frames,
 * scene changes, destruction and quitting. Most tests attach a Recorder to objects in a fresh
 * world, drive that world with Tick, and compare the recorded log with the exact list expected.
 * Creation and enabling happen as soon as an active object gets a component, while the frame
 * calls, destruction and deferred scene loads wait for Tick. Logs are therefore cleared at chosen
 * points, so that a list covers one stretch only. The last two tests count calls instead, and
 * check that switching pooled objects on and off allocates nothing.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Each callback appends tag plus its own name, so a log read from the front is the call order
    /// itself. A repeated or missing call fails the list comparisons as surely as a misplaced one.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> log = new();
        public string tag = "";
        /// <summary>
        /// Off unless a test asks for it, because whether a frame holds a physics step depends on
        /// the time gathered so far; the lists of the other tests would otherwise depend on that.
        /// </summary>
        public bool logPhysics;
        private void Add(string e) => log.Add(tag + e);
        protected internal override void OnCreate() => Add("create");
        protected internal override void OnEnable() => Add("enable");
        protected internal override void OnDisable() => Add("disable");
        protected internal override void FirstFrame() => Add("first");
        protected internal override void Update() => Add("update");
        protected internal override void LateUpdate() => Add("late");
        protected internal override void PhysicsStep() { if (logPhysics) Add("physics"); }
        protected internal override void OnDestroy() => Add("destroy");
        protected internal override void OnApplicationQuit() => Add("quit");
    }

    [Fact]
    public void FrameRunsPhysicsThenUpdateThenLate()
    {
        var w = TestWorlds.Make();
        var r = w.CreateObject("o").AddComponent<Recorder>();
        r.logPhysics = true;
        // Both calls have already run inside AddComponent, before any Tick, because the object is
        // active.
        Assert.Equal(["create", "enable"], r.log);
        r.log.Clear();
        w.Tick(0.02f);
        // The first-frame call comes ahead of even the physics step, so PhysicsStep can rely on
        // what FirstFrame has set up.
        Assert.Equal(["first", "physics", "update", "late"], r.log);
        r.log.Clear();
        w.Tick(0.01f); // less than a physics step: no step this frame
        Assert.Equal(["update", "late"], r.log);
    }

    [Fact]
    public void InactiveObjectsAreCreatedOnlyWhenFirstActivated()
    {
        var w = TestWorlds.Make();
        var parent = w.CreateObject("p");
        // Switched off before the child exists: the child itself is never deactivated, so only its
        // parent keeps its component from being created.
        parent.SetActive(false);
        var child = w.CreateObject("c", parent);
        var r = child.AddComponent<Recorder>();
        w.Tick(1 / 60f);
        Assert.Empty(r.log);

        parent.SetActive(true);
        Assert.Equal(["create", "enable"], r.log);
        parent.SetActive(false);
        parent.SetActive(true);
        // The second activation adds only an enable: creation happens once, however often the
        // object is switched.
        Assert.Equal(["create", "enable", "disable", "enable"], r.log);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void DisabledComponentGetsNoFrameCallsButKeepsItsObject()
    {
        var w = TestWorlds.Make();
        var r = w.CreateObject("o").AddComponent<Recorder>();
        // Uses up the first-frame call, so the lists below hold only what switching Enabled brings
        // about.
        w.Tick(1 / 60f);
        r.log.Clear();
        r.Enabled = false;
        w.Tick(1 / 60f);
        Assert.Equal(["disable"], r.log);
        r.Enabled = true;
        w.Tick(1 / 60f);
        // There is no second "first" here: enabling again resumes the frame calls without
        // repeating the first-frame call.
        Assert.Equal(["disable", "enable", "update", "late"], r.log);
    }

    [Fact]
    public void DestructionHappensAtTheEndOfTheFrame()
    {
        var w = TestWorlds.Make();
        var parent = w.CreateObject("p");
        var child = w.CreateObject("c", parent);
        var rp = parent.AddComponent<Recorder>();
        var rc = child.AddComponent<Recorder>();
        rc.tag = "c.";
        rp.log = rc.log; // one shared journal shows the order across both
        // Clearing after the lists are joined drops the child's create and enable; the parent's
        // own went to the list it had before.
        rc.log.Clear();

        w.Destroy(parent);
        Assert.True(parent.Exists); // still there for the rest of the frame
        w.Tick(1 / 60f);
        Assert.False(parent.Exists);
        Assert.False(child.Exists);
        Assert.False(SceneObject.Alive(child));
        Assert.DoesNotContain(parent, w.Roots);
        // updated once, then disabled and destroyed; parent first, children after
        Assert.Equal(["first", "c.first", "update", "c.update", "late", "c.late", "disable", "c.disable", "destroy", "c.destroy"], rp.log);
    }

    [Fact]
    public void NeverActivatedComponentIsNotToldOfDestruction()
    {
        var w = TestWorlds.Make();
        var o = w.CreateObject("o");
        o.SetActive(false);
        // Added while the object is off, so create never runs. Destroy is the counterpart of
        // create and is left out with it, yet the component still stops existing.
        var r = o.AddComponent<Recorder>();
        w.Destroy(o);
        w.Tick(1 / 60f);
        Assert.Empty(r.log);
        Assert.False(r.Exists);
    }

    [Fact]
    public void SceneLoadKeepsRunWideObjects()
    {
        var w = TestWorlds.Make();
        var built = new List<string>();
        // The builder runs when its scene is loaded, not when it is registered; built therefore
        // lists the loads in order.
        w.Scenes.Register("A", world => { built.Add("A"); world.CreateObject("inA").AddComponent<Recorder>(); });
        w.Scenes.Register("B", world => { built.Add("B"); world.CreateObject("inB"); });
        // Loads on the spot, without a Tick, which is why inA can be found a few lines below.
        w.LoadSceneNow("A");
        var keeper = w.CreateObject("keeper");
        var kr = keeper.AddComponent<Recorder>();
        w.KeepAcrossScenes(keeper);
        var sceneObj = w.Find("inA")!;
        var sr = sceneObj.GetComponent<Recorder>()!;

        w.LoadScene("B");
        Assert.Equal("A", w.CurrentScene); // deferred to the end of the frame
        w.Tick(1 / 60f);
        Assert.Equal("B", w.CurrentScene);
        Assert.Equal(["A", "B"], built);
        Assert.True(keeper.Exists);
        Assert.False(sceneObj.Exists);
        // The last entry is checked rather than the whole list, since the frame calls and the
        // disable come before it.
        Assert.Equal("destroy", sr.log[^1]);
        Assert.DoesNotContain("destroy", kr.log);
        Assert.NotNull(w.Find("inB"));
        // An unknown name fails at the call itself, not later when the load would be carried out.
        Assert.Throws<ArgumentException>(() => w.LoadScene("nowhere"));
    }

    [Fact]
    public void QuitReachesRunningComponentsOnce()
    {
        var w = TestWorlds.Make();
        var r = w.CreateObject("o").AddComponent<Recorder>();
        var off = w.CreateObject("off");
        var r2 = off.AddComponent<Recorder>();
        // This component was created and enabled before being switched off, so it shows that quit
        // goes by the present state and not by having once run.
        off.SetActive(false);
        w.Quit();
        w.Quit();
        // Looks for exactly one "quit" among the other entries, so the second Quit call must not
        // have reached the component again.
        Assert.Single(r.log, "quit");
        Assert.DoesNotContain("quit", r2.log);
        Assert.True(w.QuitRequested);
    }

    private sealed class Spawner : Component
    {
        public int updates;
        protected internal override void Update()
        {
            updates++;
            // adding during a walk must not disturb it; the new one starts next frame
            if (updates == 1) Owner.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        var w = TestWorlds.Make();
        var o = w.CreateObject("o");
        o.AddComponent<Spawner>();
        w.Tick(1 / 60f);
        var r = o.GetComponent<Recorder>()!;
        // Create and enable ran at once, inside the spawner's Update. The late phase of that same
        // frame came afterwards and still passed the newcomer by.
        Assert.Equal(["create", "enable"], r.log);
        w.Tick(1 / 60f);
        Assert.Equal(["create", "enable", "first", "update", "late"], r.log);
    }

    /// <summary>
    /// Counts instead of logging, because a growing list would itself allocate and spoil the
    /// measurement.
    /// </summary>
    private sealed class Counter : Component
    {
        public int firsts, updates;
        protected internal override void FirstFrame() => firsts++;
        protected internal override void Update() => updates++;
    }

    [Fact]
    public void An_object_handed_out_and_put_back_before_every_first_frame_gets_one_first_frame_and_costs_nothing()
    {
        // A pooled marker is activated and put back within one frame, over and over.
        var w = TestWorlds.Make();
        var o = w.CreateObject("marker");
        o.SetActive(false);
        var c = o.AddComponent(new Counter());
        // The object is off again before Tick, so its first frame is never reached and stays owed
        // to it through each cycle.
        void Cycle()
        {
            o.SetActive(true);
            o.SetActive(false);
            w.Tick(1 / 60f);
        }
        for (int i = 0; i < 100; i++) Cycle();

        // The hundred cycles before this spend the one-time costs. An entry left behind by each of
        // these 5000 cycles would make the queue grow and show up as bytes.
        Assert.True(AllocationProbe.Over(5000, Cycle) == 0, "the world's queue of first frames grows");
        o.SetActive(true);
        w.Tick(1 / 60f);
        w.Tick(1 / 60f);
        // Two frames with the object on give two updates but one first frame, despite thousands of
        // earlier activations.
        Assert.Equal((1, 2), (c.firsts, c.updates));
    }

    private sealed class Mover : Component
    {
        public int steps;
        protected internal override void Update() => steps++;
        protected internal override void LateUpdate() => steps++;
        protected internal override void PhysicsStep() => steps++;
    }

    // A pool made ahead of a fight, then all of it switched on in one busy frame, for the first time: the
    // running lists, the first-frame queue and the drawing lists must already have room.
    [Fact]
    public void A_pool_switched_on_at_once_for_the_first_time_allocates_nothing()
    {
        var w = TestWorlds.Make();
        // Deactivated before it gets its components, so their first activation is left for Burst,
        // where it is measured.
        SceneObject Pooled(int i)
        {
            var o = w.CreateObject($"rock {i}");
            o.SetActive(false);
            o.AddComponent(new Mover());
            o.AddComponent(new MeshRenderer());
            o.AddComponent(new PointLight());
            o.AddComponent(new WorldSprite());
            return o;
        }
        void Burst(List<SceneObject> pool, bool on)
        {
            foreach (var o in pool) o.SetActive(on);
            w.Tick(1 / 60f);
        }
        // The same kinds once through every path first, so what is measured is the lists alone.
        var few = Enumerable.Range(0, 3).Select(Pooled).ToList();
        Burst(few, true);
        Burst(few, false);
        // With 400 objects against the 3 of the warm-up, the lists must have gained their room
        // while the pool was being built; otherwise they would grow inside the measured part.
        var pool = Enumerable.Range(0, 400).Select(Pooled).ToList();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst(pool, true);
        Burst(pool, false);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(used == 0, $"{used} bytes allocated switching the pool on and off");
        // One physics step, one Update and one LateUpdate in the single frame the pool is on make
        // 3; the frame after switching off adds nothing.
        Assert.All(pool, o => Assert.Equal(3, o.GetComponent<Mover>()!.steps));
    }
}

/*
 * Checks the two ways of calling methods on the components of a SceneObject: by method name with a
 * loosely typed argument, and by interface or class with a delegate. SendCall stays on one object,
 * Broadcast goes down the hierarchy and SendUpwards climbs to the root. Receivers write down what
 * reached them, and the return value says whether anybody answered. Two tests also measure memory,
 * since a broadcast may pass thousands of objects.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine;

public class NamedCallTests
{
    private class Receiver : Component
    {
        public readonly List<string> got = new();
        public void Ping() => got.Add("ping");
        /// <summary>
        /// Private on purpose here: a lookup limited to public methods would miss it.
        /// </summary>
        private void SetSize(float size) => got.Add($"size {size}");
        public void Show(bool on) => got.Add($"show {on}");
        public void Aim(Vector3 v) => got.Add($"aim {v.X}");
        public void Count() => got.Add("count0");
        public void Count(int n) => got.Add($"count{n}");
    }

    private sealed class Derived : Receiver
    {
        /// <summary>
        /// Hides the base method instead of overriding it, so the lookup must start from the
        /// component's own class; otherwise "ping" would be noted.
        /// </summary>
        public new void Ping() => got.Add("derived ping");
    }

    [Fact]
    public void CallReachesEveryComponentOfTheObjectWithConvertedArguments()
    {
        var w = TestWorlds.Make();
        var o = w.CreateObject("o");
        var a = o.AddComponent<Receiver>();
        var b = o.AddComponent<Derived>();
        o.SendCall("Ping");
        o.SendCall("SetSize", 3);          // int to a private float handler
        o.SendCall("Show", true);
        o.SendCall("Aim", new Vector3(2, 0, 0));
        o.SendCall("Count", 7);            // overload: the one-parameter form
        // The list also proves the order of the calls and that Count() without a parameter was not
        // run as well.
        Assert.Equal(["ping", "size 3", "show True", "aim 2", "count7"], a.got);
        Assert.Equal("derived ping", b.got[0]);
    }

    /// <summary>
    /// The root has no receiver of its own, so the true from Broadcast comes from its children. An
    /// object that is off through its parent is skipped by Broadcast and also refuses a direct
    /// SendCall.
    /// </summary>
    [Fact]
    public void OnlyObjectsActiveInTheHierarchyReceive()
    {
        var w = TestWorlds.Make();
        var root = w.CreateObject("root");
        var on = w.CreateObject("on", root).AddComponent<Receiver>();
        var offParent = w.CreateObject("offParent", root);
        var off = w.CreateObject("off", offParent).AddComponent<Receiver>();
        var disabled = w.CreateObject("dis", root).AddComponent<Receiver>();
        disabled.Enabled = false; // a disabled component still answers, like a plain call
        offParent.SetActive(false);

        Assert.True(root.Broadcast("Ping"));
        Assert.Single(on.got);
        Assert.Empty(off.got);
        Assert.Single(disabled.got);
        Assert.False(off.Owner.SendCall("Ping"));
        Assert.Empty(off.got);
    }

    /// <summary>
    /// The leaf has no receiver, and the climb does not stop at the first one it finds: both mid
    /// and top answer.
    /// </summary>
    [Fact]
    public void UpwardCallsClimbToTheRoot()
    {
        var w = TestWorlds.Make();
        var top = w.CreateObject("top").AddComponent<Receiver>();
        var mid = w.CreateObject("mid", top.Owner).AddComponent<Receiver>();
        var leaf = w.CreateObject("leaf", mid.Owner);
        leaf.SendUpwards("Ping");
        Assert.Single(top.got);
        Assert.Single(mid.got);
    }

    [Fact]
    public void ReceiverRequiredLogsWhenNobodyAnswers()
    {
        var w = TestWorlds.Make();
        w.Log.FailOnError = false; // the error is what this test looks at
        var o = w.CreateObject("lonely");
        // Without receiverRequired an unanswered call just returns false and leaves no trace in
        // the log.
        Assert.False(o.SendCall("ConfigRotationPeroid", 1f));
        Assert.False(w.Log.Contains("ConfigRotationPeroid"));
        Assert.False(o.SendCall("ConfigRotationPeroid", 1f, receiverRequired: true));
        Assert.True(w.Log.Contains("ConfigRotationPeroid has no receiver"));
    }

    /// <summary>
    /// A string cannot become a Vector3, so the handler is not entered and the error goes to the
    /// log under the method's name.
    /// </summary>
    [Fact]
    public void WrongArgumentKindIsLoggedNotThrown()
    {
        var w = TestWorlds.Make();
        w.Log.FailOnError = false;
        var r = w.CreateObject("o").AddComponent<Receiver>();
        r.Owner.SendCall("Aim", "not a vector");
        Assert.Empty(r.got);
        Assert.True(w.Log.Contains("Aim"));
    }

    private sealed class Counter : Component
    {
        public int n;
        /// <summary>
        /// Adds to a field and allocates nothing, so whatever is measured comes from the broadcast
        /// itself.
        /// </summary>
        public void Tick(int by) => n += by;
    }

    [Fact]
    public void BroadcastOverALargeHierarchyDoesNotAllocatePerReceiver()
    {
        var w = TestWorlds.Make();
        var root = w.CreateObject("root");
        for (int i = 0; i < 2000; i++) w.CreateObject("n" + i, root).AddComponent<Counter>();
        // Boxed once out here; passing a plain 1 in the loop would add a box to every measurement.
        object arg = 1;
        root.Broadcast("Tick", arg); // warm the table and the compiled invoker
        // Per-receiver allocation would cost tens of kilobytes; take the best of three against stray runtime work.
        long used = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            root.Broadcast("Tick", arg);
            used = Math.Min(used, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // With 2000 receivers, even one 24-byte object for each would come to 48,000 bytes, far
        // over the limit.
        Assert.True(used < 1024, $"broadcast allocated {used} bytes");
        // One warming call and three measured ones add 1 each, which makes 4 even on the last
        // child.
        Assert.Equal(4, root.GetChild(1999).GetComponent<Counter>()!.n);
    }

    private interface IResizes
    {
        void Resize(float radius);
    }

    private sealed class Disc : Component, IResizes
    {
        public float radius;
        public void Resize(float r) => radius = r;
    }

    private sealed class Ring : Component, IResizes
    {
        public float radius;
        /// <summary>
        /// Doubles the value so that a result tells which class handled the call: 1.5 gives 1.5 on
        /// a Disc and 3 on a Ring.
        /// </summary>
        public void Resize(float r) => radius = 2f * r;
    }

    [Fact]
    public void TypedBroadcastReachesEveryClassOfTheInterfaceOnActiveObjectsWithoutAllocating()
    {
        var w = TestWorlds.Make();
        var root = w.CreateObject("root");
        var disc = root.AddComponent(new Disc());
        var ring = w.CreateObject("ring", root).AddComponent(new Ring());
        var off = w.CreateObject("off", root).AddComponent(new Disc());
        off.Owner.SetActive(false);
        // These do not implement the interface; the broadcast has to pass over them without cost.
        for (int i = 0; i < 500; i++) w.CreateObject("n" + i, root).AddComponent<Counter>();

        Assert.True(root.Broadcast<IResizes, float>(static (x, r) => x.Resize(r), 1.5f));
        Assert.Equal((1.5f, 3f, 0f), (disc.radius, ring.radius, off.radius));
        Assert.False(ring.Owner.SendCall<Disc, float>(static (x, r) => x.Resize(r), 9f)); // only that object's own components
        Assert.Equal(3f, ring.radius);

        // The inner lambda is static and gets its argument passed in, so it needs no closure. The
        // broadcast above has already done any one-time work, which is why exactly zero can be
        // expected.
        long used = AllocationProbe.Over(10, () => root.Broadcast<IResizes, float>(static (x, r) => x.Resize(r), 2f));
        Assert.Equal(0, used);
    }

    /// <summary>
    /// There is no method name to report here, so the message names the interface and the object
    /// instead.
    /// </summary>
    [Fact]
    public void TypedCallWithARequiredReceiverLogsWhenNobodyIsOfTheInterface()
    {
        var w = TestWorlds.Make();
        w.Log.FailOnError = false; // the error is what this test looks at
        var o = w.CreateObject("lonely");
        Assert.False(o.SendCall<IResizes, float>(static (x, r) => x.Resize(r), 1f, receiverRequired: true));
        Assert.True(w.Log.Contains("No IResizes on 'lonely'"));
    }
}

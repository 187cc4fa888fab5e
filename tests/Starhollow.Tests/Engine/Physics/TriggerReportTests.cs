/*
 * Checks the enter, stay and exit reports that touching zones give as the scene is stepped. Each
 * test builds a PhysicsScene, changes zones between steps and compares the lines from Step, which
 * read "own:kind:other", where own is the object that heard the report. The tests cover the plain
 * life of a contact, zones switched off or destroyed during it, handlers that alter the scene
 * while reports go out, filters, copies and broken sizes. The last test compares the contacts
 * carried from step to step with a brute-force overlap check.
 */
using System.Numerics;
using Starhollow.Engine;
using static Starhollow.Tests.Engine.Physics.PhysicsScene;

namespace Starhollow.Tests.Engine.Physics;

public class TriggerReportTests
{
    /// <summary>
    /// Beyond the reach of a zone at the origin, so placing B here means no contact and moving it
    /// back here ends one.
    /// </summary>
    private static readonly Vector3 Far = new(50, 0, 0);

    /// <summary>
    /// Yaw has no effect on a sphere, so only the box branch passes it on.
    /// </summary>
    private static SceneObject Make(PhysicsScene s, string kind, string name, Vector3 at, float yaw = 0) =>
        kind == "sphere" ? s.Sphere(name, at) : s.Box(name, at, Vector3.One, new Vector3(0, yaw, 0));

    // The rotated case touches only because B is turned: square boxes 1.05 apart would not meet.
    [Theory]
    [InlineData("sphere", "sphere", 0f, 0.9f)]
    [InlineData("sphere", "box", 0f, 0.9f)]
    [InlineData("box", "box", 45f, 1.05f)]
    public void Pair_reports_enter_then_stay_then_exit_to_both_objects(string kindA, string kindB, float yawB, float touchX)
    {
        var s = new PhysicsScene();
        Make(s, kindA, "A", Vector3.Zero);
        var b = Make(s, kindB, "B", Far, yawB);

        Assert.Empty(s.Step());
        // With B turned 45 degrees its corner reaches 1.05 - 0.7071 = 0.343 along x, inside A's
        // face at 0.5.
        b.LocalPosition = new Vector3(touchX, 0, 0);
        Assert.Equal(Sorted("A:enter:B", "B:enter:A"), s.Step());
        Assert.Equal(Sorted("A:stay:B", "B:stay:A"), s.Step());
        Assert.Equal(Sorted("A:stay:B", "B:stay:A"), s.Step());
        b.LocalPosition = Far;
        Assert.Equal(Sorted("A:exit:B", "B:exit:A"), s.Step());
        // An exit is given once; the step after it must be silent, and no contact may stay on the
        // books.
        Assert.Empty(s.Step());
        Assert.Equal(0, s.World.Physics.ContactCount);
        Assert.Empty(s.Faults);
    }

    // How A's zone is switched off while it touches B; deferred ones still touch in the frame they were asked in.
    [Theory]
    [InlineData("disable zone", false, true, true)]
    [InlineData("deactivate object", false, false, true)]
    [InlineData("deactivate parent", false, false, true)]
    [InlineData("destroy object at once", false, false, false)]
    [InlineData("destroy object", true, false, false)]
    [InlineData("destroy zone", true, true, false)]
    public void Switching_a_touching_zone_off_reports_exit_next_step(string how, bool deferred, bool ownObjectHearsExit, bool reversible)
    {
        var s = new PhysicsScene();
        var parent = s.World.CreateObject("P");
        var a = s.Sphere("A", Vector3.Zero, parent: parent);
        s.Sphere("B", new Vector3(0.5f, 0, 0));
        var zone = a.GetComponent<SphereZone>()!;
        Assert.Equal(Sorted("A:enter:B", "B:enter:A"), s.Step());

        // The flag matters to the first three ways only. The destroy cases ignore it and cannot be
        // undone, so their rows set reversible to false and Switch(true) is not called for them.
        void Switch(bool on)
        {
            switch (how)
            {
                case "disable zone": zone.Enabled = on; break;
                case "deactivate object": a.SetActive(on); break;
                case "deactivate parent": parent.SetActive(on); break;
                case "destroy object at once": s.World.DestroyImmediate(a); break;
                case "destroy object": s.World.Destroy(a); break;
                case "destroy zone": s.World.Destroy(zone); break;
            }
        }

        Switch(false);
        // A deferred destroy lets one more step run with the zone still in place, hence the extra
        // pair of stays. "destroy object" thus gives two stays, then B:exit:A alone, then nothing.
        if (deferred) Assert.Equal(Sorted("A:stay:B", "B:stay:A"), s.Step());
        // B hears the exit in each case. A hears it only when its object is still alive and
        // active, that is, when just the zone was disabled or destroyed.
        var expected = ownObjectHearsExit ? Sorted("A:exit:B", "B:exit:A") : Sorted("B:exit:A");
        Assert.Equal(expected, s.Step());
        Assert.Empty(s.Step());
        Assert.Equal(0, s.World.Physics.ContactCount);

        if (reversible)
        {
            Switch(true);
            // The old contact has ended, so switching back on must start with enter, not carry on
            // with stay.
            Assert.Equal(Sorted("A:enter:B", "B:enter:A"), s.Step());
            Assert.Equal(Sorted("A:stay:B", "B:stay:A"), s.Step());
        }
        Assert.Empty(s.Faults);
    }

    [Fact]
    public void A_zone_destroyed_by_a_report_gets_no_further_reports_and_leaves_no_stray_exit()
    {
        var s = new PhysicsScene();
        var a = s.Sphere("A", Vector3.Zero, radius: 1f);
        var b = s.Sphere("B", new Vector3(0.5f, 0, 0), radius: 0.2f);
        s.Sphere("C", new Vector3(0.95f, 0, 0), radius: 0.2f); // touches A only, after B along the sweep
        // B destroys A in the middle of the report round, while A's contact with C is also due. B
        // and C are 0.45 apart with radii adding up to 0.4, so A is the only zone C could report
        // on.
        b.GetComponent<Recorder>()!.Then = (_, kind, other) =>
        {
            if (kind == "enter" && other.Owner == a) s.World.DestroyImmediate(a);
        };

        // Whether A:enter:B went out before A was destroyed is left open here; only B's own enter
        // and the silence about C are required.
        var first = s.Step();
        Assert.Contains("B:enter:A", first);
        Assert.DoesNotContain(first, r => r.StartsWith("C:", StringComparison.Ordinal) || r.EndsWith(":C", StringComparison.Ordinal));
        // B heard an enter and is owed the matching exit. C never heard one, so an exit to C would
        // be stray.
        Assert.Equal(Sorted("B:exit:A"), s.Step());
        Assert.Empty(s.Step());
        Assert.Equal(0, s.World.Physics.ContactCount);
        Assert.Empty(s.Faults);
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// These strings must match the case labels in the test below word for word. The switch has no
    /// default, so a misspelt entry would do nothing and still pass.
    /// </summary>
    public static TheoryData<string> HandlerActions => new()
    {
        "destroy other at once", "destroy own at once", "destroy other", "disable own zone",
        "deactivate other", "move other away", "add a zone", "destroy own zone",
    };

    // Every zone of a tight cluster does the same thing on its first report: nothing may throw or reach the dead.
    [Theory]
    [MemberData(nameof(HandlerActions))]
    public void Handlers_may_change_zones_while_reports_go_out(string action)
    {
        var s = new PhysicsScene();
        var objects = new List<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            // Neighbours are 0.2 apart in x and zigzag by 0.2 in z, so the whole cluster spans
            // only 1.4 and most zones have several contacts when the first handler acts.
            var at = new Vector3(i * 0.2f, 0, (i % 2) * 0.2f);
            objects.Add(i % 2 == 0 ? s.Sphere($"Z{i}", at) : s.Box($"Z{i}", at, Vector3.One, new Vector3(0, 30 * i, 0)));
        }
        foreach (var o in objects)
        {
            // Declared inside the loop, so each object has a flag of its own and acts once. It is
            // set before the action, so a report that arrives during the action does not start
            // another.
            bool done = false;
            o.GetComponent<Recorder>()!.Then = (self, _, other) =>
            {
                if (done) return;
                done = true;
                var own = self.Owner;
                switch (action)
                {
                    case "destroy other at once": s.World.DestroyImmediate(other.Owner); break;
                    case "destroy own at once": s.World.DestroyImmediate(own); break;
                    case "destroy other": s.World.Destroy(other.Owner); break;
                    // Asking for the base type TriggerZone finds the sphere on even objects and
                    // the box on odd ones.
                    case "disable own zone": own.GetComponent<TriggerZone>()!.Enabled = false; break;
                    case "deactivate other": other.Owner.SetActive(false); break;
                    case "move other away": other.Owner.LocalPosition += new Vector3(0, 100, 0); break;
                    case "add a zone": own.AddComponent(new SphereZone { Radius = 2 }); break;
                    case "destroy own zone": s.World.Destroy(own.GetComponent<TriggerZone>()); break;
                }
            };
        }

        // The first step sets the handlers off; the further ones give deferred destroys and the
        // contacts left over from them time to work through.
        for (int i = 0; i < 4; i++) s.Step();

        Assert.Empty(s.Faults);
        Assert.Empty(s.Errors);
        // What is still touching must be live on both sides.
        for (int i = 0; i < 3; i++) s.Step();
        foreach (var line in s.Step())
        {
            var parts = line.Split(':');
            // The list still holds objects that were destroyed, so a report that names one is
            // found here and fails the check below with its text instead of throwing.
            var own = objects.First(o => o.Name == parts[0]);
            var other = objects.First(o => o.Name == parts[2]);
            Assert.True(own.ActiveInHierarchy && other.ActiveInHierarchy, line);
        }
    }

    [Theory]
    [InlineData("masks hold both layers", true)]
    [InlineData("both zones on one object", false)]
    [InlineData("A's mask lacks B's layer", false)]
    [InlineData("B's mask lacks A's layer", false)]
    public void Pairs_are_filtered_by_object_and_layer(string how, bool reports)
    {
        var s = new PhysicsScene();
        var a = s.Sphere("A", Vector3.Zero);
        a.Layer = 3;
        var zoneA = a.GetComponent<SphereZone>()!;
        if (how == "both zones on one object")
        {
            // The added box shares the sphere's object and place, so only the rule against pairing
            // zones of one object keeps the step silent.
            a.AddComponent(new BoxZone());
        }
        else
        {
            var b = s.Sphere("B", new Vector3(0.5f, 0, 0));
            b.Layer = 5;
            var zoneB = b.GetComponent<SphereZone>()!;
            // Masks hold one bit per layer, and a pair needs both sides to agree. ~(1 << 5)
            // accepts all layers but B's 5, while a mask of 1 << 5 on B accepts layer 5 only and
            // so refuses A's 3. One refusal is enough to silence both objects.
            if (how == "A's mask lacks B's layer") zoneA.LayerMask = ~(1 << 5);
            if (how == "B's mask lacks A's layer") zoneB.LayerMask = 1 << 5;
        }

        var step = s.Step();
        Assert.Equal(reports, step.Length > 0);
    }

    [Fact]
    public void A_copy_of_a_touching_zone_pairs_as_a_zone_of_its_own()
    {
        var s = new PhysicsScene();
        var a = s.Sphere("A", Vector3.Zero);
        s.Sphere("B", new Vector3(0.5f, 0, 0));
        s.Step();

        var copy = s.World.Copy(a);
        copy.Name = "A2";
        // The copy's recorder is pointed at this scene's log and fault list, so that its reports
        // show up in the lines that Step returns.
        var recorder = copy.GetComponent<Recorder>()!;
        recorder.Log = s.Log;
        recorder.Faults = s.Faults;

        // The copy lies exactly on A, so it enters with both A and B, while the old pair must go
        // on with stay. Had the copy taken over A's contacts, its first lines would be stays.
        Assert.Equal(Sorted("A:enter:A2", "A:stay:B", "A2:enter:A", "A2:enter:B", "B:enter:A2", "B:stay:A"), s.Step());
        // Being destroyed at once, the copy hears no exit itself, but A and B are still told by
        // its name.
        s.World.DestroyImmediate(copy);
        Assert.Equal(Sorted("A:exit:A2", "A:stay:B", "B:exit:A2", "B:stay:A"), s.Step());
        Assert.Empty(s.Faults);
    }

    // A NaN sorts nowhere: left in the sweep it would hide the pair behind it.
    [Fact]
    public void A_zone_with_a_broken_position_pairs_with_nothing_and_hides_no_other_pair()
    {
        var s = new PhysicsScene();
        s.Sphere("A", Vector3.Zero);
        s.Sphere("D", new Vector3(2, 0, 0)); // touches nobody; ends A's scan along the sweep
        var broken = s.Sphere("C", new Vector3(3.5f, 0, 0));
        var b = s.Sphere("B", new Vector3(6, 0, 0));
        // This step runs with the zones in the order A, D, C, B along x and none touching. The
        // moves below then bring C and B in beside A.
        Assert.Empty(s.Step());

        // A transform takes no NaN, but a zone's own size can be one.
        var zone = broken.GetComponent<SphereZone>()!;
        broken.LocalPosition = new Vector3(0.5f, 0, 0);
        zone.Radius = float.NaN;
        b.LocalPosition = new Vector3(0.9f, 0, 0);
        Assert.Equal(Sorted("A:enter:B", "B:enter:A"), s.Step());
        // With a real size again C must come back by itself: it is 0.5 from A and 0.4 from B, so
        // it enters with both while A and B stay in contact.
        zone.Radius = 0.5f;
        Assert.Equal(Sorted("A:enter:C", "A:stay:B", "B:enter:C", "B:stay:A", "C:enter:A", "C:enter:B"), s.Step());
    }

    // The broad phase must find exactly the pairs that an all-pairs test finds, as zones move and the
    // spread turns from one axis to another.
    [Fact]
    public void Reported_contacts_match_an_all_pairs_check_while_zones_move()
    {
        var s = new PhysicsScene();
        // The fixed seed gives the same zones and speeds on each run with the same runtime, so a
        // failure can be repeated.
        var rng = new Random(7);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var zones = new List<TriggerZone>();
        var velocity = new Dictionary<SceneObject, Vector3>();
        for (int i = 0; i < 160; i++)
        {
            var at = new Vector3(R(-20, 20), R(-1, 1), R(-2, 2));
            var o = i % 3 == 0
                ? s.Box($"Z{i}", at, new Vector3(R(0.3f, 2), R(0.3f, 2), R(0.3f, 2)), new Vector3(R(0, 360), R(0, 360), R(0, 360)))
                : s.Sphere($"Z{i}", at, R(0.2f, 1.5f));
            // One zone in five gets an uneven scale, which brings scaled boxes and spheres into
            // the comparison as well.
            if (i % 5 == 0) o.LocalScale = new Vector3(R(0.5f, 2), R(0.5f, 2), R(0.5f, 2));
            // Each x shrinks as x * (1 - 1.5t), so all zones would cross x = 0 together at t =
            // 0.667 s, which is what crowds the scene.
            zones.Add(o.GetComponent<TriggerZone>()!);
            // Squeeze along x and spread along z, so the sweep has to change axis on the way.
            velocity[o] = new Vector3(-at.X * 1.5f, R(-1, 1), R(-20, 20));
        }

        var touching = new HashSet<string>();
        var axes = new HashSet<int>();
        int peak = 0;
        for (int step = 0; step < 60; step++)
        {
            foreach (var (o, v) in velocity) o.LocalPosition += v * s.World.Time.FixedStep;
            // Zone 4 is out for steps 20 to 29. The all-pairs check skips it then, so its contacts
            // must end with exits and start again with enters.
            if (step == 20) zones[4].Enabled = false;
            if (step == 30) zones[4].Enabled = true;

            var reports = s.Step();
            axes.Add(s.World.Physics.SweepAxis);
            var now = new HashSet<string>();
            foreach (var r in reports)
            {
                var p = r.Split(':');
                // Keys have a direction, so one touching pair puts two of them in the set, A|B and
                // B|A.
                string key = p[0] + "|" + p[2];
                // Add and Remove return false when nothing changed, which turns a doubled enter or
                // an unmatched exit into a failure.
                if (p[1] == "enter") Assert.True(touching.Add(key), "enter twice: " + r);
                else if (p[1] == "exit") Assert.True(touching.Remove(key), "exit without enter: " + r);
                else Assert.Contains(key, touching);
                if (p[1] != "exit") now.Add(key);
            }
            // Each contact still open must have been reported in this very step; one that merely
            // went quiet would remain in touching but be absent from now.
            Assert.Equal(touching, now);

            // Worked out after the step, from the same positions the step has just used. Both
            // orders of each pair are tested, to match the directed keys.
            var expected = new HashSet<string>();
            for (int i = 0; i < zones.Count; i++)
            for (int j = 0; j < zones.Count; j++)
            {
                var a = zones[i];
                var b = zones[j];
                if (i == j || !a.IsActiveAndEnabled || !b.IsActiveAndEnabled || !a.Overlaps(b)) continue;
                expected.Add(a.Owner.Name + "|" + b.Owner.Name);
            }
            Assert.Equal(expected.Order(), touching.Order());
            peak = Math.Max(peak, touching.Count);
        }
        // These last two checks guard the test itself: with few contacts or a single sweep axis
        // the comparison above would prove little.
        Assert.True(peak > 20, $"the scene should crowd up, peak {peak}");
        Assert.True(axes.Count > 1, "the sweep should have changed axis");
    }
}

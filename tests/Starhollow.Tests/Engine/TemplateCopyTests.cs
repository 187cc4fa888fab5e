/*
 * Checks how copying a template treats what its components refer to: references inside the copied
 * tree move to the copy, and those outside it stay shared. MakeTemplate builds an inactive tree
 * whose root Part points both ways, and the tests compare the copy's fields with the template's by
 * identity.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine;

public class TemplateCopyTests
{
    private sealed class Record { public int value; }

    /// <summary>
    /// Holds the reference shapes a copy must handle: objects, components, plain data, lists,
    /// arrays and a delegate. The counters show which instance was created or hit.
    /// </summary>
    private sealed class Part : Component
    {
        public SceneObject? image;
        public Part? sibling;
        public SceneObject? outside;
        public Record? record;
        public List<SceneObject> pieces = new();
        public Part[] parts = [];
        public List<int> numbers = new();
        public Action? onHit;
        public int createdCount;
        public int hits;
        protected internal override void OnCreate() => createdCount++;
        public void Hit() => hits++;
    }

    private static (World w, SceneObject template, Part part, SceneObject outside, Record rec) MakeTemplate()
    {
        var w = TestWorlds.Make();
        var outside = w.CreateObject("light");
        var template = w.CreateObject("sunModel");
        // Switched off before any Part is added, so OnCreate does not run on the template's parts.
        template.SetActive(false);
        var body = w.CreateObject("Body", template);
        body.LocalPosition = new Vector3(0, 1, 0);
        body.LocalEuler = new Vector3(0, 30, 0);
        var image = w.CreateObject("Image", body);
        var rec = new Record { value = 7 };
        var part = template.AddComponent<Part>();
        var bodyPart = body.AddComponent<Part>();
        part.image = image;
        part.sibling = bodyPart;
        part.outside = outside;
        part.record = rec;
        // Mixes an inner and an outer object in one list, so elements must be judged one by one.
        part.pieces = [image, outside];
        part.parts = [bodyPart];
        part.numbers = [1, 2];
        // The delegate is bound to the template's body part, so a copy has to rebind its target as
        // well as copy the field.
        part.onHit = bodyPart.Hit;
        return (w, template, part, outside, rec);
    }

    [Fact]
    public void CopyRepointsInnerReferencesAndSharesOuterOnes()
    {
        var (w, template, part, outside, rec) = MakeTemplate();
        var holder = w.CreateObject("solarZone");
        var copy = w.Copy(template, holder);
        var cp = copy.GetComponent<Part>()!;

        Assert.Equal("sunModel", copy.Name); // pools find copies by their template's name
        Assert.Same(holder, copy.Parent);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(copy.Find("Body/Image"), cp.image);
        Assert.Same(copy.Find("Body")!.GetComponent<Part>(), cp.sibling);
        Assert.Same(outside, cp.outside);
        // A plain data object is shared by reference, so changing it through the copy would change
        // the template's too.
        Assert.Same(rec, cp.record);
        Assert.Same(copy.Find("Body/Image"), cp.pieces[0]);
        Assert.Same(outside, cp.pieces[1]);
        Assert.NotSame(part.pieces, cp.pieces);
        Assert.Same(cp.sibling, cp.parts[0]);
        // Adding to the copy's list must leave the template's at two entries, which proves the
        // list itself was duplicated.
        cp.numbers.Add(3);
        Assert.Equal([1, 2], part.numbers);
        Assert.Equal(new Vector3(0, 30, 0), copy.Find("Body")!.LocalEuler);

        // The hit must land on the copy's body part and leave the template's at zero.
        cp.onHit!();
        Assert.Equal(1, cp.sibling!.hits);
        Assert.Equal(0, part.sibling!.hits);

        // the copy came alive once; the inactive template never did
        Assert.Equal(1, cp.createdCount);
        Assert.Equal(0, part.createdCount);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void CopyCanStayInactiveAndTheTemplateIsUntouched()
    {
        var (w, template, part, _, _) = MakeTemplate();
        // Staying inactive also holds back OnCreate, and with no parent given the copy becomes a
        // root.
        var copy = w.Copy(template, null, active: false);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Part>()!.createdCount);
        Assert.Contains(copy, w.Roots);
        Assert.Same(template.Find("Body/Image"), part.image);
        // No root of this name may be left behind once the copy is finished.
        Assert.DoesNotContain(w.Roots, r => r.Name == "(copying)");
    }
}

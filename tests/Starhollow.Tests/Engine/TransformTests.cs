/*
 * Pins down the transform conventions: Euler order and handedness, how parents combine with
 * children, reparenting, aiming, lookup by name and bounding of bad input. Expected values are
 * worked out by hand from single-axis turns, and Near compares vectors within a small tolerance.
 * Most tests build a small parent and child in a fresh world, while the Euler theories call
 * EulerMath directly.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// A NaN distance is not less than eps, so a NaN result fails here too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row holds the angles, the input vector and the expected vector. For (90,90,90) on +X,
    /// the Z turn gives +Y, the X turn then gives +Z, and the Y turn ends at +X.
    /// </summary>
    [Theory]
    // single axes, left-handed: +Y turns +Z to +X, +X turns +Y to +Z, +Z turns +X to +Y
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    // order: z first, then x, then y
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 90, 90, 1, 0, 0, 1, 0, 0)]
    public void EulerTurnsInTheGameOrder(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var q = EulerMath.ToQuaternion(new Vector3(ex, ey, ez));
        Near(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 270)]
    [InlineData(45, 180, 0)]
    [InlineData(89.9f, 10, 0)]
    public void EulerAnglesReadBackToTheSameRotation(float x, float y, float z)
    {
        var q = EulerMath.ToQuaternion(new Vector3(x, y, z));
        var back = EulerMath.ToQuaternion(EulerMath.FromQuaternion(q));
        // The rotations are compared by their effect on a vector, because different angles can
        // describe the same turn. The probe lies on no axis, so a turn about any axis moves it.
        var probe = new Vector3(0.3f, -0.7f, 0.5f);
        Near(Vector3.Transform(probe, q), Vector3.Transform(probe, back));
    }

    [Fact]
    public void ChildPointsGoToWorldAndBack()
    {
        var w = TestWorlds.Make();
        var parent = w.CreateObject("p");
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEuler = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = w.CreateObject("c", parent);
        child.LocalPosition = new Vector3(1, 0, 0);

        // scale 2 -> (2,0,0); turn +90 about Y takes +X to -Z -> (0,0,-2); then move by (1,2,3)
        Near(new Vector3(1, 2, 1), child.Position);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));
        // Going back: subtracting the position gives (0,0,-1), undoing the Y turn gives (1,0,0),
        // and dividing by the scale of 2 gives (0.5,0,0).
        Near(new Vector3(0.5f, 0, 0), parent.InverseTransformPoint(new Vector3(1, 2, 2)));

        // Setting a world position has to store a matching local one, which the last check sends
        // back through the parent.
        child.Position = new Vector3(5, 5, 5);
        Near(new Vector3(5, 5, 5), child.Position);
        Near(new Vector3(5, 5, 5), parent.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void WorldRotationComposesParentAfterChild()
    {
        var w = TestWorlds.Make();
        var parent = w.CreateObject("p");
        parent.LocalEuler = new Vector3(0, 90, 0);
        var child = w.CreateObject("c", parent);
        child.LocalEuler = new Vector3(90, 0, 0);
        // child's +Y: X turn gives +Z, then the parent's Y turn gives +X
        Near(new Vector3(1, 0, 0), child.Up);

        // To face world identity under a parent turned 90, the child needs a local turn of -90
        // about Y, which reads back as 270.
        child.Rotation = Quaternion.Identity;
        Near(Vector3.UnitY, child.Up);
        // The tolerance is looser because these are degrees recovered from a quaternion.
        Near(new Vector3(0, 270, 0), child.LocalEuler, 1e-3f);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementWhenAsked()
    {
        var w = TestWorlds.Make();
        var a = w.CreateObject("a");
        a.LocalPosition = new Vector3(10, 0, 0);
        a.LocalEuler = new Vector3(0, 0, 90);
        var b = w.CreateObject("b");
        b.LocalPosition = new Vector3(0, 1, 0);
        var worldBefore = b.Position;
        // Keeping the world place means rewriting the local one: the offset from a is (-10,1,0),
        // and undoing a's Z turn makes it (1,10,0).
        b.SetParent(a, worldPositionStays: true);
        Near(worldBefore, b.Position);
        b.SetParent(null);
        Assert.Contains(b, w.Roots);
        b.SetParent(a);
        // b is already under a, so this would close a loop in the hierarchy and must be refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var w = TestWorlds.Make();
        var o = w.CreateObject("eye");
        o.Position = new Vector3(0, 0, -10);
        // The target is level with the eye and 10 along X, so forward becomes +X and up stays +Y.
        o.LookAt(new Vector3(10, 0, -10));
        Near(Vector3.UnitX, o.Forward);
        Near(Vector3.UnitY, o.Up);
        o.LookAt(new Vector3(0, 10, -10)); // straight up: no NaN
        Near(Vector3.UnitY, o.Forward);
    }

    [Fact]
    public void FindsByNameAndPath()
    {
        var w = TestWorlds.Make();
        var root = w.CreateObject("root");
        var body = w.CreateObject("Body", root);
        var img = w.CreateObject("Image", body);
        Assert.Same(img, root.Find("Body/Image"));
        Assert.Null(root.Find("Body/Nope"));
        // FindDeep takes a bare name and reaches a grandchild, whereas Find above was given the
        // path from the root.
        Assert.Same(img, root.FindDeep("Image"));
        Assert.Same(img, w.Find("Image"));
        Assert.Equal("root/Body/Image", img.Path);
    }

    /// <summary>
    /// NaN becomes 0, infinities and huge finite values stop at the extent with their sign kept,
    /// and ordinary values pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, SceneObject.MaxExtent)]
    [InlineData(float.NegativeInfinity, -SceneObject.MaxExtent)]
    [InlineData(-3e30f, -SceneObject.MaxExtent)]
    [InlineData(12.5f, 12.5f)]
    public void A_transform_takes_a_value_from_a_file_bounded_so_nothing_below_it_turns_to_NaN(float bad, float held)
    {
        var w = new World(new WorldOptions { DataFolder = Directory.CreateTempSubdirectory("sh-tf-").FullName, EchoLog = false });
        var parent = w.CreateObject("parent");
        var child = w.CreateObject("child", parent);
        child.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.LocalPosition = new Vector3(bad, 0f, 0f);
        parent.LocalScale = new Vector3(1f, bad, 1f);
        // The angle is not compared with held; a bad one would show up in the matrix check below.
        parent.LocalEuler = new Vector3(bad, 30f, 0f);
        Assert.Equal(held, parent.LocalPosition.X);
        Assert.Equal(held, parent.LocalScale.Y);
        // The child's world matrix includes the parent's, so a non-finite number in the parent's
        // position, scale or rotation would spread into these cells.
        var m = child.LocalToWorld;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(float.IsFinite(m[r, c]), $"world matrix [{r},{c}] = {m[r, c]}");
    }
}

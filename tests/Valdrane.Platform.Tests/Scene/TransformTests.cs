/*
 * Checks scene transforms on small node trees that each test builds for itself, with no engine and
 * no frames, so world values must be right as soon as they are read. Expected positions are worked
 * out by hand through the parent's scale, rotation and position, and the world rotation is checked
 * against the world matrix. The remaining tests cover Euler angles, the version counter and the
 * ban on cycles.
 */
using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Scene;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain_and_its_changes()
    {
        var parent = new SceneNode("Parent");
        var child = new SceneNode("Child", parent);
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalScale = new(2, 2, 2);
        parent.Transform.LocalEulerAngles = new(0, 90, 0);
        child.Transform.LocalPosition = new(1, 0, 0);

        // The local (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2) and then moved by 10 in
        // x. Reading it before the parent moves again lets the next check catch a stale cached
        // value.
        Near(new(10, 0, -2), child.Transform.Position); // +x turned 90 degrees about y is -z
        parent.Transform.LocalPosition = new(0, 5, 0);
        Near(new(0, 5, -2), child.Transform.Position);

        child.Transform.LocalEulerAngles = new(90, 0, 0);
        // The matrix carries the parent's scale of 2; normalizing leaves only the direction, which
        // is what the rotation gives.
        var viaMatrix = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.Transform.LocalToWorld));
        Near(viaMatrix, Vector3.Transform(Vector3.UnitZ, child.Transform.Rotation));

        child.Transform.Position = new(0, 5, 4);
        // Taking off the parent's position leaves (0, 0, 4), turning back gives (-4, 0, 0), and
        // halving for the scale gives (-2, 0, 0).
        Near(new(-2, 0, 0), child.Transform.LocalPosition);
        Near(new(0, 5, 4), child.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-80, 170, -10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneNode("N").Transform;
        t.LocalEulerAngles = new(x, y, z);
        var back = new SceneNode("M").Transform;
        back.LocalEulerAngles = t.LocalEulerAngles;
        // A quaternion and its negative are the same rotation, so a dot product near -1 passes
        // too.
        Assert.True(Quaternion.Dot(t.LocalRotation, back.LocalRotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void Version_grows_with_every_change_and_with_reparenting()
    {
        var a = new SceneNode("A");
        var n = new SceneNode("N");
        long v0 = n.Transform.Version;
        n.Transform.LocalPosition = Vector3.One;
        long v1 = n.Transform.Version;
        n.SetParent(a);
        Assert.True(v1 > v0);
        Assert.True(n.Transform.Version > v1);
    }

    [Fact]
    public void Node_cannot_go_under_its_own_subtree()
    {
        var a = new SceneNode("A");
        var b = new SceneNode("B", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}

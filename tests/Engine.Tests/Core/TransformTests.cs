/*
 * Fixes the conventions of the transform: which way the axes point, how Euler angles read back,
 * and what reparenting and moving a parent do to world and local values. The tests set a pose
 * through one property and read it through another, so the expected vectors are worked out by hand
 * and compared with a small tolerance.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since results that pass through rotations carry rounding errors that
    /// an exact comparison would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_90_faces_plus_x_and_local_x_is_to_the_right()
    {
        TestWorld.Fresh();
        var t = new GameObject("car").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        // A yaw of 90 degrees takes +z to +x and +x to -z, so the right side of an object facing
        // +x points to -z.
        Near(-Vector3.UnitZ, t.right);
        t.eulerAngles = Vector3.Zero;
        Near(Vector3.UnitZ, t.forward);
        Near(Vector3.UnitX, t.right);
        Near(new Vector3(2, 0, 0), t.TransformPoint(new Vector3(2, 0, 0)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 200f, 30f)]
    [InlineData(350f, 45f, 0f)]
    [InlineData(0f, 359.5f, 270f)]
    [InlineData(80f, 120f, 15f)]
    public void Euler_angles_round_trip_and_stay_in_0_to_360(float x, float y, float z)
    {
        TestWorld.Fresh();
        var t = new GameObject("e").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Vector3 e = t.eulerAngles;
        // The upper bound lies just under 360, so a full turn has to read back as 0, and 350 may
        // not come back as -10.
        foreach (float a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        // One rotation can be written as more than one triple of angles, so the rotations are
        // compared first. The three lines below then also ask for the same triple back.
        Assert.True(Mathf.Angle(Mathf.Euler(x, y, z), Mathf.Euler(e)) < 0.05f, $"{e} is not the rotation ({x}, {y}, {z})");
        Assert.Equal(x, e.X, 0.05f);
        Assert.Equal(y, e.Y, 0.05f);
        Assert.Equal(z, e.Z, 0.05f);
    }

    [Fact]
    public void Positive_pitch_looks_down()
    {
        TestWorld.Fresh();
        var t = new GameObject("cam").transform;
        t.eulerAngles = new Vector3(30, 0, 0);
        // Pitching down by 30 degrees gives a forward y of -sin 30 = -0.5, clearly below the
        // limit.
        Assert.True(t.forward.Y < -0.4f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        TestWorld.Fresh();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 5);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept").transform;
        kept.position = new Vector3(1, 2, 3);
        // By default the world position is kept, so the local values are recalculated to cancel
        // the parent's move, turn and scale.
        kept.SetParent(parent);
        Near(new Vector3(1, 2, 3), kept.position);

        var reset = new GameObject("reset").transform;
        reset.position = new Vector3(1, 0, 0);
        reset.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), reset.localPosition);
        // One local unit along x is two world units along the parent's right, which faces -z.
        Near(new Vector3(10, 0, 3), reset.position);
        Near(reset.position, parent.TransformPoint(reset.localPosition));
        // Going back through the parent has to undo its scale of 2 as well as its turn and offset:
        // world (10, 0, 3) becomes local (1, 0, 0) again.
        Near(reset.localPosition, parent.InverseTransformPoint(reset.position));
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_children_keep_their_order()
    {
        TestWorld.Fresh();
        var parent = new GameObject("route").transform;
        for (int i = 0; i < 3; i++)
        {
            var wp = new GameObject("wp" + i).transform;
            wp.SetParent(parent);
            wp.localPosition = new Vector3(0, 0, i * 10);
        }
        parent.position = new Vector3(0, 0, 6000);
        Assert.Equal(new[] { "wp0", "wp1", "wp2" }, Enumerable.Range(0, 3).Select(i => parent.GetChild(i).gameObject.name));
        // The last child has a local z of 20, and 6000 + 20 = 6020; its local value was not
        // touched by the move.
        Near(new Vector3(0, 0, 6020), parent.GetChild(2).position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant_and_refuses_non_finite_values()
    {
        TestWorld.Fresh();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // b is already a child of a, so this would close a loop in which a walk up the parents
        // never reaches a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // The setter itself throws, so a bad value is reported where it is assigned and does not
        // spread to the children's poses.
        var e = Assert.Throws<ArgumentException>(() => a.position = new Vector3(float.NaN, 0, 0));
        Assert.Contains("a", e.Message);
    }
}

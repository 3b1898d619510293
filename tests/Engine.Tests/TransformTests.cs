/*
 * Pins down the conventions of Transform: which way a positive turn goes, how a parent's placement
 * carries to its child, and what reparenting preserves. It also checks the conversion between
 * Euler angles and quaternions, and the range of layer numbers. Each test builds its objects in
 * its own TestScene, and positions and directions are compared through Near.
 */
using System.Numerics;

namespace Vandor.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly TestScene _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Rotations leave small rounding errors, so vectors match when they are less than 0.0001
    /// apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Turning_about_up_takes_plus_x_toward_minus_z()
    {
        var go = _t.Scene.CreateObject("r");
        go.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(0, 0, -1), go.Transform.Right);
        Near(new Vector3(1, 0, 0), go.Transform.Forward);
    }

    [Fact]
    public void A_child_is_placed_by_its_parents_scale_rotation_and_position()
    {
        var parent = _t.Scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = _t.Scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), turns
        // to (0, 0, -2) and moves to (10, 0, -2).
        Near(new Vector3(10, 0, -2), child.Transform.Position);

        // The child's world position has already been read once, so a value kept from that read
        // would fail below.
        parent.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(0, 0, -2), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        var parent = _t.Scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(5, 5, 5);
        parent.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var go = _t.Scene.CreateObject("g");
        go.Transform.Position = new Vector3(1, 2, 3);

        go.Transform.SetParent(parent.Transform, worldPositionStays: true);

        Near(new Vector3(1, 2, 3), go.Transform.Position);
        // The parent already holds this object as its child, so the reverse link would close a
        // loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(go.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 275.625f, 0)]
    [InlineData(10, 200, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Angles.ToEuler(Angles.FromEuler(x, y, z));
        var q1 = Angles.FromEuler(x, y, z);
        var q2 = Angles.FromEuler(back);
        // Compares rotations, not angles, since different angles can describe the same turn:
        // 275.625 and -84.375 degrees, for example. Abs is needed because a quaternion and its
        // negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back}");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(31)]
    public void Layers_are_0_to_31(int layer)
    {
        var go = _t.Scene.CreateObject("l");
        go.Layer = layer;
        // 32 is the first value past the range, and the refused assignment must leave the earlier
        // layer in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
        Assert.Equal(layer, go.Layer);
    }
}

/*
 * Checks that a child Transform's world rotation and world matrix describe the same turn when its
 * parent is turned too. Pair builds the two-object hierarchy from local Euler angles, and both
 * tests run over the pairs in Turns: one reads the composed rotation, the other assigns a world
 * rotation and reads the outcome through the matrix. Each test opens a HeadlessHost before it
 * creates a scene object.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Core;

public class TransformTests
{
    // Euler angles in degrees (pitch, yaw, roll) of a parent and its child; pairs about different axes do not commute.
    public static TheoryData<Vector3, Vector3> Turns => new()
    {
        { new Vector3(0, 90, 0), new Vector3(90, 0, 0) },
        { new Vector3(30, 0, 0), new Vector3(0, 45, 0) },
        { new Vector3(10, 20, 30), new Vector3(-40, 50, 60) },
    };

    static (Transform parent, Transform child) Pair(Vector3 parentAngles, Vector3 childAngles)
    {
        var parent = new SceneObject("Rig").Transform;
        var child = new SceneObject("Eye", parent.SceneObject).Transform;
        parent.LocalEulerAngles = parentAngles;
        child.LocalEulerAngles = childAngles;
        return (parent, child);
    }

    static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_world_rotation_turns_directions_as_the_world_matrix_does(Vector3 parentAngles, Vector3 childAngles)
    {
        using var host = new HeadlessHost();
        var (_, child) = Pair(parentAngles, childAngles);

        // Two axes are compared because one is not enough: a wrong roll about the forward axis
        // would leave Forward unchanged. TransformNormal leaves translation out.
        Near(Vector3.TransformNormal(-Vector3.UnitZ, child.WorldMatrix), child.Forward);
        Near(Vector3.TransformNormal(Vector3.UnitY, child.WorldMatrix), Vector3.Transform(Vector3.UnitY, child.Rotation));
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_world_rotation_set_under_a_turned_parent_is_the_one_the_child_ends_up_with(Vector3 parentAngles, Vector3 target)
    {
        using var host = new HeadlessHost();
        var (_, child) = Pair(parentAngles, Vector3.Zero);
        // Aim has no parent, so its local angles are also its world rotation.
        var aim = new SceneObject("Aim").Transform;
        aim.LocalEulerAngles = target;

        child.Rotation = aim.Rotation;

        Near(aim.Forward, Vector3.TransformNormal(-Vector3.UnitZ, child.WorldMatrix));
        Near(Vector3.Transform(Vector3.UnitY, aim.Rotation), Vector3.TransformNormal(Vector3.UnitY, child.WorldMatrix));
    }
}

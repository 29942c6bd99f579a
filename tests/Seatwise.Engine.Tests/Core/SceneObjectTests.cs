/*
 * Checks the object tree of a scene: poses through parents, reparenting, child order, component
 * lookup, activity, destruction, template copies and Euler angles. Each test builds a small tree
 * in its own scene, changes it, and reads the result back, mostly without stepping, so the effects
 * must show at once. Where a step is taken, it is to check what remains in the scene's lists
 * afterwards. Poses are compared through Near and Same, which allow for rounding.
 */
using System.Numerics;

namespace Seatwise.Engine.Tests.Core;

public class SceneObjectTests
{
    private readonly List<string> _log = new();
    private readonly Scene _scene = new();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the absolute value of the dot
    /// product is compared with one.
    /// </summary>
    private static void Same(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Position, turn and scale all differ from their defaults, so leaving one out, or applying
    /// them in the wrong order, changes a child's world pose.
    /// </summary>
    private SceneObject TurnedScaledParent()
    {
        var parent = _scene.CreateObject("parent");
        parent.Position = new(1, 2, 3);
        parent.EulerAngles = new(0, 90, 0);
        parent.LocalScale = new(2, 2, 2);
        return parent;
    }

    [Fact]
    public void A_child_is_posed_through_its_turned_and_scaled_parent()
    {
        var parent = TurnedScaledParent();
        var child = _scene.CreateObject("child", parent);
        // Local (1, 0, 0) is doubled to (2, 0, 0), turned to (0, 0, -2) and moved by (1, 2, 3) to
        // reach (1, 2, 1). The two quarter turns add up to a half turn, so forward becomes -z.
        child.LocalPosition = new(1, 0, 0);
        child.LocalEulerAngles = new(0, 90, 0);

        // A quarter turn right takes +x to −z and +z to +x; the parent doubles lengths.
        Near(new(1, 2, 1), child.Position);
        Near(new(0, 0, -1), child.Forward);
        Near(new(2, 2, 2), child.WorldScale);
        Near(new(1, 2, 1), parent.LocalToWorld(new(1, 0, 0)));
        Near(new(1, 0, 0), parent.WorldToLocal(new(1, 2, 1)));

        // The way back: the offset from the parent is (0, 0, 4), which unturned is (-4, 0, 0) and
        // halved (-2, 0, 0). To face the world's way, the child must undo the parent's 90 degrees,
        // and -90 is reported as 270.
        child.Position = new(1, 2, 7);
        child.Rotation = Quaternion.Identity;
        Near(new(-2, 0, 0), child.LocalPosition);
        Near(new(0, 270, 0), child.LocalEulerAngles, 1e-3f);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children()
    {
        var parent = _scene.CreateObject("parent");
        var child = _scene.CreateObject("child", parent);
        var grandchild = _scene.CreateObject("grandchild", child);
        grandchild.LocalPosition = new(0, 0, 1);
        // Reading the position before the moves gives a cached world pose the chance to exist, so
        // a change further up that failed to refresh it would show.
        _ = grandchild.Position;

        parent.Position = new(5, 0, 0);
        child.LocalEulerAngles = new(0, 90, 0);

        // The child's quarter turn takes the local +z offset to +x, and the parent adds 5, giving
        // 6.
        Near(new(6, 0, 0), grandchild.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var parent = TurnedScaledParent();
        var o = _scene.CreateObject("o");
        o.Position = new(5, 1, 0);
        o.EulerAngles = new(10, 45, 0);
        o.LocalScale = new(3, 3, 3);
        var rotation = o.Rotation;

        // Keeping the world pose means the local values change: a world scale of 3 under a parent
        // scaled by 2 becomes a local scale of 1.5.
        o.SetParent(parent);

        Assert.Same(parent, o.Parent);
        Assert.DoesNotContain(o, _scene.Roots);
        Near(new(5, 1, 0), o.Position);
        Same(rotation, o.Rotation);
        Near(new(3, 3, 3), o.WorldScale);

        // Here the local values stay and the world pose changes, so the scale remains 1.5 and,
        // with no parent, local and world position agree.
        o.SetParent(null, keepWorld: false);
        Assert.Contains(o, _scene.Roots);
        Near(new(1.5f, 1.5f, 1.5f), o.LocalScale);
        Near(o.LocalPosition, o.Position);
    }

    /// <summary>
    /// Both the indirect loop and the object itself are refused, and a refused call must leave the
    /// tree as it was.
    /// </summary>
    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = _scene.CreateObject("a");
        var b = _scene.CreateObject("b", a);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Same(a, b.Parent);
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Children_keep_their_order_and_are_found_by_index_and_name()
    {
        var root = _scene.CreateObject("root");
        var first = _scene.CreateObject("first", root);
        var second = _scene.CreateObject("second", root);
        var third = _scene.CreateObject("third", root);

        // Detaching and attaching again puts the child at the end, so index 1 now belongs to
        // "third".
        second.SetParent(null);
        second.SetParent(root);

        Assert.Equal([first, third, second], root.Children);
        Assert.Same(third, root.GetChild(1));
        Assert.Same(second, root.FindChild("second"));
        Assert.Null(root.FindChild("nobody"));
    }

    /// <summary>
    /// The hidden label comes first in child order, so it wins the single lookup once inactive
    /// objects are included. The destroyed object is left out in both modes, with no step taken in
    /// between. Starting the search on an inactive object finds nothing unless asked.
    /// </summary>
    [Fact]
    public void Components_in_children_skip_inactive_and_destroyed_objects_unless_asked()
    {
        var root = _scene.CreateObject("root");
        var hidden = _scene.CreateObject("hidden", root);
        var hiddenLabel = hidden.AddComponent<Label3D>();
        hidden.SetActive(false);
        var shown = _scene.CreateObject("shown", root);
        var deep = _scene.CreateObject("deep", shown);
        var deepLabel = deep.AddComponent<Label3D>();
        var gone = _scene.CreateObject("gone", root);
        gone.AddComponent<Label3D>();
        _scene.Destroy(gone);

        Assert.Same(deepLabel, root.GetComponentInTree<Label3D>());
        Assert.Same(hiddenLabel, root.GetComponentInTree<Label3D>(includeInactive: true));
        Assert.Equal([deepLabel], root.GetComponentsInTree<Label3D>());
        Assert.Equal([hiddenLabel, deepLabel], root.GetComponentsInTree<Label3D>(includeInactive: true));
        Assert.Equal([deepLabel], root.GetComponentsInTreeAsArray<Label3D>());
        Assert.Equal([hiddenLabel, deepLabel], root.GetComponentsInTreeAsArray<Label3D>(includeInactive: true));
        Assert.Empty(hidden.GetComponentsInTreeAsArray<Label3D>());
        Assert.Null(hidden.GetComponentInTree<Label3D>());
        Assert.Same(hiddenLabel, hidden.GetComponentInTree<Label3D>(true));
    }

    [Fact]
    public void Components_kept_as_an_array_cost_the_array_alone()
    {
        var root = _scene.CreateObject("root");
        // Even parts go under the root and odd ones under part0, which exists by then. That makes
        // five direct children and four one level deeper, so the search must descend.
        for (var i = 0; i < 9; i++) _scene.CreateObject("part" + i, i % 2 == 0 ? root : root.Children[0]).AddComponent<Label3D>();
        // A first call lets reusable buffers grow before measuring.
        root.GetComponentsInTreeAsArray<Label3D>();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var parts = root.GetComponentsInTreeAsArray<Label3D>();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        // An array of the same type and length gives the expected cost without assuming object
        // header sizes; KeepAlive stops the unused array from being optimised away.
        GC.KeepAlive(new Label3D[9]);
        var arrayAlone = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(9, parts.Length);
        Assert.Equal(arrayAlone, bytes);
    }

    [Fact]
    public void A_component_is_found_by_its_own_type_a_base_type_or_an_interface_and_by_no_other()
    {
        var o = _scene.CreateObject("o");
        var box = o.AddComponent<BoxCollider>();
        var label = o.AddComponent<Label3D>();
        var probe = o.AddComponent(new Probe(_log, "P"));

        Assert.Same(box, o.GetComponent<BoxCollider>());
        Assert.Same(box, o.GetComponent<Collider>());
        // The box was added first, so it answers for a base type that all three components share.
        Assert.Same(box, o.GetComponent<Component>());
        Assert.Same(label, o.GetComponent<IHasColor>());
        Assert.Same(probe, o.GetComponent<Behaviour>());
        Assert.Null(o.GetComponent<SphereCollider>());
        Assert.Equal([box], o.GetComponentsInTree<Collider>());
        Assert.Equal([probe], _scene.BehavioursOf<Probe>());
    }

    /// <summary>
    /// Lookups must miss the components right after the call, while the lists of the scene and the
    /// object are checked after the next step. The missing "P.Frame" shows that the probe got no
    /// frame in between.
    /// </summary>
    [Fact]
    public void A_destroyed_component_is_no_longer_found()
    {
        var o = _scene.CreateObject("o");
        var label = o.AddComponent<Label3D>();
        var probe = o.AddComponent(new Probe(_log, "P"));

        _scene.Destroy(label);
        _scene.Destroy(probe);

        Assert.False(label.IsAlive());
        Assert.Null(o.GetComponent<Label3D>());
        Assert.Null(o.GetComponentInTree<Probe>());
        _scene.Step(0.02f);
        Assert.DoesNotContain<Behaviour>(probe, _scene.Behaviours);
        Assert.Empty(o.Components);
        Assert.DoesNotContain("P.Frame", _log);
    }

    /// <summary>
    /// The object's own flag stays true when an ancestor is switched off; only the value for the
    /// tree changes. Destroying the root counts for the child too, before any step.
    /// </summary>
    [Fact]
    public void Active_in_hierarchy_follows_every_ancestor()
    {
        var root = _scene.CreateObject("root");
        var child = _scene.CreateObject("child", root);

        root.SetActive(false);
        Assert.True(child.IsActiveSelf);
        Assert.False(child.IsActiveInTree);

        root.SetActive(true);
        Assert.True(child.IsActiveInTree);
        _scene.Destroy(root);
        Assert.False(child.IsActiveInTree);
        Assert.False(child.IsAlive());
    }

    /// <summary>
    /// The roots, the child's parent and the logged "C.Destroy" are checked before the step, so
    /// none of them may wait for the end of a frame.
    /// </summary>
    [Fact]
    public void Destroy_immediate_removes_at_once_and_runs_OnDestroy()
    {
        var root = _scene.CreateObject("root");
        var child = _scene.AddProbe(_log, "C", root);

        _scene.DestroyNow(root);

        Assert.Empty(_scene.Roots);
        Assert.Null(child.Owner.Parent);
        Assert.Contains("C.Destroy", _log);
        _scene.Step(0.02f);
        Assert.Empty(_scene.Behaviours);
    }

    [Fact]
    public void A_template_copy_is_built_placed_and_then_created()
    {
        var parent = _scene.CreateObject("board");
        parent.Position = new(10, 0, 0);
        var seenInCreate = new List<string>();
        // The probe is added before the "back" child exists and before the copy is placed. Its
        // create hook still sees one child and x = 1, so creation must come after both.
        var template = new Template("Seat", root =>
        {
            var p = root.AddComponent(new Probe(_log, "seat"));
            p.AtCreate = self => seenInCreate.Add($"{self.Owner.ChildCount} {self.Owner.Position.X}");
            _scene.CreateObject("back", root);
        }, Euler.ToQuaternion(0, 180, 0));

        var copy = template.Copy(_scene, new(1, 0, 0), template.Rotation, parent);

        Assert.Equal(["1 1"], seenInCreate);
        Assert.Same(parent, copy.Parent);
        // The position passed to Copy is a world position: 1 minus the parent's 10 gives -9
        // locally.
        Near(new(-9, 0, 0), copy.LocalPosition);
        Near(new(0, 0, -1), copy.Forward);
    }

    [Fact]
    public void Look_at_points_the_forward_axis_at_the_point()
    {
        var o = _scene.CreateObject("o");
        o.Position = new(1, 0, 1);

        // The offset is (3, 0, 4) with length 5, so forward is (0.6, 0, 0.8).
        o.LookAt(new(4, 0, 5));

        Near(new(0.6f, 0, 0.8f), o.Forward);
        Near(Vector3.UnitY, o.Up);
    }

    /// <summary>
    /// The same three numbers come back only for angles in the form ToEuler returns: here each is
    /// from 0 up to 360, and x is below 90 or above 270. The wider tolerance allows for the
    /// precision lost close to 90.
    /// </summary>
    [Theory]
    [InlineData(75f, 0f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(40f, 75f, 0f)]
    [InlineData(350f, 340f, 330f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(89f, 10f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Euler.ToEuler(Euler.ToQuaternion(x, y, z));
        Near(new(x, y, z), back, 1e-2f);
    }

    /// <summary>
    /// These angles have another form for the same rotation, such as (60, 180, 180) for (120, 0,
    /// 0), so rotations are compared instead of numbers. At x = 90 or -90 the y and z turns share
    /// an axis and cannot be told apart.
    /// </summary>
    [Theory]
    [InlineData(-10f, -20f, -30f)]
    [InlineData(120f, 0f, 0f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 0f, 45f)]
    [InlineData(400f, 725f, -370f)]
    public void Euler_angles_of_any_rotation_give_that_rotation_back(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var e = Euler.ToEuler(q);

        Same(q, Euler.ToQuaternion(e));
        Assert.All([e.X, e.Y, e.Z], a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = Euler.ToQuaternion(30, 60, 45);
        // In a quaternion product the right-hand factor is applied first, so z stands last here.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60 * MathF.PI / 180) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 45 * MathF.PI / 180);
        Same(expected, q);
    }
}

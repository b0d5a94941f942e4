/*
 * Tests the object tree: lookup by name and path, the transforms of parents and children, rotation
 * helpers, and copying a template with its references. The tests build small trees, either in a
 * scene builder or directly under a running host, and compare the results. Vectors are compared by
 * distance and rotations by angle, because the arithmetic leaves rounding errors.
 */
using System.Numerics;
using PocketPitch.Engine;

namespace PocketPitch.Engine.Tests.Scenes;

public sealed class SceneGraphTests
{
    /// <summary>
    /// Has one field per kind of value a template copy must handle: single references, arrays,
    /// lists, a reference out of the template, and plain values.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? target;
        public Transform? targetTransform;
        public Holder? peer;
        public Holder[] peers = [];
        public List<GameObject> list = [];
        public GameObject? outside;
        public int number;
        public string text = "";
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Finds_objects_by_name_and_children_by_path_only_when_active()
    {
        using var host = TestScenes.Single(s =>
        {
            var root = s.Create("Player");
            var model = s.Create("ForwardModel", root);
            s.Create("v_body", model);
            s.Create("Hidden").SetActive(false);
        });
        var player = GameObject.Find("Player")!;
        Assert.Equal("v_body", player.FindChild("ForwardModel/v_body")!.Name);
        Assert.Null(player.FindChild("ForwardModel/missing"));
        // A path starts at the direct children, so a grandchild is not found by its bare name.
        Assert.Null(player.FindChild("v_body"));
        Assert.Null(GameObject.Find("Hidden"));
    }

    [Fact]
    public void Transform_composes_parent_and_child_in_the_left_handed_world()
    {
        using var host = TestScenes.Single(_ => { });
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1, 0, 0);
        // Yaw by 90 degrees turns +z into +x and +x into -z, as the two direction checks below
        // expect.
        parent.Transform.Rotation = MathUtil.Yaw(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        AssertNear(Vector3.UnitX, parent.Transform.Forward);
        AssertNear(-Vector3.UnitZ, parent.Transform.Right);
        // The local offset (0, 0, 1) is doubled by the scale to 2, turned onto +x, and added to
        // the parent's x of 1, which makes 3.
        AssertNear(new Vector3(3, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(3, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 1)));

        // Setting a world position has to be converted back through the parent's scale, rotation
        // and position; reading it again checks that round trip.
        child.Transform.Position = new Vector3(1, 4, -2);
        AssertNear(new Vector3(1, 4, -2), child.Transform.Position);
        // Leaving the parent keeps the world pose: the position stays, and the child still faces
        // +x though it had no rotation of its own.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(1, 4, -2), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(-20, 170, 0)]
    [InlineData(0, 270, 80)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // Compares the rotations, not the angles, since different triples can mean the same
        // rotation; 270 degrees of yaw equals -90.
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        using var host = TestScenes.Single(_ => { });
        var o = new GameObject("cam");
        o.Transform.Position = new Vector3(0, 13, -12);
        o.Transform.LookAt(Vector3.Zero);
        // From (0, 13, -12) to the origin is (0, -13, 12), brought to length one.
        AssertNear(Vector3.Normalize(new Vector3(0, -13, 12)), o.Transform.Forward);
        Assert.True(o.Transform.Up.Y > 0);
        // The view has no sideways part, so right stays exactly +x unless the look rotation adds
        // roll.
        AssertNear(Vector3.UnitX, o.Transform.Right);
    }

    [Fact]
    public void A_template_copy_copies_fields_and_points_inner_references_at_the_copies()
    {
        using var host = TestScenes.Single(_ => { });
        var outside = new GameObject("outside");
        var template = new GameObject("Footballer");
        var model = new GameObject("Model", template);
        var other = new GameObject("Other", template).AddComponent<Holder>();
        var h = template.AddComponent<Holder>();
        h.target = model;
        h.targetTransform = model.Transform;
        h.peer = other;
        // Includes h itself, so the copy must also replace a reference to the very component being
        // copied.
        h.peers = [other, h];
        h.list = [model, outside];
        h.outside = outside;
        h.number = 7;
        h.text = "seven";
        // The copy takes over the inactive state, which the last check confirms.
        template.SetActive(false);
        var parent = new GameObject("Team");

        var copy = GameObject.Instantiate(template, parent);
        var ch = copy.GetComponent<Holder>()!;
        var copyModel = copy.FindChild("Model")!;
        var copyOther = copy.FindChild("Other")!.GetComponent<Holder>()!;

        Assert.Same(parent, copy.Parent);
        Assert.NotSame(h, ch);
        Assert.Equal((7, "seven"), (ch.number, ch.text));
        Assert.Same(copyModel, ch.target);
        Assert.Same(copyModel.Transform, ch.targetTransform);
        Assert.Same(copyOther, ch.peer);
        Assert.Equal([copyOther, ch], ch.peers);
        // Within one list, the entry inside the template is swapped for its copy and the one
        // outside is kept, both in their old order.
        Assert.Equal([copyModel, outside], ch.list);
        Assert.Same(outside, ch.outside);
        // The template's own fields must still point at its own parts after copying.
        Assert.Same(model, h.target);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void GetComponentInChildren_searches_depth_first_and_skips_inactive_unless_asked()
    {
        using var host = TestScenes.Single(_ => { });
        var root = new GameObject("root");
        var a = new GameObject("a", root);
        a.SetActive(false);
        var deep = new GameObject("deep", a).AddComponent<Holder>();
        var b = new GameObject("b", root).AddComponent<Holder>();
        // Depth first, deep would come before b, but it sits below the inactive a and is passed
        // over.
        Assert.Same(b, root.GetComponentInChildren<Holder>());
        Assert.Same(deep, root.GetComponentInChildren<Holder>(includeInactive: true));
        Assert.False(deep.GameObject.ActiveInHierarchy);
        // deep is switched on itself; only its parent makes it inactive in the hierarchy.
        Assert.True(deep.GameObject.ActiveSelf);
    }
}

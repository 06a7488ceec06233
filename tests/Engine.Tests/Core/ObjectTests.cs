/*
 * Checks game objects, their transforms and the lookups between them. One test copies a template
 * and compares the copy's fields with the source, to show what is duplicated, redirected or left
 * fresh. The others cover moving objects between parents, turning Euler angles into quaternions
 * and back, and finding objects or components in a tree with hidden parts. Settings and Slot are
 * small data holders that give the copy something to carry.
 */
using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// A plain object inside a component's list. The copy must duplicate it and also redirect the
    /// Holder reference within it.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public GameObject? Holder;
        public int Size = 2;
    }

    /// <summary>
    /// Holds one example of each case the copy must handle: a plain value, a reference inside the
    /// copied tree, one outside it, a list of objects and an array. The private list stands for
    /// run-time state, which a copy must not inherit.
    /// </summary>
    private sealed class Settings : Component
    {
        public float Speed = 1f;
        public GameObject? Target;
        public GameObject? Outside;
        public List<Slot> Slots = [];
        public int[] Numbers = [];
        private readonly List<int> runtimeState = [];

        public List<int> RuntimeState => runtimeState;
    }

    [Fact]
    public void InstantiateCopiesSettingsRemapsInnerReferencesAndStartsPrivateStateFresh()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("enemy") { Tag = "Enemy", Layer = 3 };
        var holder = new GameObject("holder");
        holder.Transform.SetParent(template.Transform);
        holder.Transform.LocalPosition = new Vector3(1, 2, 0);
        var s = template.AddComponent<Settings>();
        // Values differ from the field defaults (4.5 against 1, and 5 against 2 for the slot), so
        // a copy that was merely constructed anew would fail the test.
        s.Speed = 4.5f;
        s.Target = holder;
        s.Outside = outside;
        s.Slots.Add(new Slot { Holder = holder, Size = 5 });
        s.Numbers = [1, 2];
        s.RuntimeState.Add(99);

        var rt = new GameRuntime();
        var copy = rt.Instantiate(template);
        var cs = copy.GetComponent<Settings>()!;

        Assert.NotSame(s, cs);
        Assert.Equal(4.5f, cs.Speed);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(3, copy.Layer);
        // The holder is a child of the template, so the copy must point to its own holder; the
        // outside object is not part of the tree and stays the same instance.
        Assert.Same(copy.Transform.Find("holder")!.GameObject, cs.Target);
        Assert.Same(outside, cs.Outside);
        Assert.NotSame(s.Slots, cs.Slots);
        Assert.NotSame(s.Slots[0], cs.Slots[0]);
        // The same inner object reached by two routes, a field and a list entry, must map to one
        // single copy.
        Assert.Same(cs.Target, cs.Slots[0].Holder);
        Assert.Equal(5, cs.Slots[0].Size);
        Assert.NotSame(s.Numbers, cs.Numbers);
        // The template's private list holds 99, yet the copy starts with an empty one.
        Assert.Empty(cs.RuntimeState);
        Assert.Equal(new Vector3(1, 2, 0), cs.Target!.Transform.LocalPosition);
        // Instantiating must not draw the template itself into the runtime.
        Assert.Null(template.Runtime);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPositionAndMirroringFlipsChildren()
    {
        var rt = new GameRuntime();
        var player = rt.AddToScene(new GameObject("player"));
        var platform = rt.AddToScene(new GameObject("platform"));
        platform.Transform.Position = new Vector3(10, 2, 0);
        player.Transform.Position = new Vector3(11, 3, 0);

        player.Transform.SetParent(platform.Transform);
        // World (11, 3) minus the platform's (10, 2) gives the local offset (1, 1). Having a
        // parent also takes the player off the scene roots.
        Assert.Equal(new Vector3(1, 1, 0), player.Transform.LocalPosition);
        Assert.DoesNotContain(player, rt.SceneRoots);

        platform.Transform.Position = new Vector3(12, 2, 0);
        // The platform moved by 2 along x and carries the player from 11 to 13; detaching below
        // must keep that place and make the player a root again.
        AssertNear(new Vector3(13, 3, 0), player.Transform.Position);

        player.Transform.SetParent(null);
        AssertNear(new Vector3(13, 3, 0), player.Transform.Position);
        Assert.Contains(player, rt.SceneRoots);

        // A 180° turn about y mirrors: a child on the right ends up on the left.
        var hand = new GameObject("hand");
        hand.Transform.SetParent(player.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        player.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // The local x of 0.5 becomes -0.5 in the world after the half turn, so the hand is at 13 -
        // 0.5 = 12.5.
        AssertNear(new Vector3(12.5f, 3, 0), hand.Transform.Position);
        Assert.Equal(new Vector3(0, 180, 0), hand.Transform.EulerAngles);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 0, 90)]
    [InlineData(0, 180, 45)]
    [InlineData(30, 60, 10)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var e = Transform.ToEuler(Transform.FromEuler(new Vector3(x, y, z)));
        var q1 = Transform.FromEuler(new Vector3(x, y, z));
        var q2 = Transform.FromEuler(e);
        // Different angle triples can describe the same turn, so rotations are compared rather
        // than angles. A quaternion and its negative are also the same rotation, hence the
        // absolute value: a dot product near 1 or -1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{e}");
    }

    [Fact]
    public void FindSeesOnlyActiveObjectsAndComponentLookupsWalkTheTree()
    {
        var rt = new GameRuntime();
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(a.Transform);
        b.AddComponent<Settings>();
        rt.AddToScene(root);

        Assert.Same(b, rt.Find("b"));
        Assert.NotNull(root.GetComponentInChildren<Settings>());
        Assert.Null(b.GetComponentInParent<Camera2Stub>());
        // Hiding the middle object makes b inactive too, so the name search and the default
        // component search lose it. The search that includes inactive objects and the path lookup
        // through the transforms still reach it.
        a.SetActive(false);
        Assert.Null(rt.Find("b"));
        Assert.Null(root.GetComponentInChildren<Settings>());
        Assert.NotNull(root.GetComponentInChildren<Settings>(includeInactive: true));
        Assert.Same(b.Transform, root.Transform.Find("a/b"));
    }

    private sealed class Camera2Stub : Component
    {
    }

    /// <summary>
    /// Allows a distance of 0.0001, since positions worked out through parent transforms can carry
    /// float rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

/*
 * Tests the object tree: component lookup, destruction, transforms, templates and scene reloads.
 * Each test builds a small hierarchy in its own test world and reads it back through the public
 * queries. One nested component carries a value so that results can be told apart. The other
 * counts creations and notes how many markers it could see at that moment, which shows when the
 * creation callback runs relative to building the tree.
 */
using System.Numerics;
using Acidflow.Platform;
using Xunit;

namespace Acidflow.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public int Value;
    }

    private sealed class CountsCreation : Component
    {
        /// <summary>
        /// Static, so it outlives a test; whoever asserts on it must set it to zero first.
        /// </summary>
        public static int CreatedCount;
        public int ChildrenSeen;
        protected override void OnCreate()
        {
            CreatedCount++;
            // Read inside the callback on purpose: a copy that was still being assembled would
            // give fewer than its full number of markers.
            ChildrenSeen = GameObject.GetComponentsInChildren<Marker>().Count;
        }
    }

    [Fact]
    public void FindsComponentsOnSelfActiveDescendantsInOrderAndAncestors()
    {
        using var w = new TestWorld();
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var a1 = new GameObject("a1", a.Transform);
        var b = new GameObject("b", root.Transform);
        a.AddComponent<Marker>(m => m.Value = 1);
        a1.AddComponent<Marker>(m => m.Value = 2);
        b.AddComponent<Marker>(m => m.Value = 3);

        // The order is depth first: "a", then its child "a1", then the sibling "b".
        Assert.Equal(new[] { 1, 2, 3 }, root.GetComponentsInChildren<Marker>().Select(m => m.Value));
        a.SetActive(false);
        Assert.Equal(new[] { 3 }, root.GetComponentsInChildren<Marker>().Select(m => m.Value));
        Assert.Equal(new[] { 1, 2, 3 }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Value));
        // Deactivating "a" leaves the child's own flag alone; the child counts as inactive only
        // through its ancestor.
        Assert.False(a1.ActiveInHierarchy);
        Assert.True(a1.ActiveSelf);
        Assert.Equal(2, a1.GetComponentInParent<Marker>()!.Value); // itself first
        var a2 = new GameObject("a2", a.Transform);
        // "a2" has no marker, so the search moves up to "a" and accepts it although it is
        // inactive.
        Assert.Equal(1, a2.GetComponentInParent<Marker>()!.Value);
        // The downward search does skip inactive objects, so it passes over "a" and "a1" and finds
        // "b" with 3.
        Assert.Equal(3, root.GetComponentInChildren<Marker>()!.Value);
    }

    [Fact]
    public void DestroyedObjectsCountAsAbsentAtOnce()
    {
        using var w = new TestWorld();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var m = child.AddComponent<Marker>();
        GameObject.Destroy(root);
        Assert.False(root.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(m.IsAlive);
        Assert.DoesNotContain(root, w.Scene.Roots);
        // The assertions above hold before any frame has run; this step then checks that a frame
        // still runs after the removal.
        w.Step();

        var other = new GameObject("other");
        var c = other.AddComponent<Marker>();
        Component.Destroy(c);
        Assert.True(other.IsAlive);
        // Destroying a component removes just that component and leaves its object alive.
        Assert.Null(other.GetComponent<Marker>());
    }

    [Fact]
    public void TransformsComposePositionRotationAndScale()
    {
        using var w = new TestWorld();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(2, 1, 0);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale first, then rotation, then position: (1, 0) becomes (2, 0), turned by 90 degrees
        // (0, 2), plus (2, 1) gives (2, 3).
        AssertNear(new Vector3(2, 3, 0), child.Transform.Position);
        // Directions follow the rotation but not the scale, so they stay one unit long under a
        // parent scaled by 2.
        AssertNear(new Vector3(0, 1, 0), child.Transform.Right);
        AssertNear(new Vector3(-1, 0, 0), child.Transform.Up);

        child.Transform.Position = new Vector3(0, 1, 0);
        // The way back in reverse: (0, 1) - (2, 1) = (-2, 0), turned by -90 degrees (0, 2),
        // divided by 2 gives (0, 1).
        AssertNear(new Vector3(0, 1, 0), child.Transform.LocalPosition);

        child.Transform.SetParent(null);
        // Leaving the parent keeps the world position and rotation, so the local values have to be
        // recomputed.
        AssertNear(new Vector3(0, 1, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Rotation, 3);
        Assert.Contains(child, w.Scene.Roots);
    }

    [Fact]
    public void TemplateInstancesAreIndependentAndCreatedWhole()
    {
        using var w = new TestWorld();
        CountsCreation.CreatedCount = 0;
        var template = new Template("level", root =>
        {
            root.AddComponent<CountsCreation>();
            for (int i = 0; i < 3; i++)
            {
                var c = new GameObject($"part{i}", root.Transform);
                c.Transform.LocalPosition = new Vector3(i, 0, 0);
                // The lambda captures the loop variable itself, so the values 0, 1 and 2 depend on
                // it running inside AddComponent and not later.
                c.AddComponent<Marker>(m => m.Value = i);
            }
        });
        var holder = new GameObject("holder");
        var first = template.Instantiate(holder.Transform, new Vector3(0, 10, 0), Vector3.One);
        var second = template.Instantiate(null, new Vector3(0, -100, 0));

        // Two instances, two creations: defining the template must not trigger the callback by
        // itself.
        Assert.Equal(2, CountsCreation.CreatedCount);
        Assert.Equal(3, first.GetComponent<CountsCreation>()!.ChildrenSeen); // the creation step saw the whole copy
        first.GetComponentsInChildren<Marker>()[0].Value = 42;
        // The first copy's marker was set to 42; a 0 here shows that the copies do not share
        // components.
        Assert.Equal(0, second.GetComponentsInChildren<Marker>()[0].Value);
        Assert.Equal(new Vector3(2, 10, 0), first.Transform.GetChild(2).Position);
        Assert.Equal(new Vector3(1, -100, 0), second.Transform.GetChild(1).Position);
        Assert.Same(holder.Transform, first.Transform.Parent);
    }

    [Fact]
    public void ReloadRebuildsTheSceneAndKeepsMarkedObjects()
    {
        using var w = new TestWorld();
        int builds = 0;
        GameObject? kept = null;
        w.Engine.LoadScene(() =>
        {
            builds++;
            new GameObject("level").AddComponent<Marker>();
            // The builder runs again on reload. Without this check it would create a second
            // services object beside the kept one.
            if (kept == null)
            {
                kept = new GameObject("services");
                w.Scene.KeepAcrossReloads(kept);
            }
        });
        // Fetched before the reload, since afterwards the same name finds the newly built object.
        var firstLevel = w.Scene.Roots.First(r => r.Name == "level");
        w.Engine.ReloadScene();
        Assert.Equal(2, builds);
        Assert.False(firstLevel.IsAlive);
        Assert.True(kept!.IsAlive);
        Assert.Single(w.Scene.Roots, r => r.Name == "level");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Rotation goes through sine and cosine, so results are compared by distance and not for
        // exact equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

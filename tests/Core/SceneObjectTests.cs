/*
 * Checks game objects as a tree: their own data, child order, active state and component lookup.
 * Most of it works on objects made with new, outside any runtime. The active-state test builds the
 * same tree both detached and in a running scene, to show that the rule does not depend on being
 * live.
 */
using Engine;

namespace Tests.Core;

public class SceneObjectTests
{
    [Fact]
    public void Object_HasItsOwnData_AndChildrenInTheOrderAdded()
    {
        var root = new GameObject("Root") { Tag = "Player", Layer = 8 };
        var a = root.AddChild("A");
        var b = root.AddChild("B");
        var c = root.AddChild("C");
        // Detaching and attaching again moves A behind its siblings, giving B, C, A.
        a.Transform.SetParent(null);
        a.Transform.SetParent(root.Transform);

        Assert.Equal(("Root", "Player", 8), (root.Name, root.Tag, root.Layer));
        Assert.True(root.CompareTag("Player"));
        Assert.Equal(GameObject.DefaultTag, a.Tag);
        Assert.Equal(new[] { b, c, a }, root.Transform.Children.Select(t => t.GameObject));
        Assert.Same(c, root.Transform.GetChild(1).GameObject);
        Assert.Same(a, root.Find("A"));
        Assert.Same(root.Transform, a.Transform.Parent);
        // A is a child of root, so this would close a loop in the tree; it is refused with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void ActiveInHierarchy_NeedsTheObjectAndEveryParentOn_LiveOrNot(bool rootOn, bool midOn, bool leafOn, bool expected)
    {
        // A null scene gives a detached tree; otherwise the root is registered with the scene.
        GameObject Build(Scene? scene)
        {
            var root = scene?.Object("Root") ?? new GameObject("Root");
            var leaf = root.AddChild("Mid").AddChild("Leaf");
            root.SetActive(rootOn);
            // Root may already be off here, so Find on an object must reach its inactive children
            // too.
            root.Find("Mid")!.SetActive(midOn);
            leaf.SetActive(leafOn);
            return leaf;
        }
        var detached = Build(null);
        GameObject live = null!;
        var rt = CoreGame.Start(scene => live = Build(scene));
        rt.Step(CoreGame.Frame);

        Assert.Equal(expected, detached.ActiveInHierarchy);
        Assert.Equal(expected, live.ActiveInHierarchy);
        Assert.Equal(leafOn, live.ActiveSelf);
        // Unlike that lookup, the runtime's Find passes over objects that are not active in the
        // hierarchy.
        Assert.Equal(expected ? live : null, rt.Find("Leaf"));
    }

    [Fact]
    public void Components_AreLookedUpByType()
    {
        var journal = new List<string>();
        var root = new GameObject("Root");
        var recorder = root.Add(new Recorder(journal));
        var bell = root.Add(new Bell());
        var hidden = root.AddChild("Hidden");
        var hiddenBell = hidden.Add(new Bell());
        hidden.SetActive(false);
        var deep = root.AddChild("Shown").AddChild("Deep");
        var deepRecorder = deep.Add(new Recorder(journal));

        Assert.Same(bell, root.Get<Bell>());
        // Both components are scripts; asking for the base type returns the one added first.
        Assert.Same(recorder, root.Get<Script>());
        Assert.True(root.TryGet<Bell>(out var found) && found == bell);
        Assert.False(deep.TryGet<Bell>(out _));
        Assert.Same(hiddenBell, hidden.GetInChildren<Bell>(includeInactive: true));
        Assert.Null(hidden.GetInChildren<Bell>());
        Assert.Same(deepRecorder, deep.GetInParent<Recorder>());
        // The search upward starts at the object itself, where the line above finds its match, and
        // here goes on past Shown to Root.
        Assert.Same(bell, deep.GetInParent<Bell>());

        var scripts = new List<Script>();
        root.GetAllInChildren(scripts);
        Assert.Equal(new Script[] { recorder, bell, deepRecorder }, scripts);
        scripts.Clear();
        root.GetAllInChildren(scripts, includeInactive: true);
        // Results come parent first, then child by child in the order added, so the hidden bell
        // falls between Root's scripts and Deep's.
        Assert.Equal(new Script[] { recorder, bell, hiddenBell, deepRecorder }, scripts);

        // A component belongs to one object, and this one is already on Root.
        Assert.Throws<InvalidOperationException>(() => deep.Add(bell));
    }
}

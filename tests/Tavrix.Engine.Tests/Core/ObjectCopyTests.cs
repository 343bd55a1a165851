/*
 * Checks how EngineObject.Instantiate copies a tree of objects: which references are repointed,
 * where the copy ends up and when its components get Awake and OnEnable. Each test builds a
 * TestWorld first, then a small tree, copies it and compares the copy with the original. The tests
 * that care about notices read them from the static Probe.Journal, so they clear it after the
 * setup and just before the copy.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Core;

public sealed class ObjectCopyTests
{
    [Fact]
    public void Copy_repoints_references_inside_the_tree_and_keeps_outside_ones()
    {
        var world = new TestWorld();
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var childProbe = child.AddComponent<Probe>();
        var linker = root.AddComponent<Linker>();
        linker.target = outside;
        linker.anchor = child.Transform;
        linker.probe = childProbe;
        // One entry lies inside the copied tree and one outside, so the copied list must repoint
        // the first and keep the second.
        linker.items = [child, outside];
        linker.settings.numbers.Add(7);

        // Passing a component copies its whole GameObject with the children and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(linker, new Vector2(5, 1));
        var copiedChild = copy.Transform.GetChild(0);

        Assert.NotSame(linker, copy);
        Assert.Same(outside, copy.target);
        Assert.Same(copiedChild, copy.anchor);
        Assert.Same(copiedChild.GameObject.GetComponent<Probe>(), copy.probe);
        Assert.Equal([copiedChild.GameObject, outside], copy.items);
        Assert.NotSame(linker.items, copy.items);
        Assert.NotSame(linker.settings, copy.settings);
        Assert.Equal([7], copy.settings.numbers);
        Assert.Equal(3, copy.Hidden);
        Assert.Equal(new Vector2(5, 1), copy.Transform.Position);
        world.Frames(1);
    }

    [Fact]
    public void Copy_under_a_parent_gets_notices_after_the_whole_tree_is_built()
    {
        var world = new TestWorld();
        var original = new GameObject("orig");
        original.AddComponent<Probe>();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector2(10, 0);
        Probe.Journal.Clear();
        var copy = EngineObject.Instantiate(original, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The copy keeps the name "orig", and the suffix 0 shows that both notices came before a
        // frame had run.
        Assert.Equal(["orig.Awake@0", "orig.OnEnable@0"], Probe.Journal);
        world.Frames(1);
    }

    [Fact]
    public void Inactive_template_copies_stay_inactive_until_activated()
    {
        var world = new TestWorld();
        var template = new GameObject("ItemTemplate");
        template.AddComponent<Probe>();
        template.SetActive(false);
        Probe.Journal.Clear();
        var copy = EngineObject.Instantiate(template, template.Transform.Parent);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Probe.Journal);
        copy.SetActive(true);
        Assert.Equal(["ItemTemplate.Awake@0", "ItemTemplate.OnEnable@0"], Probe.Journal);
        world.Frames(1);
    }
}

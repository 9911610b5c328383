/*
 * Pins down how scene objects live in scenes: defaults, parenting, the persistent scene, scene
 * loads, and lookups by type, name and hierarchy. Tests build small hierarchies through the shared
 * tester, change one thing, and then compare root lists or lookup results, often including their
 * order. Recorder components serve both as search targets and as witnesses of which callbacks ran.
 * Most changes are checked without a step in between, so they have to take effect before the call
 * returns.
 */
using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every test starts with its
    /// own runtime and an empty scene.
    /// </summary>
    private readonly SceneTester _t = new();

    /// <summary>
    /// Lets the lookups be tried with an interface as the type argument instead of a component
    /// class.
    /// </summary>
    private interface IMarker
    {
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void New_objects_are_untagged_active_roots_of_the_loaded_scene()
    {
        var obj = _t.Create("obj");
        Assert.Equal(SceneObject.Untagged, obj.Tag);
        Assert.Equal(0, obj.Layer);
        Assert.True(obj.ActiveSelf);
        Assert.True(obj.ActiveInHierarchy);
        Assert.Same(_t.Runtime.ActiveScene, obj.Scene);
        Assert.Contains(obj, _t.Runtime.ActiveScene.RootObjects);

        obj.Tag = "Player";
        Assert.True(obj.CompareTag("Player"));
        Assert.False(obj.CompareTag("Untagged"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layers_outside_0_to_31_are_refused(int layer)
    {
        var obj = _t.Create("obj");
        // 31 is the highest layer accepted. Setting it first shows that a refused value leaves the
        // old one in place.
        obj.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = layer);
        Assert.Equal(31, obj.Layer);
    }

    [Fact]
    public void Children_leave_the_root_list_and_follow_their_parent_scene()
    {
        var parent = _t.Create("parent");
        var child = _t.Create("child");
        var grandchild = _t.Create("grandchild");
        // The grandchild is attached first, so the next call has to move a whole subtree. Only the
        // topmost object may remain in the root list.
        grandchild.Transform.SetParent(child.Transform);
        child.Transform.SetParent(parent.Transform);
        Assert.Equal([parent], _t.Runtime.ActiveScene.RootObjects);
        Assert.Same(_t.Runtime.ActiveScene, grandchild.Scene);

        _t.Runtime.DontDestroyOnLoad(parent);
        Assert.Same(_t.Runtime.PersistentScene, grandchild.Scene);

        // Unparented, a child stays in the scene its hierarchy was in.
        child.Transform.SetParent(null);
        Assert.Equal([parent, child], _t.Runtime.PersistentScene.RootObjects);
        Assert.Same(_t.Runtime.PersistentScene, grandchild.Scene);

        // Parented under an object of the loaded scene, it moves there with its children.
        var local = _t.Create("local");
        child.Transform.SetParent(local.Transform);
        Assert.Same(_t.Runtime.ActiveScene, grandchild.Scene);
        Assert.Equal([parent], _t.Runtime.PersistentScene.RootObjects);
    }

    [Fact]
    public void DontDestroyOnLoad_of_a_child_moves_its_whole_hierarchy()
    {
        var root = _t.Create("root");
        var child = _t.Create("child", root);
        _t.Runtime.DontDestroyOnLoad(child);
        // The repeated call finds the hierarchy already persistent and must not list the root
        // twice.
        _t.Runtime.DontDestroyOnLoad(child);
        Assert.Equal([root], _t.Runtime.PersistentScene.RootObjects);
        Assert.Empty(_t.Runtime.ActiveScene.RootObjects);
        Assert.Same(root.Transform, child.Transform.Parent);
    }

    [Fact]
    public void LoadEmptyScene_destroys_the_loaded_objects_and_keeps_persistent_ones()
    {
        var kept = _t.Create<Recorder>("kept");
        _t.Runtime.DontDestroyOnLoad(kept.SceneObject);
        var dropped = _t.Create<Recorder>("dropped");
        var droppedChild = _t.Create("child", dropped.SceneObject).AddComponent<Recorder>();
        // Gives each recorder its first Update, which the count of 2 further down includes.
        _t.Step();

        var scene = _t.Runtime.LoadEmptyScene("Level2");
        Assert.Equal("Level2", scene.Name);
        Assert.Same(scene, _t.Runtime.ActiveScene);
        Assert.False(scene.IsPersistent);
        Assert.Empty(scene.RootObjects);
        Assert.True(dropped.SceneObject.IsDestroyed);
        Assert.True(droppedChild.SceneObject.IsDestroyed);
        // The count is read with no step after the load, so OnDestroy runs inside LoadEmptyScene.
        Assert.Equal(1, dropped.Count("OnDestroy"));
        Assert.False(kept.SceneObject.IsDestroyed);

        _t.Step();
        // One Update came before the load and one after it: the kept component goes on running and
        // misses no frame.
        Assert.Equal(2, kept.Count("Update"));
        Assert.Same(kept, _t.Runtime.FindObjectOfType<Recorder>());
        Assert.Same(scene, _t.Create("fresh").Scene);
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_land_in_the_new_scene()
    {
        SceneObject? made = null;
        // The hook creates an object in the middle of the teardown. The new scene must already be
        // the active one by then, or the object would join the old scene and be lost with it.
        _t.Create("leaving").AddComponent(new Recorder().On("OnDestroy", _ => made = _t.Create("made")));
        var scene = _t.Runtime.LoadEmptyScene("Next");
        Assert.NotNull(made);
        Assert.False(made.IsDestroyed);
        Assert.Equal([made], scene.RootObjects);
    }

    [Fact]
    public void FindObjectOfType_skips_inactive_objects_unless_asked()
    {
        var parent = _t.Create("parent");
        var hidden = _t.Create("hidden", parent).AddComponent<Recorder>();
        // Only the parent is switched off. The child counts as inactive through its hierarchy,
        // although its own flag was not touched.
        parent.SetActive(false);
        Assert.Null(_t.Runtime.FindObjectOfType<Recorder>());
        Assert.Same(hidden, _t.Runtime.FindObjectOfType<Recorder>(includeInactive: true));

        var visible = _t.Create<Recorder>("visible");
        Assert.Same(visible, _t.Runtime.FindObjectOfType<Recorder>());
        // Results follow the order of the roots, so the component below the first root comes
        // before the one on the second.
        Assert.Equal([hidden, visible], _t.Runtime.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.Equal([visible], _t.Runtime.FindObjectsOfType<Recorder>());

        // The list form adds to what the caller's list holds, in the same order.
        var persistent = _t.Create<Recorder>("persistent");
        _t.Runtime.DontDestroyOnLoad(persistent.SceneObject);
        // The list starts with an entry that the search finds again. It appears twice afterwards,
        // because results are appended without clearing or removing duplicates; objects of the
        // persistent scene come last.
        var reused = new List<Recorder> { visible };
        _t.Runtime.FindObjectsOfType(reused, includeInactive: true);
        Assert.Equal([visible, hidden, visible, persistent], reused);
    }

    [Fact]
    public void FindObjectOfType_finds_disabled_components_persistent_objects_and_interfaces()
    {
        var r = _t.Create<Recorder>("disabled");
        // A disabled component on an active object is still found. Only the object's active state
        // hides it from a search.
        r.Enabled = false;
        Assert.Same(r, _t.Runtime.FindObjectOfType<Recorder>());

        var marked = _t.Create<Marked>("persistent");
        _t.Runtime.DontDestroyOnLoad(marked.SceneObject);
        Assert.Same(marked, _t.Runtime.FindObjectOfType<IMarker>());
        Assert.Same(marked, _t.Find<Marked>());
        // The tester's Find throws when nothing matches, where the runtime's lookup returns null.
        Assert.Throws<SceneAssertException>(() => _t.Find<Unused>());
    }

    [Fact]
    public void Find_by_name_searches_active_objects_at_any_depth()
    {
        var root = _t.Create("root");
        var deep = _t.Create("deep", _t.Create("middle", root));
        Assert.Same(deep, _t.Runtime.Find("deep"));
        root.SetActive(false);
        Assert.Null(_t.Runtime.Find("deep"));
        Assert.Null(_t.Runtime.Find("nobody"));
    }

    [Fact]
    public void Component_lookups_on_objects_and_their_hierarchy()
    {
        var root = _t.Create("root");
        var rootRecorder = root.AddComponent<Recorder>();
        var child = _t.Create("child", root);
        var marked = child.AddComponent<Marked>();
        var second = child.AddComponent<Recorder>();

        Assert.Same(marked, child.GetComponent<Marked>());
        Assert.Same(marked, child.GetComponent<IMarker>());
        Assert.Null(root.GetComponent<Marked>());
        Assert.True(child.TryGetComponent<Recorder>(out var found));
        Assert.Same(second, found);
        Assert.False(root.TryGetComponent<Marked>(out _));
        Assert.Same(marked, root.GetComponentInChildren<Marked>());
        // The object's own component comes first, then those of its children.
        Assert.Equal([rootRecorder, second], root.GetComponentsInChildren<Recorder>());
        // The search upwards begins at the object itself, so the child's own recorder wins over
        // the root's. The grandchild below has none and gets the nearest one above it.
        Assert.Same(second, child.GetComponentInParent<Recorder>());
        Assert.Same(second, _t.Create("grandchild", child).GetComponentInParent<Recorder>());
        Assert.Same(rootRecorder, root.GetComponentInParent<Recorder>());
        Assert.Null(_t.Create("lonely").GetComponentInParent<Recorder>());
        // Just the two added components are counted, so the Transform is not among them.
        Assert.Equal(2, child.GetComponents<Component>().Count);

        // The root stays active, yet the default search passes over components on its inactive
        // child.
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marked>());
        Assert.Same(marked, root.GetComponentInChildren<Marked>(includeInactive: true));
    }

    [Fact]
    public void SetActive_on_a_destroyed_object_is_ignored()
    {
        var obj = _t.Create("obj");
        _t.Runtime.DestroyImmediate(obj);
        obj.SetActive(false);
        // The call after destruction changes nothing: the object's own flag keeps its old value,
        // while ActiveInHierarchy is false because the object is destroyed.
        Assert.True(obj.ActiveSelf);
        Assert.False(obj.ActiveInHierarchy);
    }

    private sealed class Marked : Component, IMarker
    {
    }

    /// <summary>
    /// Is never added to an object, so a search for it has to come back empty-handed.
    /// </summary>
    private sealed class Unused : Component
    {
    }
}

/*
 * Exercises component lookup below an object, across the running scene and through a cached
 * singleton accessor, and the rule for when a component counts as absent. Each test builds its
 * scene in the callback given to TestScenes.Host; the static Scene calls then search that scene,
 * so the host must stay undisposed while they run.
 */
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

public class SearchTests
{
    private sealed class Tagged : Component
    {
        public string Id = "";
    }

    /// <summary>
    /// The node is attached and tagged before it is switched off, so an inactive one is still in
    /// the tree for a search that asks for it.
    /// </summary>
    private static SceneObject Node(SceneObject parent, string id, bool active = true)
    {
        var o = parent.AddChild(id);
        o.AddComponent(new Tagged { Id = id });
        o.SetActive(active);
        return o;
    }

    [Fact]
    public void Components_below_a_container_come_container_first_depth_first_in_sibling_order()
    {
        SceneObject? root = null;
        using var host = TestScenes.Host(ctx =>
        {
            root = ctx.Add("root");
            root.AddComponent(new Tagged { Id = "root" });
            var a = Node(root, "a");
            Node(a, "a1");
            Node(a, "a2", active: false);
            var b = Node(root, "b");
            Node(b, "b1");
            Node(root, "c", active: false);
        });
        string Ids(Tagged[] all) => string.Join(",", all.Select(t => t.Id));

        // a1 comes before b because a branch is finished before the next sibling starts; a2 and c
        // drop out as inactive.
        Assert.Equal("root,a,a1,b,b1", Ids(root!.GetComponentsInChildren<Tagged>()));
        Assert.Equal("root,a,a1,a2,b,b1,c", Ids(root.GetComponentsInChildren<Tagged>(includeInactive: true)));
        Assert.Equal("root,a,a1,b,b1", Ids(Scene.FindAll<Tagged>()));
    }

    [Fact]
    public void Scene_search_skips_inactive_objects_unless_asked()
    {
        using var host = TestScenes.Host(ctx =>
        {
            var off = ctx.Add("off");
            off.AddComponent(new Tagged { Id = "hidden" });
            off.SetActive(false);
        });
        Assert.Null(Scene.FindFirst<Tagged>());
        Assert.Equal("hidden", Scene.FindFirst<Tagged>(includeInactive: true)!.Id);
    }

    private sealed class Single : Component
    {
        private static readonly RunSlot<Single?> m_instance = new();
        public static Single? Instance => SceneSingleton.Get(m_instance);
    }

    [Fact]
    public void A_singleton_accessor_finds_caches_and_searches_again_once_its_object_is_gone()
    {
        SceneObject? first = null;
        using var host = TestScenes.Host(ctx =>
        {
            first = ctx.Add("first");
            first.AddComponent<Single>();
            ctx.Add("second").AddComponent<Single>();
        });
        var found = Single.Instance;
        // Both objects carry a Single; the one added first wins the search.
        Assert.Same(first!.GetComponent<Single>(), found);

        SceneObject.Destroy(first);
        host.Step();
        // The variable still holds a reference to the destroyed component, so this is more than a
        // null test. The accessor must likewise reject its cached instance and search again.
        Assert.True(found.IsAbsent());
        Assert.Equal("second", Single.Instance!.Name);
    }

    [Fact]
    public void Presence_treats_empty_and_destroyed_the_same()
    {
        Component? none = null;
        // Calling this on null works because IsAbsent is an extension method.
        Assert.True(none.IsAbsent());
        using var host = TestScenes.Host(ctx => ctx.Add("x").AddComponent<Tagged>());
        var t = Scene.FindFirst<Tagged>();
        Assert.True(t.Exists());
        t!.SceneObject.Destroy();
        host.Step();
        Assert.True(t.IsAbsent());
    }
}

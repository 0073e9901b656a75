
/*
 * Pins down when the engine calls a component's lifecycle methods and what destroying,
 * deactivating and finding objects does. A nested Recorder component appends "tag:callback" to one
 * static list, and the tests compare that list with the expected sequence after stepping the host
 * by whole frames. Because the list is shared, it is cleared before each test and again whenever
 * the Add helper attaches a recorder.
 */
namespace Glowfern.Engine.Tests.Scene;

public sealed class LifecycleTests : EngineTest
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// AddComponent runs Awake and OnEnable on an active object before the caller can set this,
        /// so those two entries appear as ":Awake" and ":OnEnable" without a tag.
        /// </summary>
        public string Tag = "";
        public bool ThrowInUpdate;

        protected override void Awake() => Calls.Add(Tag + ":Awake");
        protected override void OnEnable() => Calls.Add(Tag + ":OnEnable");
        protected override void Start() => Calls.Add(Tag + ":Start");
        protected override void Update()
        {
            Calls.Add(Tag + ":Update");
            if (ThrowInUpdate) throw new InvalidOperationException("boom");
        }
        protected override void OnDisable() => Calls.Add(Tag + ":OnDisable");
        protected override void OnDestroy() => Calls.Add(Tag + ":OnDestroy");
    }

    /// <summary>
    /// The list is static and outlives the test instance, so entries from an earlier test would
    /// otherwise show up in the next one.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    /// <summary>
    /// Clears the list before attaching, so on an active object it starts with exactly the untagged
    /// Awake and OnEnable entries. Callers drop those with Skip(2). Calling it for a second
    /// recorder also erases what the first one logged.
    /// </summary>
    private static Recorder Add(SceneObject obj, string tag)
    {
        Recorder.Calls.Clear();
        var r = obj.AddComponent<Recorder>();
        r.Tag = tag;
        return r;
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_across_frames()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Calls);
        r.Tag = "a";
        Host.RunFrames(2);
        EngineObject.Destroy(obj);
        Host.RunFrames(1);
        Host.RunFrames(1);

        // Two frames give Start and two updates. Destroy is deferred, so the third frame still
        // updates once before OnDisable and OnDestroy, and the fourth frame adds nothing.
        Assert.Equal(new[] { ":Awake", ":OnEnable", "a:Start", "a:Update", "a:Update", "a:Update", "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_activates()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.SetParent(parent);
        var r = Add(child, "c");
        Host.RunFrames(1);
        // Nothing has woken yet, so the tag is set before Awake runs. That is why the entries
        // below read "c:Awake" and not ":Awake".
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Calls);
        Host.RunFrames(1);
        Assert.Equal("c:Start", Recorder.Calls[2]);

        parent.SetActive(false);
        Assert.Equal("c:OnDisable", Recorder.Calls[^1]);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own active flag while its parent is off; only the state computed
        // through the hierarchy changes.
        Assert.True(child.ActiveSelf);
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Deferred_destroy_waits_for_the_end_of_the_frame_and_immediate_destroy_does_not()
    {
        var later = new SceneObject("later");
        var now = new SceneObject("now");
        Add(later, "later");
        EngineObject.Destroy(later);
        // Engine objects overload the comparison with null, so this asks whether the object has
        // been destroyed, not whether the reference is empty.
        Assert.False(later == null);
        Assert.Same(later, SceneObject.FindInScenes("later"));

        EngineObject.DestroyImmediate(now);
        Assert.True(now == null);
        Assert.Null(SceneObject.FindInScenes("now"));

        Host.RunFrames(1);
        Assert.True(later == null);
        Assert.False(later);
        Assert.Null(SceneObject.FindInScenes("later"));
        // Destroyed the same frame it was added: it started and updated once, then went away.
        Assert.Equal(new[] { "later:Start", "later:Update", "later:OnDisable", "later:OnDestroy" }, Recorder.Calls.Skip(2));
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_their_components()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.SetParent(parent);
        var r = Add(child, "c");

        EngineObject.DestroyImmediate(parent);

        Assert.True(child == null);
        Assert.True(r == null);
        // The skipped entries are the child's Awake and OnEnable. Destroying the parent must reach
        // the recorder two levels down without running a frame.
        Assert.Equal(new[] { "c:OnDisable", "c:OnDestroy" }, Recorder.Calls.Skip(2));
        Assert.Empty(Runtime.ActiveScene.Roots);
    }

    [Fact]
    public void A_destroyed_component_compares_equal_to_null_and_is_no_longer_found()
    {
        var obj = new SceneObject("o");
        var r = Add(obj, "r");
        Component? held = r;

        EngineObject.DestroyImmediate(r);

        Assert.True(held == null);
        // The reference still points to a live C# instance, so Equals can be called on it; it has
        // to agree with the overloaded operator.
        Assert.True(held!.Equals(null));
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.False(obj == null);
    }

    [Fact]
    public void A_component_that_throws_in_update_is_logged_with_its_type_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        var bad = Add(new SceneObject("bad"), "bad");
        bad.ThrowInUpdate = true;
        var good = new SceneObject("good").AddComponent<Recorder>();
        good.Tag = "good";
        // Drops the wake-up entries of both recorders, leaving only what the three frames log.
        Recorder.Calls.Clear();

        Host.RunFrames(3);

        // The entry is added before the throw, so a count of 1 over three frames shows that the
        // component is not updated again after its exception, while the good one gets all three
        // updates.
        Assert.Equal(1, Recorder.Calls.Count(c => c == "bad:Update"));
        Assert.Equal(3, Recorder.Calls.Count(c => c == "good:Update"));
        Assert.True(log.Contains(LogLevel.Error, typeof(Recorder).FullName!));
    }

    [Fact]
    public void Disabling_and_enabling_a_component_runs_start_only_once()
    {
        var r = Add(new SceneObject("o"), "o");
        Host.RunFrames(1);
        r.Enabled = false;
        Host.RunFrames(1);
        r.Enabled = true;
        Host.RunFrames(1);

        // The middle frame adds no update because the component is off. Enabling it again logs
        // OnEnable but no second Start.
        Assert.Equal(new[] { "o:Start", "o:Update", "o:OnDisable", "o:OnEnable", "o:Update" }, Recorder.Calls.Skip(2));
    }

    [Fact]
    public void Find_reaches_objects_by_name_and_by_path_but_not_inactive_ones()
    {
        var root = new SceneObject("root");
        var loading = new SceneObject("layer_LOADING");
        loading.SetParent(root);
        var panel = new SceneObject("UpDatePanel");
        panel.SetParent(loading);
        panel.SetActive(false);

        Assert.Same(loading, SceneObject.FindInScenes("layer_LOADING"));
        // The scene-wide search skips the inactive panel, while the search relative to root in the
        // next assertion returns it. Once the panel is active, the scene-wide search finds it by
        // the same path.
        Assert.Null(SceneObject.FindInScenes("layer_LOADING/UpDatePanel"));
        Assert.Same(panel, root.Find("layer_LOADING/UpDatePanel"));
        panel.SetActive(true);
        Assert.Same(panel, SceneObject.FindInScenes("layer_LOADING/UpDatePanel"));
        Assert.Equal("root/layer_LOADING/UpDatePanel", panel.Path);
    }

    [Fact]
    public void Unloading_a_scene_keeps_the_objects_that_survive_scene_changes()
    {
        var scene = Runtime.ActiveScene;
        var kept = new SceneObject("kept");
        kept.MarkSurvivesSceneChanges();
        var gone = new SceneObject("gone");

        Runtime.UnloadScene(scene);

        Assert.True(gone == null);
        Assert.False(kept == null);
        Assert.True(kept.SurvivesSceneChanges);
        // Unloading the active scene must leave another one active in its place.
        Assert.NotSame(scene, Runtime.ActiveScene);
    }
}

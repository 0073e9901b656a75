/*
 * Exercises four singleton base classes through small nested types: one is created on demand, two
 * are placed in a scene, and the SDK one accepts a placed component or creates its own. Each
 * nested type passes itself as the type argument, which gives it a separate static slot. The tests
 * follow that slot as objects are created, duplicated, destroyed or unloaded with their scene.
 */
using Glowfern.Engine;
using Pelk;
using VantriFramework;

namespace Glowfern.Shell.Tests.core;

public sealed class SingletonTests : EngineTest
{
    public sealed class FirstManager : D_MonoSingleton<FirstManager>
    {
        public int Initialized;
        internal static bool SlotSetDuringInitialize;

        public override void Initialize()
        {
            Initialized++;
            // The slot is still empty while Initialize runs and is filled afterwards, so code
            // inside Initialize can't rely on mInstance.
            SlotSetDuringInitialize = mInstance != null;
        }
    }

    public sealed class SecondManager : D_MonoSingleton<SecondManager>
    {
    }

    public sealed class Placed : S_MonoSingleton<Placed>
    {
        public int Initialized;

        public override void Initialize() => Initialized++;
    }

    public sealed class Kept : O_MonoSingleton<Kept>
    {
    }

    public sealed class SdkManager : PelkSingleton<SdkManager>
    {
        /// <summary>
        /// Static, so it adds up over instances; the test that reads it must reset it first.
        /// </summary>
        internal static int Created;

        public override void OnInstanceCreate() => Created++;
    }

    [Fact]
    public void Two_created_singletons_share_one_persistent_root_each_under_its_own_child()
    {
        var first = FirstManager.Instance;
        var second = SecondManager.Instance;

        Assert.Same(first, FirstManager.Instance);
        Assert.Equal(1, first.Initialized);
        Assert.False(FirstManager.SlotSetDuringInitialize);
        var root = first.SceneObject.Parent!;
        Assert.Equal("VantriFramework", root.Name);
        Assert.Same(root, second.SceneObject.Parent);
        Assert.True(root.SurvivesSceneChanges);
        Assert.Equal(typeof(FirstManager).FullName, first.SceneObject.Name);

        // Only the child object is destroyed. The shared root stays, and the next read of Instance
        // builds a new singleton beneath it.
        EngineObject.DestroyImmediate(first.SceneObject);
        var fresh = FirstManager.Instance;
        Assert.NotSame(first, fresh);
        Assert.Same(root, fresh.SceneObject.Parent);
    }

    [Fact]
    public void A_second_placed_singleton_destroys_its_own_object_and_an_unloaded_scene_empties_the_slot()
    {
        var scene = Runtime.CreateScene("Level");
        var a = new SceneObject("a").AddComponent<Placed>();
        // The slot already belongs to a, so adding b destroys b's own object and does not
        // initialise a a second time.
        var b = new SceneObject("b").AddComponent<Placed>();

        Assert.Same(a, Placed.Instance);
        Assert.True(b.SceneObject == null);
        Assert.Equal(1, a.Initialized);

        Runtime.UnloadScene(scene);
        // A placed singleton is not created on demand: once its scene is gone, Instance is null
        // until another component is added.
        Assert.Null(Placed.Instance);
        var again = new SceneObject("c").AddComponent<Placed>();
        Assert.Same(again, Placed.Instance);
    }

    [Fact]
    public void The_outliving_placed_singleton_survives_scene_changes()
    {
        var kept = new SceneObject("k").AddComponent<Kept>();
        Assert.True(kept.SceneObject.SurvivesSceneChanges);
        // A scene change would not remove this object, so the test destroys it itself.
        EngineObject.DestroyImmediate(kept.SceneObject);
    }

    [Fact]
    public void A_scene_component_is_used_as_the_sdk_singleton_without_a_new_object()
    {
        SdkManager.Created = 0;
        var placed = new SceneObject("placed").AddComponent<SdkManager>();

        Assert.Same(placed, SdkManager.Instance);
        Assert.False(placed.SceneObject.SurvivesSceneChanges);
        Assert.Equal(1, SdkManager.Created);

        EngineObject.DestroyImmediate(placed.SceneObject);
        var created = SdkManager.Instance;
        Assert.NotSame(placed, created);
        // A created instance is persistent and hidden, whereas the placed one above kept its
        // ordinary scene lifetime.
        Assert.True(created.SceneObject.SurvivesSceneChanges);
        Assert.True(created.SceneObject.HideInHierarchy);
        Assert.Equal(typeof(SdkManager).FullName, created.SceneObject.Name);
        Assert.Equal(2, SdkManager.Created);
    }
}

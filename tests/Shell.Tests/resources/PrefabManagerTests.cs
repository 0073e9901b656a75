/*
 * Checks how PrefabManager copies packaged templates into numbered layers, finds the copies and
 * removes them. Layer numbers start at 1 while PrefabManager.parents starts at 0, so layer 7 is
 * parents[6]. Each test boots a fresh host whose package holds the two small templates below.
 */
using System.Numerics;
using Glowfern.Engine;
using Glowfern.Shell.Tests.Support;
using VantriFramework;

namespace Glowfern.Shell.Tests.resources;

public sealed class PrefabManagerTests : IDisposable
{
    /// <summary>
    /// The templates have scales 2 and 3, not 1, so that a reset to unit scale can be told from a
    /// scale that was kept.
    /// </summary>
    private readonly ResourceTestHost _t = new(new Dictionary<string, byte[]>
    {
        ["Prefabs/Panel/LoadingPanel.prefab"] = """{"objects":[{"name":"LoadingPanel","scale":[2,2,2],"children":[{"name":"Bar"}]}]}"""u8.ToArray(),
        ["Prefabs/Panel/Tip.prefab"] = """{"objects":[{"name":"Tip","scale":[3,3,3]}]}"""u8.ToArray(),
    });

    public PrefabManagerTests() => _t.Boot();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_copy_placed_in_a_layer_is_a_named_clone_at_its_z_order_with_unit_scale()
    {
        // The last argument becomes the copy's local z. addPrefab also resets the scale to one,
        // whereas addPrefab_local leaves the template's scale of 3.
        var copy = PrefabManager.addPrefab(7, "Prefabs/Panel/LoadingPanel", 5);
        var local = PrefabManager.addPrefab_local(copy, "Prefabs/Panel/Tip", -2);

        Assert.Equal("LoadingPanel(Clone)", copy.Name);
        Assert.Same(PrefabManager.parents[6], copy.Parent);
        Assert.Equal(new Vector3(0, 0, 5), copy.LocalPosition);
        Assert.Equal(Vector3.One, copy.LocalScale);
        Assert.NotNull(copy.Find("Bar"));
        Assert.Same(copy, local.Parent);
        Assert.Equal((new Vector3(0, 0, -2), new Vector3(3, 3, 3)), (local.LocalPosition, local.LocalScale));
    }

    [Fact]
    public void Changing_a_layer_with_three_children_leaves_exactly_the_new_copy()
    {
        // With several children, a removal that skipped siblings while the list shrank would leave
        // one behind and be noticed.
        for (var i = 0; i < 3; i++)
            PrefabManager.addPrefab(3, "Prefabs/Panel/Tip", i);

        var copy = PrefabManager.changePrefab(3, "Prefabs/Panel/LoadingPanel", 4);

        Assert.Equal([copy], PrefabManager.parents[2]!.Children);
        Assert.Equal((new Vector3(0, 0, 4), Vector3.One), (copy.LocalPosition, copy.LocalScale));
    }

    [Fact]
    public void Copies_are_found_and_removed_by_template_name_and_only_as_clones()
    {
        // It has the template's name but no "(Clone)" suffix, so the search by name passes over
        // it, though it still counts as a child: one plain object and three copies make 4.
        var plain = new SceneObject("Tip");
        plain.SetParent(PrefabManager.parents[2]);
        Assert.Null(PrefabManager.findOneChild(3, "Tip"));
        var first = PrefabManager.addPrefab(3, "Prefabs/Panel/Tip", 0);
        PrefabManager.addPrefab(3, "Prefabs/Panel/Tip", 1);
        var last = PrefabManager.addPrefab(3, "Prefabs/Panel/LoadingPanel", 2);

        Assert.Same(first, PrefabManager.findOneChild(3, "Tip"));
        Assert.Equal(4, PrefabManager.GetChildCount(3));
        // The last child goes at once, taking the count from 4 to 3. removeOneChild then takes
        // effect only when a frame runs, so the count is still 3 right after it. Despite its name
        // it removes both "Tip" clones, which leaves only the plain object.
        PrefabManager.RemoveLastOneChild(3);
        Assert.True(last == null);
        PrefabManager.removeOneChild(3, "Tip");
        Assert.Equal(3, PrefabManager.GetChildCount(3));
        _t.Host.RunFrames(1);
        Assert.Equal([plain], PrefabManager.parents[2]!.Children);

        // Unlike the removal by name, this takes the plain object too, and the count is 0 without
        // a frame being run.
        PrefabManager.removeAllChild(3);
        Assert.Equal(0, PrefabManager.GetChildCount(3));
    }

    [Fact]
    public void An_unknown_layer_or_template_is_a_clear_error_and_places_nothing()
    {
        // The two bad layer numbers fail differently: 0 with an out-of-range error, 8 with an
        // invalid operation.
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefabManager.addPrefab(0, "Prefabs/Panel/Tip", 0));
        Assert.Throws<InvalidOperationException>(() => PrefabManager.GetChildCount(8));
        var error = Assert.Throws<InvalidOperationException>(() => PrefabManager.changePrefab(2, "Prefabs/Panel/Missing", 0));
        Assert.Contains("Prefabs/Panel/Missing", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, PrefabManager.GetChildCount(2));
    }
}

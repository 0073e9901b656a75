/*
 * Runs one check twice, with and without a grey material in the package. Greying a skeleton
 * animation and an image must give both the same material object, and undoing it must set their
 * material back to null.
 */
using Glowfern.Engine;
using Glowfern.Shell.Tests.Support;
using VantriFramework;

namespace Glowfern.Shell.Tests.resources;

public sealed class ResManagerGreyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Images_and_skeleton_animations_turn_grey_with_the_packages_grey_material_or_the_engines_and_back(bool packageHasGrey)
    {
        var files = new Dictionary<string, byte[]> { ["UI/Icons/stove.png"] = PackedContent.Png(4, 4) };
        // The entry has to be added before the host is built from this dictionary.
        if (packageHasGrey) files[ResManager.GreyMaterialPath + ".asset"] = """{"type": "Glowfern.Engine.UiMaterial", "fields": {"IsGrey": true}}"""u8.ToArray();
        using var t = new ResourceTestHost(files);
        var obj = new SceneObject("Hero");
        var skeleton = obj.AddComponent<SkeletonAnimationGraphic>();
        var image = new SceneObject("Icon").AddComponent<Image>();

        ResManager.skgToGray(skeleton);
        ResManager.ImageToGray(image);

        var grey = skeleton.Material!;
        Assert.True(grey.IsGrey);
        Assert.Same(grey, image.Material);
        // With a packaged material the engine's shared UiMaterial.Grey must not be used; without
        // one, exactly that object must be.
        Assert.Equal(packageHasGrey, !ReferenceEquals(UiMaterial.Grey, grey));
        ResManager.skgToNomal(skeleton);
        ResManager.ImageToNomal(image);
        Assert.Null(skeleton.Material);
        Assert.Null(image.Material);
    }
}

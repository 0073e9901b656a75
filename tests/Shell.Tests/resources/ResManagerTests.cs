/*
 * Covers ResManager's image loading, its chain of CDN downloads and its two ways of loading
 * templates. Images come from the in-memory package or from files already downloaded to the
 * device, and sprites are cached in the static TextureArray. The constructor resets that cache and
 * the image list after booting, then starts collecting log messages, which several tests use to
 * see how a load or the chain ended.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json.Nodes;
using Glowfern.Engine;
using Glowfern.Server.ContentHost;
using Glowfern.Shell.Tests.Support;
using Microsoft.AspNetCore.Builder;
using VantriFramework;

namespace Glowfern.Shell.Tests.resources;

public sealed class ResManagerTests : IDisposable
{
    private readonly ResourceTestHost _t = new(new Dictionary<string, byte[]>
    {
        ["UI/Icons/chef_01.png"] = PackedContent.Png(64, 32),
        ["UI/Icons/stove.png"] = PackedContent.Png(16, 16),
        ["Prefabs/Panel/LoadingPanel.prefab"] = """{"objects":[{"name":"LoadingPanel"}]}"""u8.ToArray(),
    });
    private readonly List<string> _log = new();
    private readonly Image _image;

    public ResManagerTests()
    {
        _t.Boot();
        _image = new SceneObject("Icon").AddComponent<Image>();
        // The cache is static, so a sprite left by an earlier test would be returned here under
        // the same path.
        ResManager.TextureArray.Clear();
        localConfig.JA_ImageName = new JsonArray();
        // Subscribed after Boot, so start-up messages stay out of _log; one test compares the
        // whole list.
        EngineLog.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance referenced and go on filling
        // its list.
        EngineLog.MessageLogged -= OnLog;
        _t.Dispose();
    }

    private void OnLog(Glowfern.Engine.LogLevel level, string text) => _log.Add(text);

    [Fact]
    public void A_package_image_becomes_a_whole_texture_sprite_built_once_and_an_empty_path_hides_the_image()
    {
        // The sprite spans the full 64 by 32 texture with its pivot at zero and is cached under
        // the requested path, which is why the second image receives the same object.
        ResManager.loadImage(_image, "UI/Icons/chef_01.png", null, false);
        var sprite = _image.Sprite!;
        var other = new SceneObject("Other").AddComponent<Image>();
        ResManager.loadImage(other, "UI/Icons/chef_01.png", null, false);

        Assert.Equal((new UiRect(0, 0, 64, 32), Vector2.Zero), (sprite.PixelRect, sprite.Pivot));
        Assert.Same(sprite, other.Sprite);
        Assert.Same(sprite, ResManager.TextureArray["UI/Icons/chef_01.png"]);

        // An asynchronous load keeps the old sprite in place until the new one is ready.
        ResManager.loadImage(other, "UI/Icons/stove.png", null, _Async: true);
        Assert.Same(sprite, other.Sprite);
        Assert.True(_t.Host.RunUntilRealTime(() => other.Sprite != sprite, TimeSpan.FromSeconds(10)));
        Assert.Equal(16, other.Sprite!.Texture.Width);
        Assert.Same(other.Sprite, ResManager.TextureArray["UI/Icons/stove.png"]);

        // A path that can't be found is logged and leaves the current sprite alone; an empty path,
        // further down, deactivates the image's object.
        ResManager.loadImage(other, "UI/Icons/none.png", null, false);
        Assert.Same(ResManager.TextureArray["UI/Icons/stove.png"], other.Sprite);
        Assert.Contains(_log, l => l.Contains("UI/Icons/none.png", StringComparison.Ordinal));

        ResManager.ImageToGray(_image);
        Assert.True(_image.Material!.IsGrey);
        ResManager.ImageToNomal(_image);
        Assert.Null(_image.Material);
        ResManager.loadImage(_image, "", null, false);
        Assert.False(_image.SceneObject.ActiveSelf);
    }

    [Fact]
    public async Task The_cdn_chain_downloads_in_order_skips_failures_and_bad_names_and_wins_over_the_package()
    {
        var www = Path.Combine(_t.Root, "cdn");
        Directory.CreateDirectory(Path.Combine(www, "Images"));
        // The sizes differ from the packaged images (8 by 4 against 64 by 32), so the texture's
        // width later tells which source was used.
        File.WriteAllBytes(Path.Combine(www, "Images", "chef_01.jpg"), PackedContent.Png(8, 4));
        File.WriteAllBytes(Path.Combine(www, "Images", "stove.jpg"), PackedContent.Png(2, 2));
        var requests = new ConcurrentQueue<string>();
        await using var server = await ContentHostServer.StartAsync(new ContentHostOptions { Folder = www }, app => app.Use(async (context, next) =>
        {
            // Recorded before the request is passed on, so a request for a missing file is listed
            // too.
            requests.Enqueue(context.Request.Path.Value!);
            await next(context);
        }));
        localConfig.CDNServerURL = server.Address + "/Images";
        // The five names cover each outcome: two files that exist, one that the server lacks, and
        // two with path parts, which are refused before any request. That leaves three requests,
        // two saved files, one failure and two skipped names.
        localConfig.JA_ImageName = new JsonArray("chef_01.jpg", "missing.jpg", "../chef_01.jpg", "sub/x.jpg", "stove.jpg");

        // Starts at index 0; the chain moves on through the list by itself, past failures as well.
        ResManager.loadOne(0);
        Assert.True(_t.Host.RunUntilRealTime(() => _log.Contains("【从CDN下载图片完成】"), TimeSpan.FromSeconds(20)));

        Assert.Equal(["/Images/chef_01.jpg", "/Images/missing.jpg", "/Images/stove.jpg"], requests);
        // Sorted because GetFiles promises no order.
        Assert.Equal(["chef_01.jpg", "stove.jpg"], Directory.GetFiles(localConfig.CDNDownLoadURL).Select(Path.GetFileName).Order());
        Assert.Single(_log, "【图片下载失败。。】");
        Assert.Equal(2, _log.Count(l => l.StartsWith("【CDN图片名无效，已跳过】", StringComparison.Ordinal)));

        // The packaged path finds the download by its base name, chef_01, although the extension
        // differs. The sprite may arrive after some frames even with _Async false, and it is
        // cached under the device path rather than the requested one.
        ResManager.loadImage(_image, "UI/Icons/chef_01.png", null, false);
        Assert.True(_t.Host.RunUntil(() => _image.Sprite != null, 5));
        Assert.Equal(8, _image.Sprite!.Texture.Width);
        Assert.Same(_image.Sprite, ResManager.TextureArray[localConfig.CDNDownLoadURL + "chef_01.jpg"]);
    }

    [Fact]
    public void With_every_listed_image_on_the_device_the_chain_ends_at_once_without_a_request()
    {
        Directory.CreateDirectory(localConfig.CDNDownLoadURL);
        // CDNDownLoadURL is joined to the file name as it stands, so it must end with a separator.
        File.WriteAllBytes(localConfig.CDNDownLoadURL + "a.jpg", PackedContent.Png(1, 1));
        File.WriteAllBytes(localConfig.CDNDownLoadURL + "b.jpg", PackedContent.Png(1, 1));
        localConfig.CDNServerURL = "http://127.0.0.1:9/Images";
        localConfig.JA_ImageName = new JsonArray("a.jpg", "b.jpg");

        ResManager.loadOne(0);

        // No frame has run since loadOne, so the chain finished inside the call, and a sole log
        // entry leaves no room for a failed download.
        Assert.Equal(["【从CDN下载图片完成】"], _log);
    }

    [Fact]
    public void Load_reads_the_package_by_last_segment_and_LoadAsync_the_built_in_resources_by_full_path()
    {
        var folder = Path.Combine(_t.Root, "resources", "Panels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Tip.template.json"), """{"objects":[{"name":"Tip"}]}""");
        var results = new List<string>();
        var main = localConfig.MainScene!;

        // Load ignores the folders and looks up "LoadingPanel" in the package. LoadAsync uses the
        // full path in the built-in resources, so "Panels/Tip" is found and the packaged panel
        // yields null.
        Assert.Equal("LoadingPanel", ResManager.Load<Template>("Prefabs/Panel/LoadingPanel")!.Name);
        main.StartRoutine(ResManager.LoadAsync<Template>("Panels/Tip", t => results.Add(t?.Name ?? "none")));
        main.StartRoutine(ResManager.LoadAsync<Template>("Prefabs/Panel/LoadingPanel", t => results.Add(t?.Name ?? "none")));
        // Starting the routines must not call back yet; the results come with the next frame.
        Assert.Empty(results);
        _t.Host.RunFrames(1);

        Assert.Equal(["Tip", "none"], results);
    }
}

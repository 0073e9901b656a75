using System.Collections;
using System.Numerics;
using Glowfern.Engine;
using Glowfern.Platform.AssetPackages;

namespace VantriFramework;

/// <summary>
/// Loading by path, images from the resource package or from the image CDN, the CDN image chain and the
/// grey look. Paths carry folders; the package knows assets by the last segment alone.
/// </summary>
public static class ResManager
{
    static ResManager() => ProcessState.Register(typeof(ResManager));

    public const string GreyMaterialPath = "shader/grey/grey";

    private static Dictionary<string, Sprite>? _textureArray;

    /// <summary>Sprites built by <see cref="loadImage"/>: keyed by image path for package images, by local file path for CDN images.</summary>
    public static Dictionary<string, Sprite> TextureArray => _textureArray ??= new Dictionary<string, Sprite>();

    public static T? Load<T>(string fullUrl) where T : class => ResourceManager.Instance.LoadResSync<T>(AssetName(fullUrl));

    /// <summary>A routine that reads <paramref name="fullUrl"/> from the built-in resources and hands it to <paramref name="callback"/>.</summary>
    public static IEnumerator LoadAsync<T>(string fullUrl, Action<T?>? callback) where T : class
    {
        var asset = BuiltInResources.Load<T>(fullUrl);
        yield return null;
        callback?.Invoke(asset);
    }

    public static void loadImage(Image? image, string url, Component? mono, bool _Async)
    {
        if (url == "")
        {
            image?.SceneObject.SetActive(false);
            return;
        }
        var assetName = AssetName(url);
        var localPath = localConfig.CDNDownLoadURL + LocalName(url);
        if (File.Exists(localPath))
        {
            if (TextureArray.TryGetValue(localPath, out var downloaded))
            {
                SetSprite(image, downloaded);
                return;
            }
            var host = localConfig.MainScene;
            if (host == null || !host.SceneObject.ActiveInHierarchy)
            {
                EngineLog.Error($"The image \"{localPath}\" could not be read: the boot component is missing or inactive and cannot run routines.");
                SetSprite(image, null);
                return;
            }
            host.StartRoutine(ILoadTexture(image, localPath, url));
            return;
        }
        if (TextureArray.TryGetValue(url, out var cached))
        {
            SetSprite(image, cached);
        }
        else if (_Async)
        {
            ResourceManager.Instance.LoadResAsync<Texture>(assetName, texture => AddPackageImage(image, url, texture));
        }
        else
        {
            AddPackageImage(image, url, ResourceManager.Instance.LoadResSync<Texture>(assetName));
        }
    }

    /// <summary>Reads a downloaded image file into a sprite; a file that cannot be read changes nothing.</summary>
    public static IEnumerator ILoadTexture(Image? obj, string png_url, string url)
    {
        using var request = WebRequest.GetTexture("file:///" + png_url);
        yield return request.Send();
        if (request.Result != WebRequestResult.Success || request.Texture is not { } texture)
            yield break;
        var sprite = SpriteOf(texture);
        TextureArray.TryAdd(png_url, sprite);
        SetSprite(obj, sprite);
    }

    public static void ImageToGray(Image image) => image.Material = GreyMaterial;

    public static void ImageToNomal(Image image) => image.Material = null;

    public static void skgToGray(SkeletonAnimationGraphic skg) => skg.Material = GreyMaterial;

    public static void skgToNomal(SkeletonAnimationGraphic skg) => skg.Material = null;

    /// <summary>The package's grey material ("shader/grey/grey") once a ready package has one; the engine's own grey otherwise.</summary>
    public static UiMaterial GreyMaterial =>
        ResourceManager.Instance.mMainPackage is { IsReady: true } && ResourceManager.Instance.LoadResSync<UiMaterial>(AssetName(GreyMaterialPath)) is { } packaged
            ? packaged
            : UiMaterial.Grey;

    /// <summary>Downloads the listed CDN images from <paramref name="_index"/> on, one after the other, skipping those on the device.</summary>
    public static void loadOne(int _index)
    {
        while (true)
        {
            Directory.CreateDirectory(localConfig.CDNDownLoadURL);
            if (_index >= localConfig.JA_ImageName.Count)
            {
                EngineLog.Info("【从CDN下载图片完成】");
                return;
            }
            if (!TryGetCdnImageName(_index, out var name) || File.Exists(localConfig.CDNDownLoadURL + name))
            {
                _index++;
                continue;
            }
            var next = _index + 1;
            if (localConfig.MainScene == null)
                EngineLog.Error("The CDN images cannot be downloaded: the boot component is missing.");
            else
                localConfig.MainScene.StartRoutine(loadCDN(_index, () => loadOne(next)));
            return;
        }
    }

    /// <summary>Downloads one CDN image into the image folder, then calls <paramref name="todo"/>, also when it failed.</summary>
    public static IEnumerator loadCDN(int index, Action? todo)
    {
        if (TryGetCdnImageName(index, out var name))
        {
            using var request = WebRequest.Get(localConfig.CDNServerURL + "/" + name);
            request.Timeout = localConfig.NetworkTimeoutSeconds;
            yield return request.Send();
            if (request.Result != WebRequestResult.Success)
                EngineLog.Warning("【图片下载失败。。】");
            else
                Store(name, request.Data);
        }
        todo?.Invoke();
    }

    /// <summary>The local name of an image path: "UI/Icons/chef_01.png" gives "chef_01.jpg".</summary>
    public static string LocalName(string url)
    {
        var dot = url.IndexOf('.', StringComparison.Ordinal);
        return Path.GetFileName(dot < 0 ? url : url[..dot]) + ".jpg";
    }

    private static string AssetName(string fullUrl) => fullUrl[(fullUrl.LastIndexOf('/') + 1)..];

    // The list comes from downloaded code and names files in the image folder: only plain file names pass.
    private static bool TryGetCdnImageName(int index, out string name)
    {
        name = index >= 0 && index < localConfig.JA_ImageName.Count ? localConfig.JA_ImageName[index]?.ToString() ?? "" : "";
        if (SafeNames.IsPlainFileName(name))
            return true;
        EngineLog.Error($"【CDN图片名无效，已跳过】\"{name}\" (entry {index}) is not a plain file name.");
        return false;
    }

    // Written aside and moved in, so a killed run never leaves a half image that the chain would then skip.
    private static void Store(string name, byte[] data)
    {
        try
        {
            var path = SafeNames.Inside(localConfig.CDNDownLoadURL, name);
            var temporary = path + ".download";
            File.WriteAllBytes(temporary, data);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"【图片下载失败。。】{name}: {e.Message}");
        }
    }

    private static void AddPackageImage(Image? image, string url, Texture? texture)
    {
        if (texture is null)
        {
            EngineLog.Error($"The image \"{url}\" is not in the resource package; the image is left unchanged.");
            return;
        }
        var sprite = SpriteOf(texture);
        SetSprite(image, sprite);
        TextureArray.TryAdd(url, sprite);
    }

    private static Sprite SpriteOf(Texture texture) => new(texture, new UiRect(0, 0, texture.Width, texture.Height), Vector2.Zero);

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null)
            image.Sprite = sprite;
    }
}

using System.Numerics;
using Glowfern.Engine;

namespace Glowfern.Platform.GameServices;

/// <summary>
/// The game-services SDK's welcome banner: after a sign-in it slides "Signed in as …" over the top of the game
/// for two seconds, in the device language, on a canvas of its own above the game. Main thread only.
/// </summary>
public sealed class GameServicesBanner : Component
{
    public const string ObjectName = "GameServicesBanner";
    public const float Seconds = 2f;

    private const int CanvasSortOrder = 30001;

    private Text _text = null!;
    private float _hideAt;

    public static void Show(string displayName)
    {
        var banner = SceneObject.FindInScenes(ObjectName)?.GetComponent<GameServicesBanner>() ?? Create();
        banner._text.Content = WelcomeText(AppInfo.Language, displayName);
        banner._hideAt = GameTime.UnscaledTime + Seconds;
        banner.SceneObject.SetActive(true);
    }

    /// <summary>"Signed in as {name}" in the device language; English where the SDK has no text.</summary>
    public static string WelcomeText(DeviceLanguage language, string displayName) => language switch
    {
        DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified => "已登录：" + displayName,
        DeviceLanguage.ChineseTraditional => "已登入：" + displayName,
        DeviceLanguage.Japanese => displayName + " としてログインしました",
        DeviceLanguage.Korean => displayName + "(으)로 로그인했습니다",
        DeviceLanguage.Russian => "Вы вошли как " + displayName,
        DeviceLanguage.German => "Angemeldet als " + displayName,
        DeviceLanguage.French => "Connecté en tant que " + displayName,
        DeviceLanguage.Spanish => "Sesión iniciada como " + displayName,
        _ => "Signed in as " + displayName,
    };

    protected override void Update()
    {
        if (GameTime.UnscaledTime >= _hideAt) SceneObject.SetActive(false);
    }

    private static GameServicesBanner Create()
    {
        var root = ViewLayout.NewCanvas(ObjectName, CanvasSortOrder).SceneObject;
        var card = new SceneObject("Banner");
        card.SetParent(root);
        var layout = card.AddComponent<RectLayout>();
        layout.AnchorMin = layout.AnchorMax = new Vector2(0.5f, 1f);
        layout.Pivot = new Vector2(0.5f, 1f);
        layout.SizeDelta = new Vector2(900f, 120f);
        layout.AnchoredPosition = new Vector2(0f, -40f);
        card.AddComponent<Image>().Color = new Rgba(0.13f, 0.16f, 0.2f, 0.92f);
        var label = new SceneObject("Text");
        label.SetParent(card);
        label.AddComponent<RectLayout>().Stretch();
        var text = label.AddComponent<Text>();
        text.FontSize = 40;
        text.Align = TextAlign.Center;
        text.Color = Rgba.White;
        text.RaycastTarget = false;
        var banner = root.AddComponent<GameServicesBanner>();
        banner._text = text;
        return banner;
    }
}

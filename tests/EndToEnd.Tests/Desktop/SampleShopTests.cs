using Glowfern.EndToEnd.Tests.Support;
using Glowfern.Engine;
using Pelk;

namespace Glowfern.EndToEnd.Tests.Desktop;

/// <summary>The sample shop as a game module: it reaches the shell only through its public operations.</summary>
public sealed class SampleShopTests
{
    [Fact]
    public void Serving_a_customer_shows_the_games_toast_for_two_seconds_of_game_time()
    {
        using var app = new DesktopRun();
        app.RunToShop();
        app.Host.RunFrames();
        var toast = PelkToast.Instance!;
        Assert.False(toast.SceneObject.ActiveSelf);

        app.FirstPanel!.Find("serve")!.GetComponent<Button>()!.OnClick.Invoke();
        app.Host.RunFrames();

        Assert.True(toast.SceneObject.ActiveInHierarchy);
        Assert.Equal("Your first customer is served!", toast.toastText!.Content);
        Assert.Equal("Customers served: 1", app.FirstPanel.Find("coins")!.GetComponent<Text>()!.Content);
        app.Host.RunFrames(110);
        Assert.True(toast.SceneObject.ActiveSelf);
        app.Host.RunFrames(20);
        Assert.False(toast.SceneObject.ActiveSelf);
    }
}

/*
 * Checks that the native ad card lands exactly on a rectangle of the game's UI. The constructor
 * starts an Android host with a short pause per frame, sets the ad unit id and begins loading the
 * ad. The test draws a green slot, shows the card over it, samples points close to the edges on
 * both sides, then removes the card and expects the slot again.
 */
using Glowfern.Engine.Raylib.Tests.Support;
using Glowfern.Platform.CompanionLibrary;
using Pelk;
using Raylib_cs;
using static Glowfern.Engine.Raylib.Tests.Support.CanvasPixels;

namespace Glowfern.Engine.Raylib.Tests.CompanionLibrary;

/// <summary>
/// The companion library's native ad card over the rectangle of the game's UI that the game hands to
/// the SDK, on the half-scale window, and gone when the game removes it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NativeAdWindowTests : IDisposable
{
    private static readonly Color Shop = new(239, 226, 191, 255);
    private static readonly Color Slot = new(40, 110, 60, 255);
    private static readonly Color Card = new(255, 250, 230, 255);

    private readonly WindowFixture _fixture;
    private readonly TempFolder _data = new("glowfern-native-window-");
    private readonly CompanionDevice _device;
    private readonly WindowDriver _window;

    public NativeAdWindowTests(WindowFixture fixture)
    {
        _fixture = fixture;
        // The card is drawn from the library's answers, which come from its worker thread.
        _window = new WindowDriver(fixture) { FramePause = TimeSpan.FromMilliseconds(20) };
        _device = new CompanionDevice(new CompanionScenario());
        _window.Host = fixture.Run(() =>
        {
            var host = new WindowHost(new EngineOptions { DataPath = _data.Path, Identifier = SdkTestSettings.PackageName, Platform = RuntimePlatformKind.Android }, fixture.Window)
            {
                Background = Shop,
            };
            Loom.Initialize();
            // The id is set before LoadNative, which needs to know the unit to load.
            PelkStaticParams.NativeAdUnitID = "native-main";
            PelkNativeAd.Instance.LoadNative();
            return host;
        });
    }

    [Fact]
    public void The_native_card_covers_the_rectangle_it_was_given_and_removing_it_shows_the_game_again()
    {
        var slot = _fixture.Run(() =>
        {
            // Left 100, bottom 1200, width 880 and height 300: the slot spans x 100 to 980 and y
            // 1200 to 1500, and the sample points below are derived from that.
            var rect = NewRect(NewCanvas("Game"), "NativeSlot", 100, 1200, 880, 300);
            // Raylib colours hold bytes and Rgba takes fractions, hence the division by 255f;
            // whole-number division would cut these values to 0.
            rect.SceneObject.AddComponent<Image>().Color = new Rgba(Slot.R / 255f, Slot.G / 255f, Slot.B / 255f);
            return rect;
        });
        _window.Frames(2);
        AssertNear(Slot, At(_window.Capture("native-slot"), 540, 1350));
        Assert.True(_fixture.Run(() => PelkSDKManager.Instance.IsNativeAdReady()), "The native ad is loaded.");

        _fixture.Run(() => PelkSDKManager.Instance.ShowNative(slot, position: "Shop"));
        _window.Frames(2);
        var shown = _window.Capture("native-card");
        // Four points lie 10 units inside the corners, such as 970 against the right edge at 980,
        // so a card that is too small or shifted fails.
        foreach (var (x, y) in new[] { (110f, 1210f), (970f, 1210f), (110f, 1490f), (970f, 1490f), (540f, 1250f) })
            AssertNear(Card, At(shown, x, y));
        // These lie 10 units outside the middle of each edge, where a card that is too large would
        // show.
        foreach (var (x, y) in new[] { (90f, 1350f), (990f, 1350f), (540f, 1190f), (540f, 1510f) })
            AssertNear(Shop, At(shown, x, y));
        Assert.True(shown.CountDifferent(Area(100, 1380, 880, 110), Card) > 200, "The card's badge and headline are drawn.");

        _fixture.Run(() => PelkSDKManager.Instance.RemoveNative());
        _window.Frames(2);
        // The slot's green and not the page colour: removing the card must leave the game's own
        // rectangle in place.
        AssertNear(Slot, At(_window.Capture("native-removed"), 540, 1350));
    }

    public void Dispose()
    {
        _window.Dispose();
        _device.Dispose();
        _data.Dispose();
    }
}

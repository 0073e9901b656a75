/*
 * Plays the sample shop as a user would: serving customers, buying through the store sheet,
 * signing in and out of accounts, and watching ads. The tests read the result from the texts on
 * the shop's panel and compare it with the state of the SDK managers. Nothing moves unless frames
 * are run, so each action is followed by RunFrames or by RunUntil, which waits for a visible
 * effect. The account test is the only one that starts the app twice, on one shared folder.
 */
using Glowfern.EndToEnd.Tests.Support;
using Glowfern.Engine;
using Glowfern.Platform.AdMediation;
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
        // The toast object exists from the start but is inactive, so the later check shows that
        // serving the customer activated it.
        Assert.False(toast.SceneObject.ActiveSelf);

        app.FirstPanel!.Find("serve")!.GetComponent<Button>()!.OnClick.Invoke();
        app.Host.RunFrames();

        Assert.True(toast.SceneObject.ActiveInHierarchy);
        Assert.Equal("Your first customer is served!", toast.toastText!.Content);
        Assert.Equal("Day 1 · customers served: 1 · takings: 12 coins", app.FirstPanel.Find("coins")!.GetComponent<Text>()!.Content);
        // The two steps bracket the two seconds: at 60 frames a second they last 120 frames, so
        // the toast is still there after 110 and gone after 130.
        app.Host.RunFrames(110);
        Assert.True(toast.SceneObject.ActiveSelf);
        app.Host.RunFrames(20);
        Assert.False(toast.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Gems_and_remove_ads_are_bought_through_the_store_sheet_and_verified_by_the_embedded_server()
    {
        using var app = new DesktopRun();
        app.RunToShop();
        var shop = app.FirstPanel!.Find("gemShop")!;
        // The price is not on the button from the first frame, so the wait has to come before the
        // first purchase.
        app.RunUntil(() => Caption(shop, "buyGems") == "100 gems · $0.99", "the gem price on the button");
        Assert.Equal("Remove ads · $2.99", Caption(shop, "removeAds"));

        Buy(app, shop, "buyGems");
        // The wallet text shows that the gems were granted and that this purchase did not remove
        // the ads as a side effect.
        app.RunUntil(() => Wallet(shop) == "Gems: 100 · ads on", "the gems to arrive");
        Buy(app, shop, "removeAds");
        app.RunUntil(PelkTools.IsRemoveAds, "the ads to go");

        Assert.Equal("Gems: 100 · no ads", Wallet(shop));
        // Both orders were confirmed by the game and left the queue.
        Assert.Empty(PelkPurchaseManager.Instance.QueuedOrders);
    }

    [Fact]
    public void A_player_signs_in_as_guest_binds_an_account_is_signed_in_again_at_the_next_start_and_deletes_it()
    {
        // Both runs use one folder, so the restart reads the same preferences, key ring and server database.
        var data = Directory.CreateTempSubdirectory("glowfern-shop-").FullName;
        try
        {
            string userId;
            // The braces matter: the first run must be disposed before the second starts, because
            // a data folder in use is refused.
            using (var first = new DesktopRun(data))
            {
                first.RunToShop();
                Assert.Equal("Not signed in", AccountLine(first));

                Click(first, "signIn");
                first.RunUntil(() => AccountLine(first).StartsWith("Signed in (Guest)", StringComparison.Ordinal), "the guest sign-in");
                // The guest's id is kept to prove that binding and restarting lead back to the
                // same user.
                userId = PelkSDKManager.Instance.GetCurrAccountInfo()!.userID;

                Click(first, "accountMenu");
                first.RunUntil(() => first.Overlay.IsShowing("AccountMenu"), "the account menu");
                first.Tap("AccountMenu/Dialog/Bind");
                first.RunUntil(() => first.Overlay.IsShowing("AccountChooser"), "the account chooser");
                first.Tap("AccountChooser/Dialog/Account0");
                first.RunUntil(() => PelkSDKManager.Instance.GetAccountType() == PelkLoginType.LOGIN_BY_GOOGLE, "the bind");
                first.Tap("AccountMenu/Dialog/Close");
                // Binding changes the sign-in type on the counter from Guest to Google, but the
                // user id has to stay the same.
                first.RunUntil(() => AccountLine(first) == "Signed in (Google) · " + userId, "the bound account on the counter");
            }

            using var again = new DesktopRun(data);
            again.RunToShop();
            // No button is pressed in this run, so only the automatic sign-in can bring the id
            // back.
            again.RunUntil(() => AccountLine(again).EndsWith(" · " + userId, StringComparison.Ordinal), "the automatic sign-in");

            Click(again, "accountMenu");
            again.RunUntil(() => again.Overlay.IsShowing("AccountMenu"), "the account menu");
            again.Tap("AccountMenu/Dialog/Delete");
            again.Tap("DeleteConfirm/Dialog/Delete");
            again.RunUntil(() => AccountLine(again) == "Not signed in", "the counter to show the deletion");
            // The counter can change before the library has finished, so the removal of the stored
            // id and the toast are waited for separately.
            again.RunUntil(() => !PelkTools.HasKey("UserID") && again.Overlay.IsShowing("Toast"), "the deletion and the library's toast");
            // After the deletion the next start must have nothing left to sign in with.
            Assert.False(PelkSDKManager.Instance.IsCanAutoLogin());
        }
        finally
        {
            // The second run is declared inside the try block, so it is disposed before this line
            // and no longer holds files in the folder.
            Directory.Delete(data, recursive: true);
        }
    }

    private static string AccountLine(DesktopRun app) => app.FirstPanel!.Find("accountBar/account")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Calls the button's handler directly instead of tapping the screen, then runs frames so that
    /// its effects show.
    /// </summary>
    private static void Click(DesktopRun app, string button)
    {
        app.FirstPanel!.Find("accountBar/" + button)!.GetComponent<Button>()!.OnClick.Invoke();
        app.Host.RunFrames();
    }

    private static string Wallet(SceneObject shop) => shop.Find("wallet")!.GetComponent<Text>()!.Content;

    private static string Caption(SceneObject shop, string button) => shop.Find(button + "/text")!.GetComponent<Text>()!.Content;

    /// <summary>Taps the shop's button, then the sheet's Buy where a player's finger would.</summary>
    private static void Buy(DesktopRun app, SceneObject shop, string button)
    {
        shop.Find(button)!.GetComponent<Button>()!.OnClick.Invoke();
        app.RunUntil(() => Glowfern.Platform.Store.PurchaseSheet.Current is not null, "the purchase sheet");
        // The new sheet gets its frames before the position of its Buy button is read, as the tap
        // uses screen coordinates.
        app.Host.RunFrames();
        app.Host.Tap(Glowfern.Platform.Store.PurchaseSheet.Current!.ScreenCenterOf("Sheet/Buy"));
        app.Host.RunFrames();
        // The sheet must have closed by now; one left open would satisfy the wait of the next
        // purchase too early.
        Assert.Null(Glowfern.Platform.Store.PurchaseSheet.Current);
    }

    [Fact]
    public void A_rewarded_ad_doubles_the_days_takings_and_an_interstitial_plays_between_days()
    {
        using var app = new DesktopRun();
        app.RunToShop();
        app.Host.RunFrames(90);
        var panel = app.FirstPanel!;
        string Coins() => panel.Find("coins")!.GetComponent<Text>()!.Content;
        void Click(string button) => panel.Find(button)!.GetComponent<Button>()!.OnClick.Invoke();
        // Checks the kind of ad as well as closing it. Game time must stand still while the ad
        // covers the game and run again afterwards; a scale stuck at 0 would freeze the shop.
        void WatchAndClose(bool rewarded)
        {
            app.RunUntil(() => FullScreenAdView.Current is { IsCloseShown: true }, "the ad's close button");
            Assert.Equal(rewarded, FullScreenAdView.Current!.Rewarded);
            Assert.Equal(0f, GameTime.TimeScale);
            Assert.True(FullScreenAdView.Current.Close());
            app.Host.RunFrames(30);
            Assert.Equal(1f, GameTime.TimeScale);
        }
        Click("serve");
        Click("serve");

        Click("doubleTakings");
        WatchAndClose(rewarded: true);
        // Two customers at 12 coins make 24, and the rewarded ad doubles that to 48.
        Assert.Equal("Day 1 · customers served: 2 · takings: 48 coins", Coins());
        Click("closeDay");
        WatchAndClose(rewarded: false);

        // The new day resets the takings, while the number of customers served carries on.
        Assert.Equal("Day 2 · customers served: 2 · takings: 0 coins", Coins());
    }
}

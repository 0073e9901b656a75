/*
 * Feeds the ad layer random mixes of show requests, waiting, ad closing and raw mediation events,
 * then checks that each request was answered exactly once and the game is not paused. Each
 * sequence issues its steps, lets outstanding ads and answers settle, and checks its own requests.
 * One device and one scenario serve the whole run, so later sequences start from the state earlier
 * ones left.
 */
using Glowfern.Platform.AdMediation;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.ads;

public sealed class AdRequestFuzzTests
{
    private const int Sequences = 1000;

    /// <summary>What the game saw of one show request.</summary>
    private sealed class Request(string name)
    {
        /// <summary>
        /// Raised by whichever callback the request gets, so a second answer of any kind shows up
        /// as 2 and a lost one as 0.
        /// </summary>
        public int Answers;
        public string Name { get; } = name;
    }

    [Fact]
    public void Whatever_the_mediation_events_do_each_request_is_answered_once_and_the_game_is_not_left_paused()
    {
        using var ads = new AdsTestDevice(s => s.Default = new AdUnitScenario { LoadLatencySeconds = 0.1, AdSeconds = 1 });
        ads.Remote["IV_Fill"] = "1";
        ads.Remote["AdLoading_Time"] = "1";
        ads.Start();
        ads.Host.Step = 0.05;
        // The fixed seed repeats the same choices on each run, so a failing sequence can be
        // replayed.
        var random = new Random(20261230);
        var scenario = MediationSdk.Scenario.Default;
        var info = new MediationAdInfo { Revenue = 0.01, AdUnitIdentifier = AdsTestDevice.RewardUnit };
        var error = new MediationErrorInfo { Code = MediationErrorCode.DisplayFailed, Message = "scripted" };
        var all = new List<Request>();

        for (var sequence = 0; sequence < Sequences; sequence++)
        {
            var requests = new List<Request>();
            var steps = new List<string>();
            // The upper bound is exclusive, which gives 3 to 12 steps per sequence.
            for (var op = random.Next(3, 13); op > 0; op--)
            {
                var step = random.Next(11);
                steps.Add(step.ToString(System.Globalization.CultureInfo.InvariantCulture));
                switch (step)
                {
                    case 0:
                        var rewarded = new Request("rewarded");
                        requests.Add(rewarded);
                        // Both callbacks add to the same counter: either may answer the request,
                        // but not both.
                        PelkSDKManager.Instance.ShowRewardedAd("RV_1", _ => rewarded.Answers++, () => rewarded.Answers++);
                        break;
                    case 1:
                        var inter = new Request("interstitial");
                        requests.Add(inter);
                        PelkSDKManager.Instance.ShowInterstitial("IV_1", random.Next(2) == 0 ? PelkIVADType.IV5 : PelkIVADType.NULL, () => inter.Answers++);
                        break;
                    case 2:
                        ads.Seconds(random.NextDouble() * 1.5);
                        break;
                    case 3:
                        FullScreenAdView.Current?.Close();
                        break;
                    case 4:
                        // Events in cases 4 to 9 are raised whether or not an ad is showing, so
                        // they may come early, repeated or out of order.
                        MediationSdk.Rewarded.RaiseHidden(AdsTestDevice.RewardUnit, info);
                        break;
                    case 5:
                        MediationSdk.Rewarded.RaiseDisplayed(AdsTestDevice.RewardUnit, info);
                        break;
                    case 6:
                        MediationSdk.Rewarded.RaiseDisplayFailed(AdsTestDevice.RewardUnit, error, info);
                        break;
                    case 7:
                        MediationSdk.Rewarded.RaiseRewardReceived(AdsTestDevice.RewardUnit, info);
                        break;
                    case 8:
                        MediationSdk.Interstitial.RaiseHidden(AdsTestDevice.InterUnit, info);
                        break;
                    case 9:
                        MediationSdk.Interstitial.RaiseDisplayFailed(AdsTestDevice.InterUnit, error, info);
                        break;
                    default:
                        // Reached only for step 10. Ads fill three times in four, fail to display
                        // one time in five, delay the reward by 0, 0.2 or 0.4 seconds, and
                        // withhold it one time in six; the values hold until the next such step.
                        scenario.Fill = random.Next(4) != 0;
                        scenario.DisplayFails = random.Next(5) == 0;
                        scenario.RewardDelaySeconds = random.Next(3) * 0.2;
                        scenario.RewardNever = random.Next(6) == 0;
                        break;
                }
            }
            // The player closes whatever is still up, and the delayed answers come in.
            for (var i = 0; i < 12 && (FullScreenAdView.Current != null || requests.Any(r => r.Answers == 0)); i++)
            {
                ads.Seconds(0.6);
                FullScreenAdView.Current?.Close();
            }
            // One more wait after settling, so that a late duplicate answer is counted before the
            // check.
            ads.Seconds(0.6);

            var trace = $"sequence {sequence}: steps {string.Join(",", steps)}";
            Assert.All(requests, r => Assert.True(r.Answers == 1, $"{trace}: a {r.Name} request got {r.Answers} answers."));
            Assert.False(ads.IsPaused, $"{trace}: the game was left paused.");
            all.AddRange(requests);
        }
        // Checks earlier requests again, because an extra answer could have arrived during a later
        // sequence, after their own check had passed.
        Assert.All(all, r => Assert.Equal(1, r.Answers));
        // Guards against a run that passes only because one kind of request was never made.
        Assert.Contains(all, r => r.Name == "rewarded");
        Assert.Contains(all, r => r.Name == "interstitial");
    }
}

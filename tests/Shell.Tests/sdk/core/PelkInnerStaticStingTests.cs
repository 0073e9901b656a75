using System.Reflection;
using System.Text.Json;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

[Collection(TestCollections.Stateless)]
public class PelkInnerStaticStingTests
{
    // Members whose value is not their name without "PELK_".
    private static readonly HashSet<string> Irregular =
    [
        "PELK_AD_PERSONALIZATION", "PELK_AD_USER_DATA", "PELK_RV_Show_Time", "PELK_BIDDING_SWITCH_DEFAULT",
        "PELK_ENABLE_LOG", "PELK_ADLoading_Time", "PELK_ADLoading_Time_Default", "PELK_IV_Fill_DefaultValue",
        "PELK_PURCHASE_INIT", "PELK_CLIENT_FINISH_CHANNEL", "PELK_CACHE_ORDER", "PELK_CHECKING_ORDER",
        "PELK_Ad_Impression", "PELK_First_Purchase", "PELK_Attribution_Get_Time_X", "PELK_Attribution_Pass_Time",
        "PELK_REVIEW_MODE", "PELK_MODE_SWITCH_KEY", "PELK_SKIP_LEVEL", "PELK_FIRST_SHOW", "PELK_TYPE",
        "PELK_OVER_LEVEL", "PELK_INTERVAL", "PELK_INTER_RULES", "PELK_INTER_RULES_Remote",
        "PELK_INTER_RULES_DEFAULT_VALUE", "PELK_H5AD", "PELK_SHOW_DEBUG_MENU",
    ];

    private static FieldInfo[] Members => typeof(PelkInnerStaticSting).GetFields(BindingFlags.Public | BindingFlags.Static);

    [Fact]
    public void The_regular_members_are_their_names_without_the_prefix()
    {
        Assert.Subset(Members.Select(f => f.Name).ToHashSet(), Irregular);
        Assert.All(Members.Where(f => !Irregular.Contains(f.Name)), f => Assert.Equal(f.Name["PELK_".Length..], f.GetValue(null)));
        Assert.Equal(0, PelkInnerStaticSting.PELK_ADLoading_Time_Default);
        Assert.Equal("Attribution_Get_Time_", PelkInnerStaticSting.PELK_Attribution_Get_Time_X);
        Assert.Equal("First_purchase", PelkInnerStaticSting.PELK_First_Purchase);
    }

    [Fact]
    public void The_default_interstitial_rules_are_two_objects_of_strings_in_order()
    {
        using var json = JsonDocument.Parse(PelkInnerStaticSting.PELK_INTER_RULES_DEFAULT_VALUE);
        var rules = json.RootElement.EnumerateArray().ToArray();

        Assert.DoesNotContain(" ", PelkInnerStaticSting.PELK_INTER_RULES_DEFAULT_VALUE);
        Assert.Equal(["0", "1"], rules.Select(r => r.GetProperty("type").GetString()));
        Assert.All(rules, r => Assert.Equal(
            ["type", "overLevel", "interval", "skipLevel", "IVShowTime"],
            r.EnumerateObject().Select(p => p.Name)));
        Assert.All(rules, r => Assert.Equal(
            ["0", "5", "1", "0.0"],
            new[] { "overLevel", "interval", "skipLevel", "IVShowTime" }.Select(n => r.GetProperty(n).GetString())));
    }
}

/*
 * Sends texts to the censoring path through the channel client and checks the verdict, the masked
 * text and the refusal of unusable input. The tests sit in an abstract class and run once per
 * store through its nested classes.
 */
using Glowfern.Server.Tests.Support;
using Pelk;

namespace Glowfern.Server.Tests.Sensitive;

public abstract class SensitiveApiTests(StoreKind store) : ServerTestBase(store)
{
    public sealed class OnSqlite() : SensitiveApiTests(StoreKind.Sqlite);

    [RequiresPostgres]
    public sealed class OnPostgres() : SensitiveApiTests(StoreKind.Postgres);

    [StoreTheory]
    [InlineData("hello shopkeeper", false, "hello shopkeeper")]
    [InlineData("you BADWORD!", true, "you *******!")]
    [InlineData("a bad word and badwords", true, "a ******** and *******s")]
    [InlineData("你这个傻瓜", true, "你这个**")]
    [InlineData("'; DROP TABLE accounts;-- ../../etc", false, "'; DROP TABLE accounts;-- ../../etc")]
    [InlineData("no bad\u200bword here", true, "no ******* here")]
    [InlineData("ｂａｄｗｏｒｄ!", true, "*******!")]
    [InlineData("b\u0430dword and B\u0410DW\u041eRD", true, "******* and *******")]
    [InlineData("\u03bfk bad\u200dword.", true, "\u03bfk *******.")]
    [InlineData("Bad\u00adWord", true, "*******")]
    public void A_text_is_answered_with_its_verdict_and_each_listed_word_masked(string text, bool expectedSensitive, string expectedContent)
    {
        var (code, _, data) = Harness.Post<SensitiveDataInfo>("/ztp/user/censor-text", new() { ["biz_type"] = 1, ["text"] = text, ["app_type"] = 0 });

        Assert.Equal((0, expectedSensitive, expectedContent), (code, data.has_sensitive, data.content));
    }

    [StoreTheory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_or_overlong_text_is_refused(string? text)
    {
        // Null stands for the overlong case, 2001 characters, because an attribute argument cannot
        // build that string.
        var (code, msg, _) = Harness.Post<SensitiveDataInfo>("/ztp/user/censor-text", new() { ["biz_type"] = 2, ["text"] = text ?? new string('x', 2001), ["app_type"] = 0 });

        Assert.Equal(1100, code);
        Assert.Contains("\"text\"", msg, StringComparison.Ordinal);
    }
}

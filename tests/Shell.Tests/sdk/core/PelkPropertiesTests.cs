/*
 * Pins down how PelkProperties.Load turns key=value text into a table, including lines that do not
 * fit the pattern.
 */
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

[Collection(TestCollections.Stateless)]
public class PelkPropertiesTests
{
    [Fact]
    public void Edge_lines_follow_the_key_value_rules()
    {
        var table = PelkProperties.Load(
            "ad_appid = abc@def\r\n" +
            "url=https://x.test/a?b=c\n" +
            "   \n" +
            "#comment\n" +
            "  lonely key  \n" +
            "dup=first\n" +
            "dup=second\n" +
            "empty=\n");

        Assert.Equal("abc@def", table["ad_appid"]);
        // A second '=' makes Load drop the whole line, while a line without any becomes a key with
        // an empty value.
        Assert.False(table.ContainsKey("url"));
        Assert.Equal("", table["#comment"]);
        Assert.Equal("", table["lonely key"]);
        Assert.Equal("second", table["dup"]);
        Assert.Equal("", table["empty"]);
        // The blank line and url leave no entry, and dup counts once.
        Assert.Equal(5, table.Count);
    }

    [Fact]
    public void An_empty_text_gives_an_empty_table()
    {
        Assert.Empty(PelkProperties.Load(""));
    }
}

namespace Glowfern.Engine.Tests.Json;

[Collection(TestCollections.Stateless)]
public class JsonUtilityTests
{
    [Fact]
    public void Fields_are_written_in_declaration_order_with_enumerations_as_numbers()
    {
        var record = new AdRecord { code = 7, revenue = 0.25, numbers = [1, 2], tags = ["a"], Property = 1, skipped = 1, callback = () => { } };
        record.SetPrivate(secret: 8, hidden: 9);

        Assert.Equal(
            """{"code":7,"revenue":0.25,"currency":"USD","mood":2,"inner":{"label":"inner","weight":0.5},"numbers":[1,2],"tags":["a"],"_secret":8}""",
            JsonUtility.ToJson(record));
        Assert.Equal("""{"first":1,"second":2}""", JsonUtility.ToJson(new DerivedRecord()));
    }

    [Fact]
    public void Reading_fills_members_by_exact_name_and_keeps_initial_values_of_absent_ones()
    {
        var record = JsonUtility.FromJson<AdRecord>("""{"Code":5,"revenue":1.5,"mood":0,"inner":{"weight":2},"tags":["x","y"],"_secret":6,"_hidden":1,"unknown":[1]}""");

        Assert.Equal(0, record.code);
        Assert.Equal(1.5, record.revenue);
        Assert.Equal("USD", record.currency);
        Assert.Equal(Mood.Calm, record.mood);
        Assert.Equal("inner", record.inner.label);
        Assert.Equal(2f, record.inner.weight);
        Assert.Equal(["x", "y"], record.tags);
        Assert.Equal(6, record.Secret);
        Assert.Equal(4, record.Hidden);
    }

    [Fact]
    public void Records_round_trip_with_structs_arrays_and_pretty_printing()
    {
        var shape = new Shape { origin = new Point { x = 1, y = -2 }, corners = [new Point { x = 3 }, new Point { y = 4 }] };

        var pretty = JsonUtility.ToJson(shape, prettyPrint: true);
        var back = JsonUtility.FromJson<Shape>(pretty);

        Assert.Contains("\n", pretty);
        Assert.Equal(JsonUtility.ToJson(shape), JsonUtility.ToJson(back));
        Assert.Equal(-2, back.origin.y);
        Assert.Equal(4, back.corners[1].y);
    }

    [Fact]
    public void Overwrite_sets_only_the_members_present()
    {
        var record = new AdRecord { code = 1, currency = "EUR" };
        var inner = record.inner;

        JsonUtility.FromJsonOverwrite("""{"code":2,"inner":{"label":"new"}}""", record);

        Assert.Equal(2, record.code);
        Assert.Equal("EUR", record.currency);
        Assert.Equal("new", record.inner.label);
        Assert.NotSame(inner, record.inner);
    }

    [Fact]
    public void Non_latin_text_is_written_as_is_and_null_as_the_empty_text()
    {
        Assert.Equal("""{"label":"登录 ✓","weight":0.5}""", JsonUtility.ToJson(new Inner { label = "登录 ✓" }));
        Assert.Equal("", JsonUtility.ToJson(null));
    }

    [Fact]
    public void Unset_texts_arrays_and_lists_are_written_empty_never_null()
    {
        var record = new AdRecord { currency = null!, numbers = null!, tags = null!, inner = new Inner { label = null! } };

        var json = JsonUtility.ToJson(record);

        Assert.DoesNotContain("null", json, StringComparison.Ordinal);
        Assert.Contains("\"currency\":\"\"", json, StringComparison.Ordinal);
        Assert.Contains("\"label\":\"\"", json, StringComparison.Ordinal);
        Assert.Contains("\"numbers\":[]", json, StringComparison.Ordinal);
        Assert.Contains("\"tags\":[]", json, StringComparison.Ordinal);
        var back = JsonUtility.FromJson<AdRecord>(json);
        Assert.Equal(("", 0, 0), (back.currency, back.numbers.Length, back.tags.Count));
        Assert.Null(record.currency);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("""{"code":"seven"}""")]
    [InlineData("""{"numbers":{}}""")]
    public void Text_that_is_not_a_fitting_record_is_an_argument_error(string json)
    {
        var error = Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<AdRecord>(json));
        Assert.StartsWith("JSON parse error:", error.Message);
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite(json, new AdRecord()));
    }
}

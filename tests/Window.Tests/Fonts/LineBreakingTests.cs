using System.Numerics;
using Glowfern.Engine.Raylib.Fonts;
using Glowfern.Engine.Raylib.Tests.Support;

namespace Glowfern.Engine.Raylib.Tests.Fonts;

[Collection(WindowCollection.Name)]
public sealed class LineBreakingTests(WindowFixture fixture)
{
    private const float Em = 20;

    // Box widths in ems; Chinese and Japanese characters are one em wide.
    public static TheoryData<string, float, string[]> Breaks => new()
    {
        // A word wider than its box runs over instead of breaking inside.
        { "подтверждение", 3, ["подтверждение"] },
        { "Отменить ", 2, ["Отменить"] },
        // Japanese: a clause break rather than splitting the phrase after it (す/ぐに).
        { "新しいバージョンを見つけたら、すぐに更新しますか?", 16.5f, ["新しいバージョンを見つけたら、", "すぐに更新しますか?"] },
        // The long-vowel mark and a small kana never start a line: the break moves back before ジ.
        { "新しいバージョン", 3.5f, ["新しい", "バー", "ジョン"] },
        { "新しいバージョン", 6.5f, ["新しいバー", "ジョン"] },
        // Closing punctuation stays with the character before it.
        { "資源下載失敗!請檢查網路後重啟遊戲!", 6.2f, ["資源下載失", "敗!請檢查網", "路後重啟遊", "戲!"] },
        // An opening bracket never ends a line, a closing one never starts one.
        { "「確認」してください。", 3.5f, ["「確", "認」し", "てくだ", "さい。"] },
        { "發現新的版本,是否立即更新?", 8, ["發現新的版本,", "是否立即更新?"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_between_words_and_by_the_rules_of_scripts_written_without_spaces(string text, float widthEm, string[] expected)
    {
        Assert.Equal(expected, Lines(text, widthEm));
    }

    [Theory]
    [InlineData("Пожалуйста, проверьте свои сети", 6)]
    [InlineData("Найти новую версию, немедленно обновить или нет?", 8)]
    [InlineData("Загрузка ресурсов провалилась! Пожалуйста, проверьте интернет и перезагрузите игру!", 9)]
    [InlineData("Resource download failed! Please check the network and restart the game!", 7)]
    [InlineData("Tìm thấy phiên bản mới, cập nhật ngay lập tức?", 5)]
    public void Spaced_text_breaks_only_at_its_spaces(string text, float widthEm)
    {
        var lines = Lines(text, widthEm);

        Assert.True(lines.Count > 1, "The box is narrow enough to need several lines.");
        Assert.Equal(text.Split(' '), lines.SelectMany(l => l.Split(' ')));
    }

    private IReadOnlyList<string> Lines(string text, float widthEm) =>
        fixture.Run(() => fixture.Window.Text.BreakIntoLines(text, new TextLayoutStyle(Em, false, Vector2.Zero, Wrap: true), widthEm * Em));
}

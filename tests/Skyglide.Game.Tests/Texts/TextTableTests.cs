// The two tables of the game's texts: every text has its form in both languages, each taking a value
// where the other does, and the Chinese forms are the ones the game has always shown.
public class TextTableTests
{
    [Fact]
    public void Every_text_has_a_form_in_both_languages()
    {
        Assert.Empty(ChineseTexts.Table.Missing);
        Assert.Empty(EnglishTexts.Table.Missing);
        foreach (var id in Enum.GetValues<TextId>())
            Assert.True(ChineseTexts.Table.TakesValue(id) == EnglishTexts.Table.TakesValue(id),
                $"{id}: only one of \"{ChineseTexts.Table[id]}\" and \"{EnglishTexts.Table[id]}\" takes a value");
    }

    [Fact]
    public void English_forms_hold_no_Chinese_but_the_name_of_the_language_itself()
    {
        foreach (var id in Enum.GetValues<TextId>())
        {
            if (id == TextId.LanguageChinese) continue;
            Assert.False(EnglishTexts.Table[id].Any(c => c >= '\u2E80'), $"{id}: \"{EnglishTexts.Table[id]}\"");
        }
        Assert.Equal("中文", EnglishTexts.Table[TextId.LanguageChinese]);
        Assert.Equal("English", ChineseTexts.Table[TextId.LanguageEnglish]);
    }

    [Fact]
    public void A_form_s_value_stands_where_its_mark_is_in_each_language()
    {
        foreach (var id in Enum.GetValues<TextId>())
            foreach (var table in new[] { ChineseTexts.Table, EnglishTexts.Table })
            {
                string form = table[id], shown = table.Format(id, "42");
                Assert.Equal(table.TakesValue(id) ? form.Replace("{0}", "42") : form, shown);
            }
    }

    // Texts the rules and the design write out: they stay exactly as written.
    [Theory]
    [InlineData(TextId.GameTitle, "飞球冲刺")]
    [InlineData(TextId.PriceOutOfReach, "已满级")]
    [InlineData(TextId.NotEnoughCoins, "金币不足!")]
    [InlineData(TextId.Demo, "演示")]
    [InlineData(TextId.TakeOver, "按任意键接管")]
    [InlineData(TextId.Unsaved, "进度无法保存")]
    [InlineData(TextId.Close, "关闭")]
    [InlineData(TextId.MoreSettings, "更多设置")]
    [InlineData(TextId.Collect, "领取")]
    public void The_Chinese_forms_are_the_game_s_own(TextId id, string chinese) => Assert.Equal(chinese, ChineseTexts.Table[id]);

    [Fact]
    public void Language_codes_read_back_and_nothing_else_reads()
    {
        foreach (var language in Enum.GetValues<Language>()) Assert.Equal(language, Languages.FromCode(language.Code()));
        foreach (var code in new[] { "", "EN", "en-US", "cn", " zh" }) Assert.Null(Languages.FromCode(code));
    }
}

// The two tables of the game's texts: every Chinese text has its English form, the Chinese forms are
// the ones the game has always shown, and a Chinese text the game wrote turns into its English form,
// also when it carries a value (a level, a countdown, a path).
public class TextTableTests
{
    static readonly TextTable.Translation ToEnglish = new(ChineseTexts.Table, EnglishTexts.Table);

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
    public void Each_Chinese_text_names_one_text_so_it_turns_into_one_English_form()
    {
        var twice = Enum.GetValues<TextId>().GroupBy(id => ChineseTexts.Table[id]).Where(g => g.Count() > 1)
            .Select(g => $"\"{g.Key}\" ({string.Join(", ", g)})").ToArray();
        Assert.True(twice.Length == 0, "one Chinese text under two names: " + string.Join("; ", twice));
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

    [Theory]
    [InlineData("开始游戏", "Play")]
    [InlineData("开", "On")]
    [InlineData("关", "Off")]
    [InlineData("关闭", "Close")]
    [InlineData("第3关", "Level 3")]
    [InlineData("第120关", "Level 120")]
    [InlineData("玩家8", "Player 8")]
    [InlineData("3秒后获得奖励", "Reward in 3 s")]
    [InlineData("金币：400", "Coins: 400")]
    [InlineData("获得: 4/分钟", "Earns 4/min")]
    [InlineData("速度:12.6", "Speed: 12.6")]
    [InlineData("截图已保存：/home/me/.local/share/skyglide/screenshots/a.png", "Screenshot saved: /home/me/.local/share/skyglide/screenshots/a.png")]
    [InlineData("LV.7", "LV.7")]
    [InlineData("1234", "1234")]
    [InlineData("第关", "第关")] // the frame without a value is no text of the game
    [InlineData("没有这句话", "没有这句话")]
    public void A_Chinese_text_turns_into_its_English_form(string chinese, string english) =>
        Assert.Equal(english, ToEnglish.Translate(chinese));

    [Fact]
    public void Every_form_turns_into_the_same_name_s_English_form()
    {
        foreach (var id in Enum.GetValues<TextId>())
        {
            string zh = ChineseTexts.Table.Format(id, "42"), en = EnglishTexts.Table.Format(id, "42");
            Assert.Equal(en, ToEnglish.Translate(zh));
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

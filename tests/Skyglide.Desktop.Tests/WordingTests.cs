// The window's language: a text the game wrote comes out in the chosen language, the same string
// frame after frame (so its layout is not made again), and unchanged where nothing is Chinese.
using Skyglide.Desktop.Drawing;

public class WordingTests
{
    [Fact]
    public void A_text_comes_out_in_the_chosen_language_as_the_same_string_every_frame()
    {
        var words = new Wording();
        var level = GameManager.MenuLevel(3);
        Assert.Same(level, words.Show(level));

        words.Language = Language.English;
        var shown = words.Show(level);
        Assert.Equal("Level 3", shown);
        Assert.Same(shown, words.Show(GameManager.MenuLevel(3)));
        Assert.Equal("Paused", words[TextId.Paused]);
        foreach (var plain in new[] { "LV.3", "￥ 25", "1234", "" }) Assert.Same(plain, words.Show(plain));

        words.Language = Language.Chinese;
        Assert.Same(level, words.Show(level));
        Assert.Equal("已暂停", words[TextId.Paused]);
    }

    [Fact]
    public void Texts_that_keep_changing_are_kept_only_so_many_at_a_time()
    {
        var words = new Wording(Language.English);
        for (int n = 0; n < 5000; n++)
        {
            Assert.Equal($"Reward in {n} s", words.Show(Texts.Zh(TextId.RewardCountdown, n.ToString(System.Globalization.CultureInfo.InvariantCulture))));
            Assert.InRange(words.KeptCount, 1, 512);
        }
    }
}

// The window's language: a label carries the name of its text and the value the form takes, and the
// window writes it in the chosen language when it draws it, the same string frame after frame (so
// its layout is not made again) until the label or the language changes. The label's own content,
// what host reports and tests read, stays the game's Chinese form.
using System.Numerics;
using Skyglide.Desktop.Drawing;
using Skyglide.Engine;

public class WordingTests
{
    // One canvas with one label; the label's runs as the canvas builder draws them.
    sealed class OneLabel
    {
        readonly Runtime _rt = new(new PrefsStore(), new ManualClock(new DateTime(2024, 1, 1)), seed: 1);
        readonly SceneCache _cache = new();
        readonly CanvasBuilder _builder;
        readonly ScreenList _list = new();
        public readonly Wording Words = new();
        public Text Label = null!;

        public OneLabel()
        {
            (_rt.Screen.Width, _rt.Screen.Height) = (360, 640);
            _rt.RegisterScene("S", s =>
            {
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var o = s.CreateObject("Label", canvas.Transform);
                o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(360, 640), new Vector2(700, 100));
                Label = o.AddComponent<Text>();
            });
            _rt.LoadScene("S");
            _rt.RunFrame(1f / 60f);
            _cache.Refresh(_rt.ActiveScene!);
            _builder = new CanvasBuilder(ListFixture.Font(), ListFixture.Coin, Words);
        }

        public List<string> Draw()
        {
            _list.Clear();
            _builder.Build(_rt, _rt.ActiveScene!, _cache, 640, _list);
            return ListFixture.Runs(_list);
        }

        public long BytesOfAnotherDraw()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _list.Clear();
            _builder.Build(_rt, _rt.ActiveScene!, _cache, 640, _list);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    public static TheoryData<Phrase, string, string> Phrases => new()
    {
        { TextId.Play, "开始游戏", "Play" },
        { TextId.On, "开", "On" },
        { GameManager.MenuLevel(120), "第120关", "Level 120" },
        { Phrase.Of(TextId.RankPlayer, "8"), "玩家8", "Player 8" },
        { Phrase.Of(TextId.SpeedEffect, "12.6"), "速度:12.6", "Speed: 12.6" },
        { GameManager.ProgressText(0.376f), "已完成 37%", "37% of the track" },
        { Phrase.Of(TextId.ScreenshotSaved, "/home/me/a.png"), "截图已保存：/home/me/a.png", "Screenshot saved: /home/me/a.png" },
        // A value that happens to read like another text is only the value.
        { Phrase.Of(TextId.MenuLevel, "开"), "第开关", "Level 开" },
        // Written as it is: the same in both languages, Chinese or not.
        { Phrase.Plain("LV.7"), "LV.7", "LV.7" },
        { Phrase.Plain("开始游戏"), "开始游戏", "开始游戏" },
        { Phrase.Plain(""), "", "" },
    };

    [Theory]
    [MemberData(nameof(Phrases))]
    public void A_label_is_drawn_in_the_chosen_language_and_keeps_its_Chinese_content(Phrase phrase, string chinese, string english)
    {
        var f = new OneLabel();
        f.Label.Put(phrase);
        Assert.Equal(chinese, f.Label.Content);
        Assert.Equal(phrase, f.Label.Phrase());
        Assert.Equal(chinese.Length == 0 ? [] : [chinese], f.Draw());
        f.Words.Language = Language.English;
        Assert.Equal(english.Length == 0 ? [] : [english], f.Draw());
        Assert.Equal(chinese, f.Label.Content);
        f.Words.Language = Language.Chinese;
        Assert.Equal(chinese.Length == 0 ? [] : [chinese], f.Draw());
    }

    [Fact]
    public void A_label_shown_frame_after_frame_is_written_once_for_each_change()
    {
        var f = new OneLabel { Words = { Language = Language.English } };
        f.Label.Put(GameManager.MenuLevel(3));
        Assert.Equal(["Level 3"], f.Draw());
        int version = f.Label.Version;
        // The same phrase again (a frame step putting it every frame) changes nothing.
        f.Label.Put(GameManager.MenuLevel(3));
        Assert.Equal(version, f.Label.Version);
        Assert.Equal(0, f.BytesOfAnotherDraw());

        // A new value, a number, then a name again: each drawn as it now is.
        f.Label.Put(GameManager.MenuLevel(4));
        Assert.Equal(["Level 4"], f.Draw());
        f.Label.SetNumber(250);
        Assert.Equal(["250"], f.Draw());
        Assert.Equal(Text.Unnamed, f.Label.Key);
        f.Label.Put(TextId.You);
        Assert.Equal(["You"], f.Draw());
        f.Label.Content = "你";
        Assert.Equal(["你"], f.Draw());
        Assert.Equal(0, f.BytesOfAnotherDraw());
    }

    [Fact]
    public void A_form_written_before_is_the_same_string_again_until_the_language_changes()
    {
        var words = new Wording(Language.English);
        words.WriteAhead(TextId.Progress, GameManager.ProgressValues);
        var level = words.Format(TextId.MenuLevel, "7");
        var progress = words.Format(TextId.Progress, "37");

        Assert.Equal(["Level 7", "37% of the track"], [level, progress]);
        Assert.Same(level, words.Format(TextId.MenuLevel, "7"));
        Assert.Same(progress, words.Format(TextId.Progress, "37"));
        // Every progress line is written with the language's first text, before any card shows it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        words.Format(TextId.Progress, "99");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        words.Language = Language.Chinese;
        Assert.Equal(["第7关", "已完成 37%"], [words.Format(TextId.MenuLevel, "7"), words.Format(TextId.Progress, "37")]);
    }

    [Fact]
    public void The_desktop_s_own_texts_follow_the_language()
    {
        var words = new Wording(Language.English);
        Assert.Equal("Paused", words[TextId.Paused]);
        Assert.Equal("Reward in 5 s", words.Format(TextId.RewardCountdown, "5"));
        Assert.Equal("Sound off", words.Show(TextId.Muted));
        int version = words.Version;
        words.Language = Language.English;
        Assert.Equal(version, words.Version);
        words.Language = Language.Chinese;
        Assert.NotEqual(version, words.Version);
        Assert.Equal("已暂停", words[TextId.Paused]);
    }
}

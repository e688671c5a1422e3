// Every Chinese text the player sees comes from the text tables (src/Game/texts), which give it its
// English form: a Chinese literal anywhere else in the game's or the desktop's source fails here,
// unless it is one of the few that no player sees (log lines, the command line's help, a helper of
// the rules that no screen shows).
using System.Text;

/// <summary>
/// Reads the source tree as plain text. One test looks for Chinese literals outside the tables,
/// another keeps the exemption list true to the source, and both rely on Literals, which has a test
/// of its own.
/// </summary>
public class TextSourceTests
{
    // File, the literal's text, and why it is no text a player sees.
    static readonly (string File, string Literal, string Why)[] Unseen =
    [
        ("src/Game/platform/HostBridge.cs", "广告类型为空!", "a log line"),
        ("src/Game/framework/PrefabLightmapData.cs", " 的 光照信息为空", "a log line"),
        ("src/Game/framework/PrefabLightmapData.cs", "加载光照信息", "a log line"),
        ("src/Game/framework/EventManager.cs", "CSEvent重复侦听", "a log line"),
        ("src/Game/gameplay/TerrainManager.cs", "转换完成: ", "a log line"),
        ("src/Game/framework/FileManager.cs", "图片文件|*.bmp;*.jpg;*.jpeg;*.png", "a file dialog's filter; the desktop opens no dialog"),
        ("src/Game/framework/FileManager.cs", "视频文件|*.rmvb;*.mp4;*.mkv", "a file dialog's filter; the desktop opens no dialog"),
        ("src/Game/framework/GameObjectHelper.cs", "天", "the rules' duration helper, which no screen shows"),
        ("src/Game/framework/GameObjectHelper.cs", "小时", "the rules' duration helper, which no screen shows"),
        ("src/Game/framework/GameObjectHelper.cs", "分钟", "the rules' duration helper, which no screen shows"),
        ("src/Game/framework/GameObjectHelper.cs", "秒", "the rules' duration helper, which no screen shows"),
        ("src/Desktop/Shell/DesktopOptions.cs", "飞球冲刺 (Skyglide): a 3D ball-run game", "the command line's --help"),
        ("src/Desktop/Glyphs/GlyphSet.cs", "0123456789+-.,:%/()!?￥：！，。…·×", "characters for the font atlas, not a text"),
    ];

    /// <summary>
    /// The compiler fills in the path of this source file, and two folders above its own is the
    /// root of the repository. The tests therefore need the sources still at the path they were
    /// compiled from.
    /// </summary>
    static string Root([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    [Fact]
    public void No_Chinese_text_outside_the_tables()
    {
        var root = Root();
        var found = new List<string>();
        foreach (var folder in new[] { "src/Engine", "src/Game", "src/Desktop" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                // Forward slashes on every system, so that the comparisons with the prefixes and
                // with Unseen also work on Windows.
                var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
                // Skips the tables, where Chinese belongs, and build output, which holds generated
                // sources.
                if (rel.StartsWith("src/Game/texts/", StringComparison.Ordinal) || rel.Contains("/obj/") || rel.Contains("/bin/")) continue;
                // An exemption covers one exact literal in one file: the same text in another
                // file, or changed by one character, is reported.
                foreach (var literal in Literals(File.ReadAllText(file)))
                    if (HasChinese(literal) && !Unseen.Any(u => u.File == rel && u.Literal == literal))
                        found.Add($"{rel}: \"{literal}\"");
            }
        Assert.True(found.Count == 0,
            "Chinese texts outside src/Game/texts (give each a TextId with its Chinese and English forms):\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_list_of_unseen_literals_holds_only_literals_that_are_there()
    {
        // An entry whose literal was edited, moved or deleted fails here, so the list cannot go on
        // excusing a text that is no longer there.
        var root = Root();
        foreach (var (file, literal, _) in Unseen)
            Assert.Contains(literal, Literals(File.ReadAllText(Path.Combine(root, file))));
    }

    // Fullwidth forms and CJK punctuation count; ￥, the coin's sign, reads the same in every language.
    static bool HasChinese(string s) => s.Any(c => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF01' and <= '\uFF5E');

    /// <summary>
    /// The cases cover comments between literals, doubled quotes and interpolation holes, escaped
    /// quotes and backslashes, and a raw literal with quotes inside. Escapes and holes are expected
    /// back as written, not evaluated.
    /// </summary>
    [Theory]
    [InlineData("var a = \"甲\"; // \"乙\"\n/* \"丙\" */ var b = '丁';", new[] { "甲", "丁" })]
    [InlineData("var a = @\"x\"\"甲\"\"\"; var b = $\"{n}乙{m:0}\";", new[] { "x\"甲\"", "{n}乙{m:0}" })]
    [InlineData("var a = \"\\\"甲\\\\\"; var c = '\\'';", new[] { "\\\"甲\\\\", "\\'" })]
    [InlineData("var a = \"\"\"\n  甲 \"乙\"\n  \"\"\";", new[] { "\n  甲 \"乙\"\n  " })]
    public void The_scanner_finds_string_and_char_literals_but_not_comments(string source, string[] literals) =>
        Assert.Equal(literals, Literals(source));

    /// <summary>The string and char literals of C# source, as written between their quotes, in order.</summary>
    static List<string> Literals(string s)
    {
        var list = new List<string>();
        int i = 0;
        // At the top of each turn i stands outside any literal or comment. Each branch consumes
        // its whole token, so a // inside a string is never taken for a comment, nor a quote
        // inside a comment for a string.
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '/') { while (i < s.Length && s[i] != '\n') i++; continue; }
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '*') { int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal); i = end < 0 ? s.Length : end + 2; continue; }
            if (c == '\'')
            {
                // A backslash takes the next character with it, so in '\'' j goes from 1 to 3 and
                // the literal is \'. That double step can pass the end of the source, hence the
                // Math.Min.
                int j = i + 1;
                while (j < s.Length && s[j] != '\'') j += s[j] == '\\' ? 2 : 1;
                list.Add(s[(i + 1)..Math.Min(j, s.Length)]);
                i = j + 1;
                continue;
            }
            if (c == '"' || ((c == '@' || c == '$') && i + 1 < s.Length && (s[i + 1] == '"' || s[i + 1] is '@' or '$')))
            {
                bool verbatim = false;
                // Steps over the prefixes in either order, so $@ and @$ both count as verbatim,
                // and leaves i on the opening quote.
                while (s[i] is '@' or '$') { verbatim |= s[i] == '@'; i++; }
                // Three quotes in a row open a raw literal. An ordinary empty string has only two
                // and goes on to the code below.
                if (i + 2 < s.Length && s[i + 1] == '"' && s[i + 2] == '"')
                {
                    // A raw literal: as many quotes close it as opened it.
                    int quotes = 0;
                    while (i < s.Length && s[i] == '"') { quotes++; i++; }
                    var fence = new string('"', quotes);
                    // The closing fence is as long as the opening one, so a literal opened with
                    // four quotes can hold three. Without a closing fence the rest of the source
                    // is the text.
                    int end = s.IndexOf(fence, i, StringComparison.Ordinal);
                    if (end < 0) end = s.Length;
                    list.Add(s[i..end]);
                    i = end + quotes;
                    continue;
                }
                i++;
                var text = new StringBuilder();
                while (i < s.Length)
                {
                    // In a verbatim literal a doubled quote is one quote of text and does not end
                    // it, so x""y is kept as x"y.
                    if (verbatim && s[i] == '"' && i + 1 < s.Length && s[i + 1] == '"') { text.Append('"'); i += 2; continue; }
                    // Elsewhere a backslash and the character after it are copied together, which
                    // keeps \" from ending the literal and leaves the escape as written.
                    if (!verbatim && s[i] == '\\' && i + 1 < s.Length) { text.Append(s, i, 2); i += 2; continue; }
                    if (s[i] == '"') break;
                    text.Append(s[i++]);
                }
                list.Add(text.ToString());
                // Steps past the closing quote, which would otherwise open a new literal on the
                // next turn.
                i++;
                continue;
            }
            i++;
        }
        return list;
    }
}

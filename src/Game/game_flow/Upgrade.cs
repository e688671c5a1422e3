// One upgrade of the shop, a row of Upgrades.All: everything its panel, its tab, its pictures and
// its purchase need that differs from one upgrade to the next. A new upgrade is a new row (and, on
// the desktop, a drawing of its symbol); the hub and the canvas builder take every row as it comes.
using Skyglide.Engine;

public sealed record Upgrade
{
    public required ModuleType Module { get; init; }

    /// <summary>The store key of its level.</summary>
    public required string LevelKey { get; init; }

    /// <summary>The level a store without the key holds, for every read of the shop's.</summary>
    public required int LevelDefault { get; init; }

    /// <summary>The panel's title.</summary>
    public required TextId Title { get; init; }

    /// <summary>The name of its pictures: the panel's icon "icon_{Art}" and the tab's "tab_{Art}_on" and "_off".</summary>
    public required string Art { get; init; }

    /// <summary>The colour the panel's icon is tinted in.</summary>
    public required Color IconColor { get; init; }

    /// <summary>The tab: its object's name and its caption.</summary>
    public required string TabName { get; init; }
    public required TextId TabCaption { get; init; }

    /// <summary>The names the tab and the purchase button report to the host.</summary>
    public required string TabReport { get; init; }
    public required string BuyReport { get; init; }

    /// <summary>What a level gives, as the panel writes it; the speed is the one to show for a speed upgrade.</summary>
    public required Func<int, float, Phrase> Effect { get; init; }

    /// <summary>The price of buying the level after the one given, in 64 bits.</summary>
    public required Func<int, long> Price { get; init; }

    /// <summary>
    /// Whether a level (with the speed it gives) is the last one worth selling: its panel then reads
    /// 已满级 and sells nothing. Null for an upgrade every level of which still gives more.
    /// </summary>
    public Func<int, float, bool>? AtTop { get; init; }

    public string IconPicture => "icon_" + Art;

    /// <summary>The tab's two pictures, [selected, not selected].</summary>
    public string[] TabPictures => ["tab_" + Art + "_on", "tab_" + Art + "_off"];

    public int LevelIn(PrefsStore prefs) => prefs.GetInt(LevelKey, LevelDefault);

    /// <summary>The stored level with a reader's own default for a store without the key.</summary>
    public int LevelIn(PrefsStore prefs, int absent) => prefs.GetInt(LevelKey, absent);
}

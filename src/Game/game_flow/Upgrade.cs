// One upgrade of the shop, a row of Upgrades.All: everything its panel, its tab and its purchase
// need that differs from one upgrade to the next. A new upgrade is a new row; the hub and the
// canvas builder take every row as it comes.
using Skyglide.Engine;

public sealed record Upgrade
{
    public required ModuleType Module { get; init; }

    /// <summary>The store key of its level (read with default 1).</summary>
    public required string LevelKey { get; init; }

    /// <summary>The panel's title.</summary>
    public required string Title { get; init; }

    /// <summary>The panel's icon: its sprite and the colour it is tinted in.</summary>
    public required string Icon { get; init; }
    public required Color IconColor { get; init; }

    /// <summary>The tab: its object's name, its caption and its two sprites "tab_{TabArt}_on" and "_off".</summary>
    public required string TabName { get; init; }
    public required string TabCaption { get; init; }
    public required string TabArt { get; init; }

    /// <summary>The names the tab and the purchase button report to the host.</summary>
    public required string TabReport { get; init; }
    public required string BuyReport { get; init; }

    /// <summary>What a level gives, as the panel writes it; the speed is the one to show for a speed upgrade.</summary>
    public required Func<int, float, string> Effect { get; init; }

    /// <summary>The price of buying the level after the one given, in 64 bits.</summary>
    public required Func<int, long> Price { get; init; }
}

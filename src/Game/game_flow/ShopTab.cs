// One tab of the menu's shop: an upgrade's, or the settings tab (no upgrade). Its sprites are
// [selected, not selected].
using Skyglide.Engine;

public sealed record ShopTab
{
    public required Upgrade? Upgrade { get; init; }
    public required Image Image { get; init; }
    public required Sprite[] Sprites { get; init; }
}

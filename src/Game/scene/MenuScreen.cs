// What the canvas builder made of the menu, for the hub's wiring.
using Skyglide.Engine;

public sealed record MenuScreen
{
    public required SceneObject Root { get; init; }
    public required Text TotalCoin { get; init; }

    /// <summary>The stored level, beside the coin total.</summary>
    public required Text Level { get; init; }

    public required SceneObject Play { get; init; }

    /// <summary>One panel per row of Upgrades.All, in their order.</summary>
    public required UIInfoModule[] Panels { get; init; }

    public required SceneObject SettingPage { get; init; }

    /// <summary>The upgrades' tabs in the order of their rows, then the settings tab.</summary>
    public required ShopTab[] Tabs { get; init; }
}

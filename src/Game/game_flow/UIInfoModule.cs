// One upgrade panel of the menu: title, price of the next level, level and what the level gives.
using Skyglide.Engine;

public sealed class UIInfoModule : Component
{
    /// <summary>The look of a purchase button the coins do not cover.</summary>
    public static readonly Color Unaffordable = new(0.62f, 0.64f, 0.68f);

    public ModuleType module;
    public Sprite? ModuleIcon;
    public Image ModuleIconImage = null!;
    public Image btn = null!;
    public Text Title = null!;
    public Text CostCoinText = null!;
    public Text LevelText = null!;
    public Text LevelValueText = null!;

    public override void OnStart() => ModuleIconImage.Sprite = ModuleIcon;

    public void SetModleInfo(string _coin, string _level, string _levelVal)
    {
        CostCoinText.Content = _coin;
        LevelText.Content = _level;
        LevelValueText.Content = _levelVal;
    }

    public void SetWhite() => btn.Color = Color.White;

    // A button the player cannot pay for is greyed, so the shop tells at a glance what is in reach;
    // it stays pressable, and a short purchase shows the shortage toast.
    public void Setgray() => btn.Color = Unaffordable;
}

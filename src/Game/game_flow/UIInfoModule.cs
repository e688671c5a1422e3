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

    public void SetModleInfo(string _coin, string _level, string _levelVal) =>
        SetModleInfo(Phrase.Plain(_coin), _level, Phrase.Plain(_levelVal));

    /// <summary>The same with the price and what the level gives as phrases, which a view draws in its language.</summary>
    public void SetModleInfo(Phrase _coin, string _level, Phrase _levelVal)
    {
        CostCoinText.Put(_coin);
        LevelText.Content = _level;
        LevelValueText.Put(_levelVal);
    }

    public void SetWhite() => btn.Color = Color.White;

    // A button the player cannot pay for is greyed, so the shop tells at a glance what is in reach;
    // it stays pressable, and a short purchase shows the shortage toast.
    public void Setgray() => btn.Color = Unaffordable;
}

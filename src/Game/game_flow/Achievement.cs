// One row of the win screen's ranking list.
using System.Globalization;
using Skyglide.Engine;

public sealed class Achievement : Component
{
    public Sprite? backSpr;
    public Text NumText = null!;
    public Text NameText = null!;
    public Text CoinText = null!;
    public Text MultipleText = null!;
    public int Num;

    public override void OnStart() => NumText.Content = Num.ToString(CultureInfo.InvariantCulture);

    public void SetTextValue(string _name, string _coin, string _multi)
    {
        NameText.Content = _name;
        CoinText.Content = _coin;
        MultipleText.Content = _multi;
    }

    /// <summary>The same with the coins as a number, which the row's text formats only when it is drawn.</summary>
    public void SetTextValue(string _name, int _coin, string _multi)
    {
        NameText.Content = _name;
        CoinText.SetNumber(_coin);
        MultipleText.Content = _multi;
    }
}

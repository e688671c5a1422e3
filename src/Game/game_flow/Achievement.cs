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

    /// <summary>The row's own panel, lit up when the row is the player's.</summary>
    public Image? Back;

    static readonly Color OwnBack = new(1f, 0.8f, 0.16f, 0.38f);
    Color? _made;

    /// <summary>Lights the row up as the player's own, or puts it back as made.</summary>
    public void MarkOwn(bool own)
    {
        if (Back is null) return;
        _made ??= Back.Color;
        Back.Color = own ? OwnBack : _made.Value;
    }

    public override void OnStart() => NumText.Content = Num.ToString(CultureInfo.InvariantCulture);

    public void SetTextValue(string _name, string _coin, string _multi)
    {
        NameText.Content = _name;
        CoinText.Content = _coin;
        MultipleText.Content = _multi;
    }

    /// <summary>The same with the coins as a number, which the row's text formats only when it is drawn.</summary>
    public void SetTextValue(Phrase _name, int _coin, string _multi)
    {
        NameText.Put(_name);
        CoinText.SetNumber(_coin);
        MultipleText.Content = _multi;
    }
}

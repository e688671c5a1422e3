// Gives a two-look image (a tab, a switch) a colour and a label for each look, so the selected
// tab and the state of a switch read at a glance even where no picture is drawn for the sprite.
using Skyglide.Engine;

public sealed class LookTint : Component
{
    public Image Target = null!;
    public Sprite? OnSprite;
    public Color OnColor = Color.White;
    public Color OffColor = Color.White;
    public Text? Label;
    public Phrase? OnText;
    public Phrase? OffText;

    Sprite? _shown;
    bool _applied;

    public override void OnEnabled() => Apply();

    public override void OnFrame()
    {
        if (_applied && Target.Sprite == _shown) return;
        Apply();
    }

    void Apply()
    {
        _shown = Target.Sprite;
        _applied = true;
        bool on = _shown is not null && _shown == OnSprite;
        Target.Color = on ? OnColor : OffColor;
        if (Label is not null && (on ? OnText : OffText) is { } shown) Label.Put(shown);
    }
}

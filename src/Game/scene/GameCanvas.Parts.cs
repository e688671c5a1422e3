// The canvas' building blocks: an element in a slot, a panel, a card, a label in a style, a button,
// and the coin pieces the screens share. Each takes its place as a Slot from the layout's rules.
using System.Numerics;
using Skyglide.Engine;

public static partial class GameCanvas
{
    static readonly Color PlayOutline = new(0.55f, 0.25f, 0.02f);

    internal static readonly Vector2 Center = new(0.5f, 0.5f);

    internal static SceneObject Node(Scene scene, string name, SceneObject parent, Slot slot)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        slot.ApplyTo(obj.AddComponent<RectTransform>());
        return obj;
    }

    internal static SceneObject Node(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Node(scene, name, parent, new Slot(anchor, position, size));

    internal static SceneObject Full(Scene scene, string name, SceneObject parent)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    internal static Image Panel(SceneObject obj, Color color, float radius)
    {
        var img = obj.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>A card: a rim and the card inside it, which is returned.</summary>
    internal static SceneObject CardAt(Scene scene, SceneObject parent, Slot slot)
    {
        var frame = Node(scene, "Card", parent, slot);
        Panel(frame, CardLine, 34);
        var card = Node(scene, "Inner", frame, Layout.Center(slot.Size - new Vector2(8, 8)));
        Panel(card, Card, 30);
        return card;
    }

    internal static SceneObject CardAt(Scene scene, SceneObject parent, Vector2 position, Vector2 size) =>
        CardAt(scene, parent, Layout.Center(size, position));

    internal static Text Label(Scene scene, SceneObject parent, string name, Phrase content, TextStyle style, Slot slot)
    {
        var obj = Node(scene, name, parent, slot);
        var text = obj.AddComponent<Text>();
        text.Put(content);
        text.FontSize = style.Size;
        text.Color = style.Color;
        text.Alignment = style.Align;
        text.Bold = style.Bold;
        text.Outline = style.Outline;
        return text;
    }

    internal static Text Label(Scene scene, SceneObject parent, string name, Phrase content, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, TextAlign align = TextAlign.Center, bool bold = false) =>
        Label(scene, parent, name, content, new TextStyle(size, color, bold, align), new Slot(anchor, position, box));

    internal static SceneObject MakeButton(Scene scene, SceneObject parent, string name, Slot slot, Color color, Action onClick)
    {
        var obj = Node(scene, name, parent, slot);
        Panel(obj, color, MathF.Min(slot.Width, slot.Height) / 2);
        var button = obj.AddComponent<Button>();
        button.AddListener(obj.AddComponent<ClickSound>().Play);
        button.AddListener(onClick);
        return obj;
    }

    internal static SceneObject MakeButton(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick) =>
        MakeButton(scene, parent, name, new Slot(anchor, position, size), color, onClick);

    static Image Coin(Scene scene, SceneObject parent, Slot slot)
    {
        var obj = Node(scene, "CoinIcon", parent, slot);
        var img = Panel(obj, Gold, slot.Width / 2);
        img.Sprite = new Sprite("icon_coin");
        img.RaycastTarget = false;
        return img;
    }

    // A coin total in a dark pill: the icon on the left, the number beside it.
    static Text CoinPill(Scene scene, SceneObject parent, string name, Slot slot)
    {
        var pill = Node(scene, name, parent, slot);
        Panel(pill, Pill, slot.Height / 2).RaycastTarget = false;
        Coin(scene, pill, Layout.Left(new Vector2(60, 60), 16));
        return Label(scene, pill, "Amount", Phrase.Plain("0"), Theme.Title.Aligned(TextAlign.Left), Layout.Left(new Vector2(slot.Width - 110, 70), 90));
    }

    // A big coin amount centred under a caption: icon, then the number, in a row as tall as the slot.
    static Text CoinRow(Scene scene, SceneObject parent, Slot slot, float size)
    {
        var row = Node(scene, "CoinRow", parent, slot);
        Coin(scene, row, Layout.Center(new Vector2(size * 0.8f, size * 0.8f), new Vector2(-130, 0)));
        return Label(scene, row, "Amount", Phrase.Plain("0"), new TextStyle(size, Gold, Bold: true, Align: TextAlign.Left, Outline: Outline),
            Layout.Center(new Vector2(300, size + 10), new Vector2(60, 0)));
    }

    // A collect button's face: the action on the left, a coin and the amount on the right.
    static Text CollectLabel(Scene scene, SceneObject button, Phrase caption)
    {
        var style = Theme.ButtonText.OfSize(42);
        Label(scene, button, "Label", caption, style, Layout.Left(new Vector2(220, 70), 20));
        Coin(scene, button, Layout.Right(new Vector2(46, 46), 199));
        return Label(scene, button, "Amount", Phrase.Plain("0"), style.Aligned(TextAlign.Left), Layout.Right(new Vector2(170, 70), 15));
    }
}

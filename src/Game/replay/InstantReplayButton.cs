// 看回放 on the game-over card, beside 再来一局: shown with 再来一局 while the run just lost is still
// to be collected and the game records its runs; a press asks the window to play it again from a
// few seconds before its end (ReplayLibrary.AskToWatch). The card stays as it is, its reward
// still to collect. Without it (a replay's own game records nothing) 再来一局 has the row alone.
using System.Numerics;
using Skyglide.Engine;

public sealed class InstantReplayButton : Component
{
    public SceneObject button = null!;

    /// <summary>The scene's hub: the button shows on the game-over card only.</summary>
    public IHubView hub = null!;

    /// <summary>再来一局 and its label, which share the row with the button while it is shown.</summary>
    public RectTransform again = null!;
    public RectTransform againLabel = null!;

    /// <summary>The row's width and 再来一局's width beside the button.</summary>
    public float rowWidth = 500f, besideWidth = 300f, gap = 14f;

    ReplayLibrary _library = null!;
    bool _shown = true;

    public override void OnCreate()
    {
        _library = ReplayLibrary.Of(Runtime);
        Show(false);
    }

    public override void OnFrame() =>
        Show(again.SceneObject.ActiveSelf && hub.Shown == HubScreen.GameOver && _library.LostUnpaid is not null);

    public void Watch()
    {
        if (_library.LostUnpaid is { } tape) _library.AskToWatch(tape);
    }

    void Show(bool show)
    {
        if (show == _shown) return;
        _shown = show;
        button.SetActive(show);
        float width = show ? besideWidth : rowWidth;
        float x = show ? -(rowWidth - besideWidth) / 2 : 0f;
        again.AnchoredPosition = again.AnchoredPosition with { X = x };
        again.SizeDelta = again.SizeDelta with { X = width };
        againLabel.SizeDelta = againLabel.SizeDelta with { X = width - 20 };
        var mine = button.GetComponent<RectTransform>()!;
        mine.AnchoredPosition = mine.AnchoredPosition with { X = (rowWidth - (rowWidth - besideWidth - gap)) / 2 };
        mine.SizeDelta = mine.SizeDelta with { X = rowWidth - besideWidth - gap };
    }
}

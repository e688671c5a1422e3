// What the result cards add beside the rules' own screens: the game-over card says what ended the
// run and how much of the track lay behind the ball, and both cards carry 再来一局, which pays out
// once as 领取 does and starts the next run as soon as the fresh scene is up, so a retry is one
// press instead of the card, the menu and Play.
using System.Globalization;
using Skyglide.Engine;

public sealed partial class GameManager
{
    /// <summary>The game-over card's cause line, progress line and the fill of its small track bar.</summary>
    public Text OverCauseText = null!;
    public Text OverProgressText = null!;
    public Image OverProgressFill = null!;

    /// <summary>The game-over card's 再来一局, shown with the single collect, half a second after the card.</summary>
    public SceneObject OverPlayAgainBtn = null!;

    RunEndCause _endCause;
    ObstacleKind _endKind;
    bool _playAtOnce;

    /// <summary>Called by the ball just before it loses the run; the first cause of a run is the one told.</summary>
    public void NoteRunEnd(RunEndCause cause, ObstacleKind kind = ObstacleKind.Other)
    {
        if (Shown == HubScreen.GameOver) return;
        _endCause = cause;
        _endKind = kind;
    }

    /// <summary>
    /// The cause text the card shows: what was hit and the way that passes it, the way out of a fall
    /// told for the device that steered (a mouse's drag keeps its reading after a release; a key's does not).
    /// </summary>
    public static Phrase CauseText(RunEndCause cause, ObstacleKind kind = ObstacleKind.Other, SteeringDevice device = SteeringDevice.Keys) =>
        ObstacleKinds.CauseText(cause, kind, device);

    /// <summary>The progress text for a share of the track: "已完成 37%" for 0.376; a loss never rounds up to the finish.</summary>
    public static Phrase ProgressText(float covered) => Phrase.Of(TextId.Progress, ProgressForms[Percent(covered)].Value);

    // The progress line for every whole percent, its value and the game's own form, written once with
    // the hub's other class-wide texts (at the first scene's build), so a run's end formats none.
    static readonly (string Value, string Zh)[] ProgressForms = MakeProgressForms();

    /// <summary>Every value the card's progress line takes ("0" to "100"), for a view that writes the line in another language ahead.</summary>
    public static IReadOnlyList<string> ProgressValues { get; } = Array.ConvertAll(ProgressForms, static f => f.Value);

    static (string Value, string Zh)[] MakeProgressForms()
    {
        var forms = new (string, string)[101];
        for (int p = 0; p < forms.Length; p++)
        {
            var phrase = Phrase.Of(TextId.Progress, p.ToString(CultureInfo.InvariantCulture));
            forms[p] = (phrase.Value, phrase.Zh);
        }
        return forms;
    }

    /// <summary>Whole percent of the track, rounded down, 0 to 100.</summary>
    public static int Percent(float covered) => float.IsFinite(covered) ? Math.Clamp((int)MathF.Floor(covered * 100f), 0, 100) : 0;

    // The card's additions, filled as the card comes up.
    void ShowRunEnd()
    {
        float covered = Scene.FindComponent<GamingUI>(includeInactive: true)?.Covered ?? 0f;
        var device = Scene.FindComponent<FirstRunHint>(includeInactive: true)?.Device ?? SteeringDevice.Keys;
        OverCauseText.Put(CauseText(_endCause, _endKind, device));
        var (value, zh) = ProgressForms[Percent(covered)];
        OverProgressText.SetNamed((int)TextId.Progress, value, zh);
        OverProgressFill.FillAmount = Math.Clamp(covered, 0f, 1f);
        ActDeact(OverPlayAgainBtn, 0.5f, true);
    }

    /// <summary>再来一局 on a result card: paid as that card's 领取 pays, then the next run starts without the menu.</summary>
    public void PlayAgain()
    {
        Host.ReportClick("PlayAgain");
        bool won = Shown is HubScreen.Win or HubScreen.WinCollect;
        if (!won && Shown != HubScreen.GameOver) return;
        if (!_paidOut) NextRun.Of(Runtime).AskPlayAtOnce();
        PayOut(1, won);
    }

    // At the scene start: a retry asked for on the last card. The run starts on the first frame, once
    // every component of the fresh scene has started.
    void TakePlayAgain() => _playAtOnce = NextRun.Of(Runtime).TakePlayAtOnce();

    void StartAskedRun()
    {
        if (!_playAtOnce) return;
        _playAtOnce = false;
        if (Shown == HubScreen.Menu) StartRun();
    }
}

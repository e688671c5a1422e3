// 记录 / Records, opened from the menu's 记录 button: the runs whose replays the data folder holds
// (each level's best and the newest, and those the player keeps), newest first, four rows at a
// time. A row tells the level, the result (won, or lost at N %), the coins, the length and the
// local date in the chosen language, and marks the level's best and the kept; its buttons watch
// the run, race its ghost (a run of the level being played now), keep it (at most 20) and delete it
// (the first press asks, the second deletes). ↑ ↓, the wheel and PageUp / PageDown scroll; 统计
// opens the statistics. With no run yet it says how a run gets here.
//
// NOTE: the page reads the store's list as it opens and after each change (ReplayFolder.Changes),
// never while a frame only shows it, so a list on screen makes nothing new.
using System.Globalization;
using System.Numerics;
using Skyglide.Desktop.Replay;
using Skyglide.Engine;
using Color = Skyglide.Engine.Color;
using Image = Skyglide.Engine.Image;
using Text = Skyglide.Engine.Text;

namespace Skyglide.Desktop.Records;

public sealed class RecordsPage : IHostPage
{
    public const string PageName = "RecordsPage";

    /// <summary>Rows shown at once.</summary>
    public const int Slots = 4;

    static readonly Vector2 Top = new(0.5f, 1), Left = new(0, 0.5f), Right = new(1, 0.5f);
    static readonly Color RowColor = new(1, 1, 1, 0.06f), Gold = GameCanvas.Gold, Warn = new(0.85f, 0.25f, 0.22f);

    readonly ReplayFolder? _folder;
    readonly Runtime _runtime;
    readonly Func<Language> _language;
    readonly List<RunRecord> _runs = new();
    readonly HashSet<string> _best = new(StringComparer.Ordinal);
    PanelScreen? _screen;
    Slot[] _slots = [];
    Text _empty = null!, _pager = null!;
    SceneObject _up = null!, _down = null!;
    int _top, _seenChanges = -1;
    string? _confirming;

    sealed class Slot
    {
        public SceneObject Row = null!, Race = null!;
        public Text Level = null!, Result = null!, Coins = null!, When = null!, Marks = null!, KeepLabel = null!, DeleteLabel = null!;
        public Image Delete = null!;
    }

    public RecordsPage(ReplayFolder? folder, Runtime runtime, Func<Language> language)
    {
        _folder = folder;
        _runtime = runtime;
        _language = language;
    }

    /// <summary>A row's 观看: the window plays the run.</summary>
    public event Action<RunTape>? WatchAsked;

    /// <summary>统计: the window opens the statistics page.</summary>
    public event Action? StatisticsAsked;

    public string Name => PageName;

    public PageDoor Door => PageDoor.Records;

    public bool IsOpen => _screen is { IsUp: true };

    /// <summary>The runs listed now (for the tests: the rows in order).</summary>
    public IReadOnlyList<RunRecord> Runs => _runs;

    /// <summary>The first row shown.</summary>
    public int First => _top;

    public PanelScreen Build(PageSpace space)
    {
        var back = BuildPage(space.Scene, space.Root);
        var screen = space.Screen(back, new TourShot("records", 10));
        screen.Entering += () =>
        {
            _confirming = null;
            _top = 0;
            _seenChanges = -1;
            Refresh();
        };
        _screen = screen;
        _seenChanges = -1;
        return screen;
    }

    public void Close() => _screen?.Leave();

    /// <summary>Once a frame while up: lists again when the store changed (a run written meanwhile).</summary>
    public void Update()
    {
        if (IsOpen && _folder is not null && _folder.Changes != _seenChanges) Refresh();
    }

    /// <summary>Scrolls by whole rows (+1: further down the list).</summary>
    public void Scroll(int rows)
    {
        int top = Math.Clamp(_top + rows, 0, Math.Max(0, _runs.Count - Slots));
        if (top == _top) return;
        _top = top;
        _confirming = null;
        Show();
    }

    /// <summary>Reads the list again from the store and shows it.</summary>
    public void Refresh()
    {
        if (_screen is null) return;
        _runs.Clear();
        _best.Clear();
        if (_folder is not null)
        {
            _seenChanges = _folder.Changes;
            _runs.AddRange(_folder.Runs());
            foreach (var level in _folder.Statistics().Levels)
                if (level.Best.File is { } file) _best.Add(file);
        }
        _top = Math.Clamp(_top, 0, Math.Max(0, _runs.Count - Slots));
        Show();
    }

    void Show()
    {
        var language = _language();
        int current = _runtime.Prefs.GetInt(PrefsKey.LEVEL_NUM, 1);
        _empty.SceneObject.SetActive(_runs.Count == 0);
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            int index = _top + i;
            bool shown = index < _runs.Count;
            slot.Row.SetActive(shown);
            if (!shown) continue;
            var run = _runs[index];
            slot.Level.Put(Phrase.Of(TextId.MenuLevel, run.Level.ToString(CultureInfo.InvariantCulture)));
            slot.Result.Put(run.Won ? TextId.RecordWon : Phrase.Of(TextId.RecordLost, run.Percent.ToString(CultureInfo.InvariantCulture)));
            slot.Result.Color = run.Won ? Gold : GameCanvas.Lose;
            slot.Coins.Put(Phrase.Plain("￥" + run.Coins.ToString(CultureInfo.InvariantCulture)));
            slot.When.Put(Phrase.Plain(Length(run.Seconds) + "   " + Date(run.StartedUtc.ToLocalTime(), language)));
            bool best = run.File is { } f && _best.Contains(f);
            slot.Marks.Put(run.Kept ? TextId.RecordKept : best ? TextId.RecordBest : Phrase.Plain(""));
            slot.Marks.Color = run.Kept ? GameCanvas.Collect : Gold;
            slot.KeepLabel.Put(run.Kept ? TextId.Unkeep : TextId.Keep);
            bool confirming = run.File is not null && run.File == _confirming;
            slot.DeleteLabel.Put(confirming ? TextId.ConfirmDelete : TextId.Delete);
            slot.Delete.Color = confirming ? Warn : GameCanvas.TabOff;
            slot.Race.SetActive(run.Level == current);
        }
        _pager.Put(Phrase.Plain(_runs.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"{_top + 1}-{Math.Min(_top + Slots, _runs.Count)} / {_runs.Count}")));
        _up.SetActive(_top > 0);
        _down.SetActive(_top + Slots < _runs.Count);
    }

    /// <summary>"0:54", "12:03".</summary>
    public static string Length(float seconds)
    {
        int s = (int)MathF.Max(0, MathF.Round(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    /// <summary>The local date and time as the language writes it: "12月25日 21:35", "Dec 25, 21:35".</summary>
    public static string Date(DateTime local, Language language) =>
        // NOTE: the game runs with invariant globalization; the invariant culture's month names are English.
        local.ToString(TextTable.Of(language)[TextId.RecordDate], CultureInfo.InvariantCulture);

    RunRecord? RunAt(int slot) => _top + slot < _runs.Count ? _runs[_top + slot] : null;

    RunTape? OpenTape(RunRecord run)
    {
        if (_folder is null || run.File is null) return null;
        if (ReplayReader.Read(_folder.PathOf(run.File), out var tape, followLinks: false).Ok && tape is not null) return tape;
        _runtime.Log.Error($"records: {run.File} cannot be played");
        ToastTip.Show(TextId.CannotPlay, 2f);
        return null;
    }

    void Watch(int slot)
    {
        _confirming = null;
        if (RunAt(slot) is { } run && OpenTape(run) is { } tape) WatchAsked?.Invoke(tape);
    }

    // The next run of this level flies beside the row's ghost; the run starts at once, from the menu.
    void Race(int slot)
    {
        if (RunAt(slot) is not { } run || OpenTape(run) is not { } tape) return;
        if (_runtime.ActiveScene?.FindComponent<GameManager>() is not { } hub || hub.Shown != HubScreen.Menu) return;
        ReplayLibrary.Of(_runtime).RaceNext(tape);
        Close();
        hub.PlayButton();
    }

    void Keep(int slot)
    {
        _confirming = null;
        if (_folder is null || RunAt(slot) is not { File: { } file } run) return;
        var change = _folder.SetKept(file, !run.Kept);
        if (change == RecordChange.TooManyKept) ToastTip.Show(TextId.TooManyKept, 2f);
        Refresh();
    }

    // The first press asks (the button turns red and says so); the second deletes.
    void Delete(int slot)
    {
        if (_folder is null || RunAt(slot) is not { File: { } file }) return;
        if (_confirming != file)
        {
            _confirming = file;
            Show();
            return;
        }
        _confirming = null;
        _folder.Delete(file);
        Refresh();
    }

    // ---- the page: a card over the whole canvas; the title and 统计, four rows, ↑ n / N ↓, 返回 ----

    SceneObject BuildPage(Scene scene, SceneObject page)
    {
        GameCanvas.Panel(page, GameCanvas.Dim, 0);
        var card = GameCanvas.CardAt(scene, page, Vector2.Zero, new Vector2(680, 1230));
        GameCanvas.Label(scene, card, "Title", TextId.Records, 46, Color.White, Top, new Vector2(-90, -56), new Vector2(360, 64), bold: true);
        var stats = GameCanvas.MakeButton(scene, card, "StatisticsButton", Top, new Vector2(200, -56), new Vector2(200, 66), GameCanvas.Video, () => StatisticsAsked?.Invoke());
        GameCanvas.Label(scene, stats, "Label", TextId.Statistics, 34, Color.White, GameCanvas.Center, Vector2.Zero, new Vector2(186, 56), bold: true);

        _empty = GameCanvas.Label(scene, card, "Empty", TextId.RecordsEmpty, 34, GameCanvas.Soft, Top, new Vector2(0, -420), new Vector2(580, 200));
        _slots = new Slot[Slots];
        for (int i = 0; i < Slots; i++) _slots[i] = BuildSlot(scene, card, i, -250 - i * 222);

        _up = GameCanvas.MakeButton(scene, card, "ScrollUp", Top, new Vector2(-200, -1090), new Vector2(110, 60), GameCanvas.TabOff, () => Scroll(-Slots));
        GameCanvas.Label(scene, _up, "Label", Phrase.Plain("↑"), 32, Color.White, GameCanvas.Center, Vector2.Zero, new Vector2(100, 50), bold: true);
        _pager = GameCanvas.Label(scene, card, "Pager", default, 32, GameCanvas.Soft, Top, new Vector2(0, -1090), new Vector2(240, 56));
        _down = GameCanvas.MakeButton(scene, card, "ScrollDown", Top, new Vector2(200, -1090), new Vector2(110, 60), GameCanvas.TabOff, () => Scroll(Slots));
        GameCanvas.Label(scene, _down, "Label", Phrase.Plain("↓"), 32, Color.White, GameCanvas.Center, Vector2.Zero, new Vector2(100, 50), bold: true);

        var back = GameCanvas.MakeButton(scene, card, "Back", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(360, 80), GameCanvas.Collect, Close);
        GameCanvas.Label(scene, back, "Label", TextId.Back, 40, Color.White, GameCanvas.Center, Vector2.Zero, new Vector2(340, 64), bold: true);
        return back;
    }

    Slot BuildSlot(Scene scene, SceneObject card, int index, float y)
    {
        var s = new Slot();
        var row = s.Row = GameCanvas.Node(scene, "Row" + index, card, Top, new Vector2(0, y), new Vector2(620, 206));
        GameCanvas.Panel(row, RowColor, 22);
        s.Level = GameCanvas.Label(scene, row, "Level", default, 36, Color.White, Left, new Vector2(90, 64), new Vector2(160, 50), TextAlign.Left, bold: true);
        s.Result = GameCanvas.Label(scene, row, "Result", default, 34, Gold, Left, new Vector2(290, 64), new Vector2(230, 50), TextAlign.Left, bold: true);
        s.Coins = GameCanvas.Label(scene, row, "Coins", default, 34, Gold, Right, new Vector2(-85, 64), new Vector2(150, 50), TextAlign.Right, bold: true);
        s.When = GameCanvas.Label(scene, row, "When", default, 28, GameCanvas.Soft, Left, new Vector2(215, 16), new Vector2(410, 42), TextAlign.Left);
        s.Marks = GameCanvas.Label(scene, row, "Marks", default, 28, Gold, Right, new Vector2(-85, 16), new Vector2(150, 42), TextAlign.Right, bold: true);
        int slot = index;
        string[] names = ["Watch", "Race", "Keep", "Delete"];
        TextId[] captions = [TextId.WatchRun, TextId.Race, TextId.Keep, TextId.Delete];
        Action[] presses = [() => Watch(slot), () => Race(slot), () => Keep(slot), () => Delete(slot)];
        for (int b = 0; b < names.Length; b++)
        {
            var button = GameCanvas.MakeButton(scene, row, names[b], Left, new Vector2(85 + b * 150, -52), new Vector2(140, 66), b == 0 ? GameCanvas.Play : GameCanvas.TabOff, presses[b]);
            var label = GameCanvas.Label(scene, button, "Label", captions[b], 28, Color.White, GameCanvas.Center, Vector2.Zero, new Vector2(132, 56), bold: true);
            if (b == 1) s.Race = button;
            if (b == 2) s.KeepLabel = label;
            if (b == 3) { s.DeleteLabel = label; s.Delete = button.GetComponent<Image>()!; }
        }
        row.SetActive(false);
        return s;
    }
}

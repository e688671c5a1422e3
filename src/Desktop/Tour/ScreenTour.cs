// --tour DIR: plays through every screen of the game the way a player would and saves a picture of
// each into DIR, then ends the program. It walks the scene's registered screens: each screen names its
// pictures (TourShot: the presses on the way, the frames to settle) and its pilot step, which the tour
// takes to leave it. It comes back after three hours away (the offline panel, the screen on top as the
// scene loads), looks at the menu and its tabs, visits every other screen over the menu (the desktop's
// pages through their doors, the evaluation panel as an outside caller shows it, the toast by an
// upgrade it cannot pay for), shows the desktop's notes, plays a run with the pilot at the stick (the
// first run's hint, a dive to just over the ground that warns, its opening, a boost, a moment when
// something stands between the camera and the ball), pauses it, then steers into the wall beside a
// gate's slot (the crash, then the game over), asks for the video (its overlay), collects, and wins a
// run (on its way the ghost of the run lost into the wall and the place it was lost; the win screen
// with its ranking, then the collect panel). Everything happens through the pointer, the keys and the
// store, as for a person; the screenshot test and the gallery (docs/gallery.md) are made with it. A
// collect is done once the game announces the run paid out; the tour's own reload at the start pays
// nothing and is no run. A registered screen's picture the tour did not take is logged as an error.
using System.Collections;
using System.Numerics;
using Skyglide.Desktop.Host;
using Skyglide.Desktop.Ports;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

namespace Skyglide.Desktop.Tour;

public sealed class ScreenTour
{
    /// <summary>The pictures the tour takes, in order; each upgrade's tab but the first, which the menu opens on, by its row.</summary>
    public static readonly string[] Shots =
        ["offline", "menu", .. Upgrades.All.Skip(1).Select(row => "tab-" + row.Art), "settings", "options", "records", "stats", "evaluation", "toast", "first-run", "ground-warning", "in-run", "move-hint", "boost", "see-through", "pause", "crash", "game-over",
         "video", "instant-replay", "watch", "ghost", "death-mark", "win", "collect", "demo", "unsaved", "screenshot-note", "mute-note"];

    /// <summary>The pictures of a replay watched in the game (看回放, a records row's 观看): the window's, drawn over no screen of the game scene.</summary>
    public static readonly string[] WatchShots = ["instant-replay", "watch"];

    /// <summary>The pictures of the desktop's small notes, each over a screen pictured already.</summary>
    public static readonly string[] NoteShots = ["demo", "unsaved", "screenshot-note", "mute-note"];

    /// <summary>The two frames around the crash's contact, kept apart from the gallery, for the screenshot test.</summary>
    public const string BeforeCrashFrame = "before-crash.png", CrashFrame = "crash-frame.png";

    const float Frame = 1f / 60f;

    readonly Runtime _runtime;
    readonly DesktopHost _host;
    readonly Skyglide.Desktop.Window.SessionView _game;
    readonly ScreenCapture _capture;
    readonly IEnumerator _script;
    Pilot? _pilot;
    bool _pauseWanted;
    int _wait;
    int _paidOut;
    // The last two drawn frames while the crash is on its way, the older first.
    bool _holdFrames;

    public ScreenTour(Runtime runtime, DesktopHost host, string folder, string? framesFolder = null)
    {
        _runtime = runtime;
        _host = host;
        _game = new Skyglide.Desktop.Window.SessionView(runtime, host);
        Folder = folder;
        FramesFolder = framesFolder ?? folder;
        _capture = new ScreenCapture(folder, runtime.Log, replaceEarlier: true);
        _script = Script();
        RunPayouts.Of(runtime).PaidOut += _ => _paidOut++;
    }

    public string Folder { get; }

    /// <summary>Where the frames around the crash go.</summary>
    public string FramesFolder { get; }

    public bool Done { get; private set; }

    /// <summary>The desktop's demo label and unsaved warning, shown for their pictures.</summary>
    public bool ShowsDemo { get; private set; }
    public bool ShowsUnsaved { get; private set; }

    Phrase? _note;

    /// <summary>A desktop note the tour wants shown for its picture, once.</summary>
    public Phrase? TakeNote()
    {
        var note = _note;
        _note = null;
        return note;
    }

    /// <summary>True once, when the tour wants the game paused (as Esc would).</summary>
    public bool TakePauseRequest()
    {
        bool wanted = _pauseWanted;
        _pauseWanted = false;
        return wanted;
    }

    /// <summary>The tour's input for the coming frame; it stands in for the mouse, the keys and the pad.</summary>
    public void BeforeFrame()
    {
        if (Done) return;
        if (_wait > 0) { _wait--; return; }
        if (!_script.MoveNext())
        {
            Done = true;
            _runtime.Log.Line($"tour: {Shots.Length} pictures in {Folder}");
            return;
        }
        if (_script.Current is int frames) _wait = Math.Max(0, frames - 1);
    }

    /// <summary>Saves the picture asked for this frame from the drawn game view.</summary>
    public void AfterDraw(ViewTarget view)
    {
        _capture.SaveFrom(view.Texture);
        if (_holdFrames) _capture.KeepFrame(view.Texture);
    }

    // The frame drawn before the contact and the frame of the contact, written out once the crash is seen.
    void KeepCrashFrames()
    {
        _holdFrames = false;
        _capture.WriteKeptFrames(FramesFolder, BeforeCrashFrame, CrashFrame);
    }

    // Where a world point is on the saved pictures: pixels from the top-left.
    (float X, float Y, float Depth) OnPicture(Vector3 world)
    {
        var cam = Scene.FindComponent<Camera>()!;
        var p = cam.WorldToScreenPoint(world);
        return (p.X, _runtime.Screen.Height - p.Y, p.Z);
    }

    /// <summary>Where the pictured screenshot note says the file went: the default data folder on Linux, as a player writes it.</summary>
    const string DataFolderShots = "~/.local/share/skyglide/screenshots";

    Scene Scene => _runtime.ActiveScene!;
    Screens Screens => global::Screens.Of(Scene)!;
    bool Playing => _game.RunPlaying;
    bool WinShown => _game.Shown is HubScreen.Win or HubScreen.WinCollect;

    void Shot(string name)
    {
        _taken.Add(name);
        _capture.Capture(name + ".png");
    }

    // The tour's stages, one after the other.
    IEnumerator Script()
    {
        foreach (var stage in (IEnumerable[])[OverTheMenu(), DesktopNotes(), FirstRun(), IntoTheWall(), WonRun()])
            foreach (var step in stage) yield return step;
        foreach (var screen in Screens.All)
            foreach (var shot in screen.TourShots)
                if (!_taken.Contains(shot.Name)) _runtime.Log.Error($"tour: no picture \"{shot.Name}\" of the screen {screen}");
    }

    // The offline panel, the menu's pictures, then every screen over the menu.
    IEnumerable OverTheMenu()
    {
        // A player back after three hours: the offline panel opens as the scene loads, over the menu.
        _runtime.Prefs.SetString(OfflineEarningTimer.SavedTimeKey, OfflineEarningTimer.FormatSavedTime(_runtime.Clock.Now.AddHours(-3)));
        _runtime.LoadScene(GameScene.Name);
        foreach (var step in Visit(Screens.Top!)) yield return step;
        foreach (var step in Walk(Screens.Top!)) yield return step;
        // Every other screen the menu leads to: the pages through their doors, the panels an outside
        // caller shows, the toast by the presses of its picture.
        foreach (var screen in Screens.All.Where(s => s.Layer != ScreenLayer.Hub).OrderBy(VisitOrder).ToList())
            foreach (var step in Visit(screen)) yield return step;
        for (int i = 0; i < 150 && Screens.All.Any(s => s.Layer == ScreenLayer.Toast && s.IsUp); i++) yield return 1;
    }

    IEnumerable DesktopNotes()
    {
        // The desktop's own notes over the menu: the store that cannot be written, a screenshot, the mute key.
        ShowsUnsaved = true;
        yield return 2;
        Shot("unsaved");
        yield return 1;
        ShowsUnsaved = false;
        _note = ScreenCapture.SavedNote(DataFolderShots + "/Skyglide_ScreenShot-360X640-0.png");
        yield return 3;
        Shot("screenshot-note");
        yield return 1;
        _note = Skyglide.Desktop.Window.MuteSwitch.MutedText;
        yield return 3;
        Shot("mute-note");
        yield return 110;
    }

    // Play, then the first run's pictures up to its pause.
    IEnumerable FirstRun()
    {
        // A run with the pilot at the stick, low over the first ridge with the coins popping. The
        // save has had no run paid yet, so it opens with the first run's hint, for the mouse that pressed
        // Play; the toast and the notes went first, so the hint is seen alone.
        foreach (var step in TakeStep(Screens.Top!)) yield return step;
        _pilot = new Pilot(_runtime);
        for (int i = 0; i < 12 && Playing; i++)
        {
            _pilot.BeforeFrame();
            yield return 1;
        }
        Shot("first-run");
        yield return 1;
        // Down to just over the ground before the first piece, where nothing stands: the ground warns.
        foreach (var step in HoldHeight(1.1f, 0.08f)) yield return step;
        Shot("ground-warning");
        yield return 1;
        foreach (var step in HoldHeight(GameLevel.BallStart.Y, 0.3f)) yield return step;
        for (int i = 0; i < 160 && Playing; i++)
        {
            _pilot.BeforeFrame();
            yield return 1;
        }
        Shot("in-run");
        yield return 1;
        // The same run as the demo a launch with --autoplay shows.
        ShowsDemo = true;
        _pilot.BeforeFrame();
        yield return 1;
        Shot("demo");
        yield return 1;
        ShowsDemo = false;

        // The run's first beam to fly under as its line comes up naming the move on the mouse (the pilot
        // soon flies low enough that the line goes).
        var ball = Scene.FindByName("Player")!.Transform;
        var moves = Scene.FindComponent<MoveHint>()!;
        for (int i = 0; i < 2400 && Playing && !moves.ShowsUnder; i++)
        {
            _pilot.BeforeFrame();
            yield return 1;
        }
        Shot("move-hint");
        yield return 1;

        // The first boost, a moment after its flash comes on.
        var flash = Scene.FindComponent<FlashFilter>()!;
        for (int i = 0; i < 2400 && Playing && !(flash.On && flash.SinceOn >= 0.12f); i++)
        {
            _pilot.BeforeFrame();
            yield return 1;
        }
        Shot("boost");
        yield return 1;

        // The first moment an obstacle stands between the camera and the ball.
        // The line to the ball's very centre, so that what is found covers the middle of the ball.
        var view = new DrawList { Focus = ball, FocusRadius = 0.01f, DrawDistance = Skyglide.Desktop.Drawing.WorldBuilder.DrawDistance };
        for (int i = 0; i < 2400 && Playing && !ObstacleInTheWay(view, ball); i++)
        {
            _pilot.BeforeFrame();
            yield return 1;
        }
        var (bx, by, depth) = OnPicture(ball.Position);
        var cam = Scene.FindComponent<Camera>()!;
        float radius = ball.LossyScale.X * 0.5f * _runtime.Screen.Height / (2f * depth * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
        _runtime.Log.Line(FormattableString.Invariant($"tour: see-through ball {bx:0.0} {by:0.0} {radius:0.0}"));
        Shot("see-through");
        yield return 1;

        _pauseWanted = true;
        yield return 10;
        Shot("pause");
        yield return 1;
        _pauseWanted = true;
        yield return 2;
    }

    // The crash into the wall, the game-over card, its video and the collect.
    IEnumerable IntoTheWall()
    {
        var ball = Scene.FindByName("Player")!.Transform;
        var cam = Scene.FindComponent<Camera>()!;
        // Then into the wall beside the next gate's slot, to see the crash; into the ground if no gate is left.
        _runtime.Input.SetPointer(Vector2.Zero, false);
        _holdFrames = true;
        float? wall = WallBesideNextSlot(ball.Position);
        for (int i = 0; i < 600 && Playing; i++)
        {
            float dx = wall is { } x ? x - ball.Position.X : 0f;
            _runtime.Input.SetKey(Key.Right, wall is not null && dx > 1.5f);
            _runtime.Input.SetKey(Key.Left, wall is not null && dx < -1.5f);
            _runtime.Input.SetKey(Key.Down, wall is null);
            yield return 1;
        }
        foreach (var key in (ReadOnlySpan<Key>)[Key.Right, Key.Left, Key.Down]) _runtime.Input.SetKey(key, false);
        KeepCrashFrames();
        if (Scene.FindByName("Player")!.GetComponent<CrashLook>() is { Crashed: true } crash)
        {
            var (cx, cy, at) = OnPicture(crash.BurstPoint);
            float r = ball.LossyScale.X * 0.5f * _runtime.Screen.Height / (2f * at * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
            _runtime.Log.Line(FormattableString.Invariant($"tour: crash burst {cx:0.0} {cy:0.0} {r:0.0}"));
        }
        // The frame after the contact: the burst has begun to spread and the game-over screen to come in.
        Shot("crash");
        // The game-over card, then the video its double collect asks for; closed, it pays once.
        var over = Screens.Top!;
        foreach (var step in Walk(over)) yield return step;
        _host.Close();
        yield return 5;
        // 看回放: the lost run again, seconds before the wall, at half speed; it comes back to the card by itself.
        foreach (var step in Watch(Scene.Find("Canvas/GameOverUI/Card/Inner/WatchButton"), "instant-replay", leave: false)) yield return step;
        foreach (var step in Collect(over.PilotStep.Once)) yield return step;
        yield return 20;
        // The same run from the records, as the menu's 记录 lists it once its replay is written.
        for (int i = 0; i < 120 && Scene.Find($"Canvas/MenuUI/{GameCanvas.RecordsButtonName}") is { ActiveInHierarchy: false }; i++) yield return 1;
        foreach (var step in Tap(Scene.Find($"Canvas/MenuUI/{GameCanvas.RecordsButtonName}"))) yield return step;
        for (int i = 0; i < 120 && Scene.Find("Canvas/RecordsPage/Card/Inner/Row0") is { ActiveInHierarchy: false }; i++) yield return 3;
        foreach (var step in Watch(Scene.Find("Canvas/RecordsPage/Card/Inner/Row0/Watch"), "watch", leave: true)) yield return step;
        foreach (var step in Tap(Scene.Find("Canvas/RecordsPage/Card/Inner/Back"))) yield return step;
        yield return 5;
    }

    /// <summary>A picture to take once a watched replay has played a while; the window's watch asks for it.</summary>
    public string? WatchShot { get; private set; }

    /// <summary>Leave the watch once its picture is taken (a records row's watch waits for 返回).</summary>
    public bool LeaveWatch { get; private set; }

    const int WatchShotFrames = 90;
    int _watchFrom = -1;

    // Presses a watch's button; the window plays the run and the tour, unfed meanwhile, takes the picture from its drawn frames.
    IEnumerable Watch(SceneObject? button, string shot, bool leave)
    {
        WatchShot = shot;
        LeaveWatch = false;
        _leaveAfterShot = leave;
        _watchFrom = -1;
        foreach (var step in Tap(button)) yield return step;
        yield return 2;
        if (WatchShot is not null) _runtime.Log.Error($"tour: no watch came up for \"{shot}\"");
        WatchShot = null;
        LeaveWatch = false;
    }

    bool _leaveAfterShot;

    /// <summary>While a watch is up: takes the picture asked for once it has played a while; true to leave the watch.</summary>
    public bool WhileWatching(Skyglide.Desktop.Replay.ReplayWatch watch, ViewTarget view)
    {
        if (WatchShot is { } name)
        {
            if (_watchFrom < 0) _watchFrom = watch.Frame;
            if (watch.Frame - _watchFrom >= WatchShotFrames || watch.Over)
            {
                Shot(name);
                _capture.SaveFrom(view.Texture);
                WatchShot = null;
                LeaveWatch = _leaveAfterShot;
            }
        }
        return LeaveWatch;
    }

    // A won run, then its card and collect panel.
    IEnumerable WonRun()
    {
        // A won run: the pilot flies it at eight frames a drawn frame, as often as it takes (it wins nine in ten).
        for (int attempt = 0; attempt < 5 && !WinShown; attempt++)
        {
            if (_game.Shown == HubScreen.GameOver)
            {
                yield return 40;
                foreach (var step in Collect(Screens.Top!.PilotStep.Once)) yield return step;
                yield return 20;
            }
            foreach (var step in TakeStep(Screens.Top!)) yield return step;
            _pilot = new Pilot(_runtime);
            for (int frames = 0; frames < 7200 && Playing; frames++)
            {
                // The first try's frames are drawn one by one near the lost run's last stretch, for its pictures.
                string? shot = attempt == 0 ? LostRunShot() : null;
                for (int k = 0; k < 7 && Playing && !(attempt == 0 && NearLostRunsEnd()); k++, frames++)
                {
                    _pilot.BeforeFrame();
                    _runtime.RunFrame(Frame);
                }
                if (shot is not null) Shot(shot);
                _pilot.BeforeFrame();
                yield return 1;
            }
            _runtime.Input.SetPointer(Vector2.Zero, false);
            yield return 2;
        }
        // The win card with its ranking, then, by its step, the collect panel.
        foreach (var step in Walk(Screens.Top!)) yield return step;
        foreach (var step in TakeStep(Screens.Top!)) yield return step;
        foreach (var step in Walk(Screens.Top!)) yield return step;
        yield return 1;
    }

    readonly HashSet<string> _taken = new(StringComparer.Ordinal);
    readonly HashSet<GameScreen> _visited = new();

    // The pages first, whose doors are on the settings tab the menu's pictures end on; then the panels; the toast last.
    static int VisitOrder(GameScreen screen) => screen.Layer == ScreenLayer.Page ? 0 : (int)screen.Layer;

    // The pictures of a screen that is up, in order: each one's presses, then its settling frames.
    IEnumerable Walk(GameScreen screen)
    {
        foreach (var shot in screen.TourShots)
        {
            foreach (var press in shot.Pressed)
                foreach (var step in Tap(press)) yield return step;
            yield return shot.Settle;
            Shot(shot.Name);
            yield return 1;
        }
    }

    // A screen over the menu, once: brought up through its door, by an outside caller (Enter) or by the
    // presses of its first picture; pictured; then left by its pilot step when that is a tap.
    IEnumerable Visit(GameScreen screen)
    {
        if (!_visited.Add(screen)) yield break;
        if (screen.Door is { } door)
        {
            if (!door.ActiveInHierarchy)
            {
                _runtime.Log.Error($"tour: the door of {screen} ({door.Name}) is not shown");
                yield break;
            }
            foreach (var step in Tap(door)) yield return step;
        }
        else if (!screen.IsUp && screen.TourShots[0].Pressed.Count == 0) screen.Enter();
        foreach (var step in Walk(screen)) yield return step;
        if (screen.IsUp && screen.PilotStep.Move == PilotMove.Tap)
        {
            foreach (var step in TakeStep(screen)) yield return step;
            yield return 5;
        }
    }

    // A screen's tap for the pilot, as the tour's own.
    IEnumerable TakeStep(GameScreen screen) => Tap(screen.PilotStep.Button);

    bool _ghostShot, _markShot;

    // The run lost into the wall is the level's best so far: on the way to the place it was lost, its
    // ghost turns aside for the wall while the pilot keeps to the slot, and the red post stands there.
    // The ghost once it is well clear of the ball on the picture; the post once it is near enough to read.
    string? LostRunShot()
    {
        if (!NearLostRunsEnd()) return null;
        var ghost = Scene.FindComponent<GhostBall>();
        var mark = Scene.FindComponent<DeathMark>()!;
        var ball = Scene.FindByName("Player")!.Transform;
        if (!_ghostShot && ghost is not null && ghost.ball.SceneObject.ActiveSelf)
        {
            var (gx, gy, gd) = OnPicture(ghost.ball.Position);
            var (bx, by, bd) = OnPicture(ball.Position);
            float r = PictureRadius(ball, bd);
            bool onPicture = gd > 0 && gx > r && gx < _runtime.Screen.Width - r && gy > r && gy < _runtime.Screen.Height - r;
            // Beside the ball, not behind it after a boost the lost run missed, and not in a boost's glow;
            // if that never comes, just before the post's picture.
            bool beside = onPicture && MathF.Abs(gx - bx) > 2.5f * r && MathF.Abs(gd - bd) < 8f && !Scene.FindComponent<FlashFilter>()!.On;
            if (beside || mark.ring.Position.Z - ball.Position.Z < 75f)
            {
                _ghostShot = true;
                return "ghost";
            }
        }
        if (!_markShot && mark.ring.Position.Z - ball.Position.Z < 75f)
        {
            _markShot = true;
            return "death-mark";
        }
        return null;
    }

    // The last 220 units before the place the lost run ended, while its post stands and a picture is still to take.
    bool NearLostRunsEnd()
    {
        if (_ghostShot && _markShot) return false;
        var ball = Scene.FindByName("Player")!.Transform;
        return Scene.FindComponent<DeathMark>() is { } mark && mark.ring.SceneObject.ActiveSelf && mark.ring.Position.Z - ball.Position.Z < 220f;
    }

    // The ball's radius on the picture at a depth from the camera.
    float PictureRadius(Skyglide.Engine.Transform ball, float depth)
    {
        var cam = Scene.FindComponent<Camera>()!;
        return ball.LossyScale.X * 0.5f * _runtime.Screen.Height / (2f * depth * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
    }

    // Whether a solid obstacle stands between the camera and the whole of the ball, as the window sees it.
    bool ObstacleInTheWay(DrawList view, Skyglide.Engine.Transform ball)
    {
        var cam = Scene.FindComponent<Camera>();
        if (cam is null) return false;
        view.Build(Scene, cam, _runtime.Screen.Width, _runtime.Screen.Height);
        float r = ball.LossyScale.X * 0.4f;
        var at = ball.Position;
        foreach (var (_, renderer) in view.SeeThrough)
        {
            if (!renderer.SceneObject.Tag.Contains("Obstacle", StringComparison.Ordinal) || renderer.DrawMaterial.Transparent) continue;
            var (min, max) = renderer.WorldBounds;
            if (DrawList.SegmentHitsBox(view.Eye, at + view.Up * r, min, max) && DrawList.SegmentHitsBox(view.Eye, at - view.Up * r, min, max) &&
                DrawList.SegmentHitsBox(view.Eye, at + view.Right * r, min, max) && DrawList.SegmentHitsBox(view.Eye, at - view.Right * r, min, max))
                return true;
        }
        return false;
    }

    // The x of the wall just beside the slot of the nearest gate far enough ahead to steer to, or null.
    float? WallBesideNextSlot(Vector3 ball)
    {
        var halves = new List<BoxCollider>();
        Scene.FindComponents(halves);
        halves.RemoveAll(g => g.SceneObject.Name != "Gate" || g.WorldBounds.Min.Z < ball.Z + 60f);
        if (halves.Count == 0) return null;
        float z = halves.Min(g => g.WorldBounds.Min.Z);
        var gate = halves.Where(g => MathF.Abs(g.WorldBounds.Min.Z - z) < 0.5f).Select(g => g.WorldBounds).OrderBy(b => b.Min.X).ToList();
        if (gate.Count < 2) return null;
        float slotLeft = gate[0].Max.X, slotRight = gate[^1].Min.X;
        // Just inside the wall on the side nearer the ball, where the slot's edge is.
        float toLeft = slotLeft - 5f, toRight = slotRight + 5f;
        return MathF.Abs(toLeft - ball.X) < MathF.Abs(toRight - ball.X) ? toLeft : toRight;
    }

    // Steers the ball to a height by the pilot's own drag (pressed where the pilot pressed), then holds there.
    IEnumerable HoldHeight(float height, float within)
    {
        var ball = Scene.FindComponent<PlayerController>()!;
        var canvas = Scene.FindByName("Canvas")!.GetComponent<Canvas>()!;
        var start = new Vector2(_runtime.Screen.Width * 0.5f, _runtime.Screen.Height * 0.35f);
        float reach = ball.leftController.Throw(pilot: true) * _runtime.Ui.Scale(canvas);
        for (int i = 0; i < 90 && Playing; i++)
        {
            float y = ball.Transform.Position.Y;
            if (MathF.Abs(y - height) < within && MathF.Abs(ball.tempY) < 0.05f) yield break;
            // Half the way each frame, as the pilot closes on its line.
            float want = Math.Clamp((height - y) * 0.5f / MathF.Max(ball.inputsmoothness * _runtime.Time.FixedStep, 1e-3f), -1f, 1f);
            _runtime.Input.SetPointer(start + new Vector2(0, want * reach), true);
            yield return 1;
        }
    }

    // A collect pays and reloads the scene; the menu is up once the game says the run is paid out.
    IEnumerable Collect(SceneObject? button)
    {
        int before = _paidOut;
        foreach (var step in Tap(button)) yield return step;
        for (int i = 0; i < 120 && _paidOut == before; i++) yield return 1;
        if (_paidOut == before) _runtime.Log.Error("tour: a collect paid nothing");
    }

    // A press over the button's centre on one frame and the release on the next, like a finger.
    IEnumerable Tap(SceneObject? button)
    {
        if (button is null)
        {
            _runtime.Log.Error("tour: a button to tap is missing");
            yield break;
        }
        var canvas = Scene.FindByName("Canvas")!.GetComponent<Canvas>()!;
        var ui = _runtime.Ui;
        var at = ui.CanvasToScreen(canvas, ui.RectOf(button).Center);
        _runtime.Input.SetPointer(at, true);
        yield return 1;
        _runtime.Input.SetPointer(at, false);
        yield return 1;
    }
}

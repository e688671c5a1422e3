// --tour DIR: plays through every screen of the game the way a player would and saves a picture of
// each into DIR, then ends the program. It comes back after three hours away (the offline panel),
// looks at the menu and its tabs and the settings, taps an upgrade it cannot pay for (the toast),
// plays a run with the pilot at the stick, pauses it and steers into the ground (in-run, pause,
// game over), asks for the video (its overlay), collects, and wins a run (the win screen with its
// ranking, then the collect panel). Everything happens through the pointer, the keys and the store, as for a
// person; the screenshot test and the README's gallery are made with it. A collect is done once the
// game announces the run paid out; the tour's own reload at the start pays nothing and is no run.
using System.Collections;
using System.Numerics;
using Raylib_cs;
using Skyglide.Desktop.Host;
using Skyglide.Desktop.Ports;
using Skyglide.Engine;

namespace Skyglide.Desktop.Tour;

public sealed class ScreenTour
{
    /// <summary>The pictures the tour takes, in order.</summary>
    public static readonly string[] Shots =
        ["offline", "menu", "tab-gold", "tab-earn", "settings", "toast", "in-run", "pause", "game-over", "video", "win", "collect"];

    const float Frame = 1f / 60f;

    readonly Runtime _runtime;
    readonly DesktopHost _host;
    readonly ScreenCapture _capture;
    readonly IEnumerator _script;
    Pilot? _pilot;
    bool _pauseWanted;
    int _wait;
    int _paidOut;

    public ScreenTour(Runtime runtime, DesktopHost host, string folder)
    {
        _runtime = runtime;
        _host = host;
        Folder = folder;
        _capture = new ScreenCapture(folder, runtime.Log);
        _script = Script();
        RunPayouts.Of(runtime).PaidOut += _ => _paidOut++;
    }

    public string Folder { get; }
    public bool Done { get; private set; }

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
    public void AfterDraw(RenderTexture2D view) => _capture.SaveFrom(view);

    Scene Scene => _runtime.ActiveScene!;
    GameManager Hub => GameManager._gameManager;

    void Shot(string name) => _capture.Capture(name + ".png");

    IEnumerator Script()
    {
        // A player back after three hours: the offline panel opens as the scene loads.
        _runtime.Prefs.SetString(OfflineEarningTimer.SavedTimeKey, OfflineEarningTimer.FormatSavedTime(_runtime.Clock.Now.AddHours(-3)));
        _runtime.LoadScene(GameScene.Name);
        yield return 40;
        Shot("offline");
        yield return 1;
        foreach (var step in Tap("CollectBtn")) yield return step;
        yield return 30;
        Shot("menu");
        yield return 1;
        foreach (var (tab, shot) in new[] { ("GoldTab", "tab-gold"), ("EarningTab", "tab-earn"), ("SettingTab", "settings") })
        {
            foreach (var step in Tap(tab)) yield return step;
            yield return 20;
            Shot(shot);
            yield return 1;
        }
        foreach (var step in Tap("SpeedTab")) yield return step;
        yield return 10;
        // The speed upgrade costs more than three hours away pay: the shortage toast.
        foreach (var step in Tap(Scene.FindByName("SpeedUpPanel")!.Transform.Find("BuyButton")!.SceneObject)) yield return step;
        yield return 15;
        Shot("toast");
        yield return 1;

        // A run with the pilot at the stick, low over the first ridge with the coins popping.
        foreach (var step in Tap("PlayButton")) yield return step;
        _pilot = new Pilot(_runtime);
        for (int i = 0; i < 175 && Hub.gameState == GameState.Playing; i++)
        {
            _pilot.BeforeFrame();
            yield return 1;
        }
        Shot("in-run");
        yield return 1;
        _pauseWanted = true;
        yield return 10;
        Shot("pause");
        yield return 1;
        _pauseWanted = true;
        yield return 2;
        // Then straight down into the ground.
        _runtime.Input.SetPointer(Vector2.Zero, false);
        for (int i = 0; i < 240 && Hub.gameState == GameState.Playing; i++)
        {
            _runtime.Input.SetKey(Key.Down, true);
            yield return 1;
        }
        _runtime.Input.SetKey(Key.Down, false);
        yield return 50;
        Shot("game-over");
        yield return 1;
        foreach (var step in Tap("OverCollectx2Btn")) yield return step;
        yield return 30;
        Shot("video");
        yield return 1;
        _host.Close();
        yield return 5;
        foreach (var step in Collect("CoinEarnedAfterGameOver")) yield return step;
        yield return 20;

        // A won run: the pilot flies it at eight frames a drawn frame, as often as it takes (it wins nine in ten).
        for (int attempt = 0; attempt < 5 && !Hub.GameWinUI.ActiveInHierarchy; attempt++)
        {
            if (Hub.GameOverUI.ActiveInHierarchy)
            {
                yield return 40;
                foreach (var step in Collect("CoinEarnedAfterGameOver")) yield return step;
                yield return 20;
            }
            foreach (var step in Tap("PlayButton")) yield return step;
            _pilot = new Pilot(_runtime);
            for (int i = 0; i < 900 && Hub.gameState == GameState.Playing; i++)
            {
                for (int k = 0; k < 7 && Hub.gameState == GameState.Playing; k++)
                {
                    _pilot.BeforeFrame();
                    _runtime.RunFrame(Frame);
                }
                _pilot.BeforeFrame();
                yield return 1;
            }
            _runtime.Input.SetPointer(Vector2.Zero, false);
            yield return 2;
        }
        yield return 45;
        Shot("win");
        yield return 1;
        foreach (var step in Tap("WinCollectButton")) yield return step;
        yield return 25;
        Shot("collect");
        yield return 2;
    }

    IEnumerable Tap(string name) => Tap(Scene.FindByName(name));

    // A collect pays and reloads the scene; the menu is up once the game says the run is paid out.
    IEnumerable Collect(string button)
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
        var canvas = Hub.mCanvas.GetComponent<Canvas>()!;
        var ui = _runtime.Ui;
        var at = ui.CanvasToScreen(canvas, ui.RectOf(button).Center);
        _runtime.Input.SetPointer(at, true);
        yield return 1;
        _runtime.Input.SetPointer(at, false);
        yield return 1;
    }
}

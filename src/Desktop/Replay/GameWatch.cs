// A replay watched inside the game (看回放 on the game-over card): the run plays on a runtime of its
// own, in a store in memory, beside the player's game, which is held where it was: the window runs
// only its paused frames (its saved clock goes on, nothing of the run or the card moves) until the
// watch is left by 返回, Esc, the pad's B, or by itself a moment after the run's end. The scene
// pointers the replay's scene takes (SceneStatics) are given back as they were, so the card comes
// back with its reward still to collect and the host never hears from the replay.
using Skyglide.Desktop.Drawing;
using Skyglide.Desktop.Host;
using Skyglide.Desktop.Input;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

namespace Skyglide.Desktop.Replay;

public sealed class GameWatch
{
    /// <summary>The instant replay: from this many seconds before the run's end, at 0.5x.</summary>
    public const float InstantSeconds = 4f, InstantSpeed = 0.5f;

    /// <summary>Seconds the watch rests on the run's end before it goes back by itself.</summary>
    public const float RestAtEnd = 1.5f;

    readonly SceneStatics _held;
    readonly Runtime _game;
    float _overFor;

    GameWatch(Runtime game, RunTape tape, float speed, DesktopHost host)
    {
        _game = game;
        _held = SceneStatics.Take();
        var runtime = new Runtime(new PrefsStore(), new ManualClock(tape.StartedUtc), tape.Start.Seed)
        {
            Audio = game.Audio,
            Vibration = game.Vibration,
            // The replay's own screenshot key writes nothing: its store is not the player's.
            ScreenCapture = NullPorts.ScreenCapture,
            DataFolder = game.DataFolder,
        };
        GameScene.Register(runtime);
        Watch = new ReplayWatch(runtime, tape, speed);
        View = new SessionView(runtime, host);
    }

    public ReplayWatch Watch { get; }

    /// <summary>What the window reads of the replay's game while it shows it.</summary>
    public SessionView View { get; }

    public SceneCache Cache { get; } = new();

    /// <summary>An empty focus: the replay's buttons are not the player's.</summary>
    public ButtonFocus Focus { get; } = new();

    public Runtime Runtime => Watch.Runtime;

    /// <summary>The instant replay of <paramref name="tape"/>: a few seconds before its end, at 0.5x.</summary>
    public static GameWatch Instant(Runtime game, RunTape tape, DesktopHost host)
    {
        var watch = new GameWatch(game, tape, InstantSpeed, host);
        watch.Begin(watch.Watch.Timeline.FrameBeforeEnd(InstantSeconds));
        return watch;
    }

    /// <summary>A run of the records, from its start at 1x.</summary>
    public static GameWatch FromStart(Runtime game, RunTape tape, DesktopHost host)
    {
        var watch = new GameWatch(game, tape, 1f, host) { _restsAtEnd = false };
        watch.Begin(0);
        return watch;
    }

    bool _restsAtEnd = true;

    void Begin(int frame)
    {
        var screen = Runtime.Screen;
        Watch.Begin(frame);
        (screen.Width, screen.Height) = (_game.Screen.Width, _game.Screen.Height);
    }

    /// <summary>One window frame of the watch: its keys and bar, then the recorded frames due; false once it is left.</summary>
    public bool Update(Intents intents, DeviceState devices, System.Numerics.Vector2 mouse, WatchBarView bar, GameView view, float dt)
    {
        var command = WatchKeys.Read(intents, devices);
        var clicked = bar.HandlePointer(mouse, devices.MouseDown, view.Width, view.Height);
        if (command == WatchCommand.None) command = clicked;
        var screen = Runtime.Screen;
        try
        {
            if (!Watch.Apply(command)) return false;
            Watch.Play(dt);
        }
        finally { (screen.Width, screen.Height) = (_game.Screen.Width, _game.Screen.Height); }
        // The replay's own frame, held: what runs while paused (its saved clock) and the store's end of frame.
        Runtime.Paused = true;
        Runtime.RunFrame(dt);
        // The instant replay goes back to its card by itself; a run of the records waits on its end for 返回 or 重播.
        _overFor = Watch.Over && !Watch.Controls.Paused && _restsAtEnd ? _overFor + dt : 0f;
        return _overFor < RestAtEnd;
    }

    /// <summary>The player's game back as it was: its scene pointers and its host.</summary>
    public void Close() => _held.Put();
}

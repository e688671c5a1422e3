// A recorded run watched in the window: the replay plays on a runtime of its own (nothing of it
// reaches a save), at the pace of its controls, from the start or from any frame on. The watch
// runs the recorded frames itself, each with its own duration; the window's own frame of that
// runtime is a paused one (IInputSource.HoldsGame), so pausing the watch stops the run where it is.
//
// NOTE: a jump (back to the start, or a few seconds before the end) loads the scene again and
// plays up to the frame without drawing and without sound.
using Skyglide.Engine;

namespace Skyglide.Desktop.Replay;

public sealed class ReplayWatch
{
    readonly Runtime _runtime;
    readonly ReplayPlayer _player;

    public ReplayWatch(Runtime runtime, RunTape tape, float speed = 1f)
    {
        _runtime = runtime;
        _player = new ReplayPlayer(runtime, tape);
        Timeline = new WatchTimeline(tape);
        Controls = new WatchControls(speed);
    }

    public Runtime Runtime => _runtime;

    public RunTape Tape => _player.Tape;

    public WatchControls Controls { get; }

    public WatchTimeline Timeline { get; }

    /// <summary>Frames played since the run's start.</summary>
    public int Frame => _player.Frames;

    /// <summary>Set by every start (a scene load, which is no frame's work); the window clears it after counting a frame's bytes.</summary>
    public bool Began { get; set; }

    /// <summary>The run is over (or its frames ran out); the watch rests on its last frame.</summary>
    public bool Over => _player.Over;

    /// <summary>Sets the run at its start and plays, silently and undrawn, up to <paramref name="frame"/>.</summary>
    public void Begin(int frame = 0)
    {
        Began = true;
        _player.Begin();
        var audio = _runtime.Audio;
        _runtime.Audio = NullPorts.Audio;
        try
        {
            while (_player.Frames < frame && PlayOne()) { }
        }
        finally { _runtime.Audio = audio; }
        Controls.Settle();
    }

    /// <summary>One of the watch's commands (a key, a button of the bar); false for Back, which is the caller's.</summary>
    public bool Apply(WatchCommand command)
    {
        switch (command)
        {
            case WatchCommand.TogglePause:
                // At the end, play starts the run again.
                if (Over) { Begin(); Controls.SetPaused(false); }
                else Controls.TogglePause();
                break;
            case WatchCommand.Slower: Controls.Step(-1); break;
            case WatchCommand.Faster: Controls.Step(+1); break;
            case >= WatchCommand.Speed0 and <= WatchCommand.Speed3: Controls.SetSpeed(command - WatchCommand.Speed0); break;
            case WatchCommand.Restart: Begin(); break;
            case WatchCommand.Back: return false;
        }
        return true;
    }

    /// <summary>The recorded frames due after a window frame of <paramref name="windowSeconds"/>; how many were played.</summary>
    public int Play(float windowSeconds)
    {
        Controls.Advance(windowSeconds);
        int played = 0;
        while (Controls.Owes && !Over && played < WatchControls.MostFramesAWindowFrame)
        {
            if (!PlayOne()) break;
            Controls.Spend(_lastDuration);
            played++;
        }
        if (played == WatchControls.MostFramesAWindowFrame || Over) Controls.Forgive();
        return played;
    }

    float _lastDuration;

    bool PlayOne()
    {
        if (!_player.FeedNext(out _lastDuration)) return false;
        _runtime.Paused = false;
        _runtime.RunFrame(_lastDuration);
        _player.Played();
        return true;
    }
}

/// <summary>What a key or a button of the bar asks of a watch.</summary>
public enum WatchCommand
{
    None,
    TogglePause,
    Slower,
    Faster,
    Restart,
    Back,
    /// <summary>0.5x, 1x, 2x, 4x by the keys 1 to 4 or the bar's chips.</summary>
    Speed0, Speed1, Speed2, Speed3,
}

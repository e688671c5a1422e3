// The desktop stands in for the phone's host application behind HostBridge.
// Every message in either direction goes to host.log as "<UTC ISO 8601> to-host <text>" or
// "... from-host <text>". A "Reward..." request plays a stand-in rewarded video: a full-screen
// overlay counting down --ad-seconds; at zero the host answers with the same text, and the close
// button ends it without an answer (no reward). Requests arrive on the game's thread during a
// frame; the countdown advances between frames, and HostBridge runs the answer on the main thread
// at the start of the next frame.
using System.Globalization;
using Skyglide.Desktop.Shell;

namespace Skyglide.Desktop.Host;

public sealed class DesktopHost : IHostPort, IDisposable
{
    public const string RewardPrefix = "Reward";
    // The direction of a host.log line, with the spaces around it.
    const string ToHost = " to-host ", FromHost = " from-host ";

    readonly object _gate = new();
    readonly LineFile _log;
    readonly Func<DateTime> _utcNow;
    readonly Action<string> _answer;
    readonly Queue<string> _waiting = new();
    readonly string[] _countdownTexts = new string[64];

    public DesktopHost(string hostLogPath, float adSeconds, Action<string> answer, Func<DateTime>? utcNow = null)
    {
        AdSeconds = Math.Max(0f, adSeconds);
        _answer = answer;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _log = LineFile.Open(hostLogPath);
    }

    public float AdSeconds { get; }

    /// <summary>The reward text of the video now playing, or null when none is.</summary>
    public string? PlayingReward { get; private set; }

    /// <summary>Seconds left of the video now playing.</summary>
    public float SecondsLeft { get; private set; }

    public bool OverlayShown => PlayingReward is not null;

    /// <summary>A message from the game to the host.</summary>
    public void Invoke(string message)
    {
        message ??= "";
        Write(ToHost, message);
        if (!message.StartsWith(RewardPrefix, StringComparison.Ordinal)) return;
        lock (_gate)
        {
            // One video at a time; a second request plays after the first, as a phone would queue it.
            // Asking again for a video already playing or waiting changes nothing: the game's bridge
            // keeps one registration per text, so a second answer would find nothing to pay.
            if (PlayingReward is null) Begin(message);
            else if (PlayingReward != message && !_waiting.Contains(message)) _waiting.Enqueue(message);
        }
    }

    /// <summary>A click's report, written as its two parts; no report is a video's request.</summary>
    public void Invoke(string prefix, string name)
    {
        prefix ??= "";
        name ??= "";
        int length = prefix.Length + name.Length;
        if (length > 256 || prefix.StartsWith(RewardPrefix, StringComparison.Ordinal) || name.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            Invoke(prefix + name);
            return;
        }
        if (!_log.IsOpen) return;
        Span<char> text = stackalloc char[length];
        prefix.CopyTo(text);
        name.CopyTo(text[prefix.Length..]);
        _log.WriteStamped(_utcNow(), ToHost, text);
    }

    /// <summary>Advances the video between frames; at its end the host answers with the request's text.</summary>
    public void Update(float seconds)
    {
        string? finished = null;
        lock (_gate)
        {
            if (PlayingReward is null) return;
            SecondsLeft -= seconds;
            if (SecondsLeft > 0f) return;
            finished = PlayingReward;
            Next();
        }
        Write(FromHost, finished);
        _answer(finished);
    }

    /// <summary>The close button: the video ends without a reward.</summary>
    public void Close()
    {
        lock (_gate)
        {
            if (PlayingReward is null) return;
            Next();
        }
    }

    /// <summary>"3秒后获得奖励" for the whole seconds left; its number made once, not every frame.</summary>
    public Phrase CountdownText
    {
        get
        {
            int n = Math.Max(0, (int)MathF.Ceiling(SecondsLeft));
            string seconds = n < _countdownTexts.Length
                ? _countdownTexts[n] ??= n.ToString(CultureInfo.InvariantCulture)
                : n.ToString(CultureInfo.InvariantCulture);
            return Phrase.Of(TextId.RewardCountdown, seconds);
        }
    }

    void Begin(string reward)
    {
        PlayingReward = reward;
        SecondsLeft = AdSeconds;
    }

    void Next()
    {
        PlayingReward = null;
        SecondsLeft = 0f;
        if (_waiting.Count > 0) Begin(_waiting.Dequeue());
    }

    void Write(string direction, string text)
    {
        if (!_log.IsOpen) return;
        // One message, one line: a line break inside a text must not forge another entry.
        var oneLine = text.ReplaceLineEndings("\\n");
        _log.WriteStamped(_utcNow(), direction, oneLine);
    }

    public void Dispose() => _log.Dispose();
}

// The message bridge to the host application. Every request is one text passed to the host's
// "invoke"; a rewarded video is answered later with the text it was asked under.
//
// NOTE: an answer pays once. Ad SDKs are known to deliver the same reward answer twice, and a late
// answer can arrive after a scene load has discarded the hub that asked. So an answer consumes its
// registration, an answer with nothing registered is logged and does nothing, and registrations made
// while a scene was loaded are dropped when that scene is discarded. Repeated presses before the
// answer replace the registration, so they still end in one payout.
using Skyglide.Engine;

/// <summary>The host's side of the bridge: receives every request as one text.</summary>
public interface IHostPort
{
    void Invoke(string message);

    /// <summary>A request whose text is <paramref name="prefix"/> then <paramref name="name"/> (a click's report); a host may take it without joining them.</summary>
    void Invoke(string prefix, string name) => Invoke(prefix + name);
}

public sealed class HostBridge
{
    static HostBridge? _instance;

    readonly Dictionary<string, Registration> _registrations = new(StringComparer.Ordinal);
    readonly List<string> _dropped = new();
    readonly Dictionary<string, string> _rewardTexts = new(256, StringComparer.Ordinal);
    // Answers wait here for the main thread; one delegate made once delivers them, so an answer makes no closure.
    readonly System.Collections.Concurrent.ConcurrentQueue<string> _answers = new();
    readonly Action _deliverAnswers;
    volatile Runtime? _runtime;

    HostBridge() => _deliverAnswers = DeliverAnswers;

    /// <summary>The one bridge of the process, made on first use.</summary>
    public static HostBridge Instance => _instance ??= new HostBridge();

    /// <summary>The host: the desktop, the headless runner or a test plugs in here.</summary>
    public IHostPort? Host { get; set; }

    /// <summary>The runtime answers are run on (see <see cref="Attach"/>).</summary>
    public Runtime? Attached => _runtime;

    /// <summary>Registered video callbacks not yet answered.</summary>
    public int RegistrationCount => _registrations.Count;

    /// <summary>Answers are run on this runtime's main thread; its scene discards drop their registrations.</summary>
    public void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var old = _runtime;
        if (old == runtime) return;
        if (old is not null) old.SceneDiscarded -= OnSceneDiscarded;
        // Callbacks of another runtime's scenes can never be run safely here, nor answers meant for them.
        _registrations.Clear();
        _answers.Clear();
        runtime.SceneDiscarded += OnSceneDiscarded;
        _runtime = runtime;
    }

    // Handed over in its two parts: the desktop writes them to its log as they are, so even a name's
    // first report makes no text.
    public void ReportClick(string name)
    {
        if (Host is { } host) host.Invoke("Click", name);
        else Send("Click" + name);
    }

    // The game sends a few dozen fixed names; each message text is made once.
    static string Message(Dictionary<string, string> made, string prefix, string name)
    {
        if (!made.TryGetValue(name, out var text))
        {
            text = prefix + name;
            if (made.Count < 256) made[name] = text;
        }
        return text;
    }

    public void ReportSceneLoad(string sceneName) => Send("Load" + sceneName);

    /// <summary>Asks the host for a video; the callback runs once when the host answers "Reward" + adType.</summary>
    public void RequestRewardedVideo(string adType, Action callback)
    {
        if (string.IsNullOrEmpty(adType))
        {
            LogOf()?.Error("广告类型为空!");
            return;
        }
        ArgumentNullException.ThrowIfNull(callback);
        var key = Message(_rewardTexts, "Reward", adType);
        _registrations[key] = new Registration(callback, _runtime?.ActiveScene);
        Send(key);
    }

    /// <summary>The host's answer, from any thread: it is run on the main thread at the next frame.</summary>
    public void Answer(string text)
    {
        var runtime = _runtime ?? Runtime.Current;
        if (runtime is null) return;
        _answers.Enqueue(text ?? "");
        runtime.Post(_deliverAnswers);
    }

    void DeliverAnswers()
    {
        while (_answers.TryDequeue(out var text)) Deliver(text);
    }

    void Deliver(string text)
    {
        if (!_registrations.Remove(text, out var registration))
        {
            LogOf()?.Error("HostBridge: no request waits for the answer \"" + text + "\"");
            return;
        }
        // Only a rewarded video is answered: the answer is its end.
        _runtime?.Audio.PlayEffect(GameSounds.VideoEnd);
        registration.Callback();
    }

    void OnSceneDiscarded(Scene scene)
    {
        _dropped.Clear();
        foreach (var (key, registration) in _registrations)
            if (registration.Scene == scene) _dropped.Add(key);
        foreach (var key in _dropped) _registrations.Remove(key);
        _dropped.Clear();
    }

    void Send(string message)
    {
        var host = Host;
        if (host is null)
        {
            LogOf()?.Line("HostBridge (no host): " + message);
            return;
        }
        host.Invoke(message);
    }

    Log? LogOf() => (_runtime ?? Runtime.Current)?.Log;

    readonly record struct Registration(Action Callback, Scene? Scene);
}

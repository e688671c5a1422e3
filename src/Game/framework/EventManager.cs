// A named publish-subscribe bus: event names map to ordered chains of listeners.
// Managers live in one process-wide registry that always holds "Default".
// NOTE: chains are copy-on-write arrays, so a dispatch walks the chain as it was when it began
// without copying it, and listeners may add or remove listeners while it runs.
using Skyglide.Engine;

/// <summary>A listener of the bus; two made from the same method on the same target are equal.</summary>
public delegate void EventHandlerDelegate(object? param);

public sealed class EventManager
{
    public const string DEFAULT = "Default";

    static readonly Dictionary<string, EventManager> _managers = new(StringComparer.Ordinal)
    {
        [DEFAULT] = new EventManager(),
    };

    static EventManager? _defaultManager;

    readonly Dictionary<string, EventHandlerDelegate[]> _listerners = new(StringComparer.Ordinal);
    readonly Dictionary<EventHandlerDelegate, int> _handlers = new();

    EventManager() { }

    /// <summary>The default manager, fetched once and cached.</summary>
    public static EventManager Instance => _defaultManager ??= Get(null);

    /// <summary>The manager registered under a name, made and registered on first request; null gives the default.</summary>
    public static EventManager Get(string? name)
    {
        name ??= DEFAULT;
        if (!_managers.TryGetValue(name, out var manager))
        {
            manager = new EventManager();
            _managers.Add(name, manager);
        }
        return manager;
    }

    public void AddEventListener(string? type, EventHandlerDelegate listener)
    {
        if (string.IsNullOrEmpty(type)) return;
        ArgumentNullException.ThrowIfNull(listener);
        if (_handlers.ContainsKey(listener))
        {
            Runtime.Current?.Log.Error("CSEvent重复侦听");
            return;
        }
        _handlers.Add(listener, 1);
        if (_listerners.TryGetValue(type, out var chain))
        {
            var grown = new EventHandlerDelegate[chain.Length + 1];
            Array.Copy(chain, grown, chain.Length);
            grown[chain.Length] = listener;
            _listerners[type] = grown;
        }
        else _listerners.Add(type, [listener]);
    }

    public void RemoveEventListener(string? type, EventHandlerDelegate listener)
    {
        if (string.IsNullOrEmpty(type)) return;
        ArgumentNullException.ThrowIfNull(listener);
        if (_listerners.TryGetValue(type, out var chain))
        {
            int at = Array.LastIndexOf(chain, listener);
            if (at >= 0)
            {
                if (chain.Length == 1) _listerners.Remove(type);
                else
                {
                    var shrunk = new EventHandlerDelegate[chain.Length - 1];
                    Array.Copy(chain, 0, shrunk, 0, at);
                    Array.Copy(chain, at + 1, shrunk, at, chain.Length - at - 1);
                    _listerners[type] = shrunk;
                }
            }
        }
        // Unregistered whatever the chain held, so a caller that names the wrong event still frees the listener.
        _handlers.Remove(listener);
    }

    /// <summary>Calls every listener of the event, in the order added; a listener's failure ends the dispatch and passes on.</summary>
    public void DispatchEvent(string? type, object? param)
    {
        if (string.IsNullOrEmpty(type) || !_listerners.TryGetValue(type, out var chain)) return;
        for (int i = 0; i < chain.Length; i++) chain[i](param);
    }

    public bool HasEventListener(string? type) => !string.IsNullOrEmpty(type) && _listerners.ContainsKey(type);

    public bool HasEventListener(EventHandlerDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        return _handlers.ContainsKey(listener);
    }

    /// <summary>Empties the manager; it stays registered and can be used again.</summary>
    public void Destory()
    {
        _listerners.Clear();
        _handlers.Clear();
    }
}

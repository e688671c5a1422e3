namespace Skyglide.Engine;

/// <summary>The instances of one kind of sequence a component starts, each used again once it has finished.</summary>
public sealed class SequencePool<T> where T : TimedSequence, new()
{
    readonly List<T> _items;

    /// <summary>A pool with <paramref name="ready"/> instances made now, while the scene is built, not in the frame of the first start.</summary>
    public SequencePool(int ready = 0)
    {
        _items = new List<T>(Math.Max(ready, 2));
        for (int i = 0; i < ready; i++) _items.Add(new T());
    }

    /// <summary>An instance that is not running, made only when all of them are.</summary>
    public T Get()
    {
        for (int i = 0; i < _items.Count; i++)
            if (!_items[i].Running) return _items[i];
        var item = new T();
        _items.Add(item);
        return item;
    }

    public int Count => _items.Count;
}

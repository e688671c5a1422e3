// A list of drawing items kept from frame to frame: cleared, not freed, so once it has grown to a
// frame's largest count, filling it allocates nothing. Items are read in place.
namespace Skyglide.Desktop.Drawing;

public sealed class ItemList<T> where T : struct
{
    T[] _items = new T[64];
    int _count;

    public int Count => _count;

    public ref readonly T this[int index] => ref _items[index];

    public void Clear() => _count = 0;

    /// <summary>Room for at least <paramref name="count"/> items, made now rather than while a frame fills the list.</summary>
    public void Reserve(int count)
    {
        if (_items.Length < count) Array.Resize(ref _items, count);
    }

    public void Add(in T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }
}

namespace Subminer.Game.Util;

/// <summary>
/// A growable list that tells its subscribers when it changes: <see cref="Updated"/> after any change of
/// its structure, <see cref="Changed"/> with the index after an element is replaced in place. Operations
/// that only reorder (sorting, reversing) tell nobody.
/// </summary>
public sealed class ObservedList<T> : IList<T>, IReadOnlyList<T>
{
    private readonly List<T> _items;

    public ObservedList() => _items = new List<T>();

    public ObservedList(int capacity) => _items = new List<T>(capacity);

    public ObservedList(IEnumerable<T> collection) => _items = new List<T>(collection);

    // Each starts with a do-nothing subscriber, so raising never has to check for none.
    public event Action Updated = static () => { };

    public event Action<int> Changed = static _ => { };

    public int Count => _items.Count;

    public int Capacity
    {
        get => _items.Capacity;
        set => _items.Capacity = value;
    }

    bool ICollection<T>.IsReadOnly => false;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            _items[index] = value;
            Changed(index);
        }
    }

    public void Add(T item)
    {
        _items.Add(item);
        Updated();
    }

    /// <summary>Removes the first equal element; subscribers hear of it even when there was none.</summary>
    public bool Remove(T item)
    {
        bool removed = _items.Remove(item);
        Updated();
        return removed;
    }

    public void AddRange(IEnumerable<T> collection)
    {
        _items.AddRange(collection);
        Updated();
    }

    public void RemoveRange(int index, int count)
    {
        _items.RemoveRange(index, count);
        Updated();
    }

    public void Clear()
    {
        _items.Clear();
        Updated();
    }

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        Updated();
    }

    public void InsertRange(int index, IEnumerable<T> collection)
    {
        _items.InsertRange(index, collection);
        Updated();
    }

    public int RemoveAll(Predicate<T> match)
    {
        int n = _items.RemoveAll(match);
        Updated();
        return n;
    }

    /// <summary>Removes the element at <paramref name="index"/>; a change of structure like any other.</summary>
    public void RemoveAt(int index)
    {
        _items.RemoveAt(index);
        Updated();
    }

    public bool Contains(T item) => _items.Contains(item);

    public int IndexOf(T item) => _items.IndexOf(item);

    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);

    public void Sort() => _items.Sort();

    public void Sort(Comparison<T> comparison) => _items.Sort(comparison);

    public void Sort(IComparer<T>? comparer) => _items.Sort(comparer);

    public void Reverse() => _items.Reverse();

    public T[] ToArray() => _items.ToArray();

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}

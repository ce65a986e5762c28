namespace Quendral.Persistence;

/// <summary>
/// A list of self-saving items identified by their ids, stored as an int32 count and then each item's own
/// encoding. Ids are not checked for uniqueness; lookups, replacement and comparison use the first match.
/// </summary>
public class PersistentItemCollection<T> where T : class, IPersistentItem<T>, new()
{
    // An item's encoding takes at least one byte, so a count above the bytes left is damage.
    private const int MinItemBytes = 1;

    private List<T>? _collection = new();

    public int TotalItems() => _collection?.Count ?? 0;

    public void AddItem(T item) => (_collection ??= new List<T>()).Add(item);

    /// <summary>The item at <paramref name="index"/>, or null outside the list.</summary>
    public T? GetItem(int index) =>
        _collection is { } list && (uint)index < (uint)list.Count ? list[index] : null;

    /// <summary>The first item whose id is exactly <paramref name="ID"/>.</summary>
    public bool GetItem(string ID, out T? item)
    {
        int index = IndexOf(ID);
        item = index < 0 ? null : _collection![index];
        return index >= 0;
    }

    /// <summary>Replaces the first item with the same id in its place, or appends the item.</summary>
    public void SetItem(T item)
    {
        int index = IndexOf(item.GetID());
        if (index < 0) AddItem(item);
        else _collection![index] = item;
    }

    public void Save(BinaryWriter writer)
    {
        writer.Write(TotalItems());
        if (_collection is null) return;
        foreach (var item in _collection) item.Save(writer);
    }

    /// <summary>Reads a count and that many items; a count of zero or less gives an empty list.</summary>
    public void Load(SaveReader reader, int version)
    {
        int count = reader.ReadCount(MinItemBytes);
        _collection = new List<T>();
        for (int i = 0; i < count; i++)
        {
            var item = new T();
            item.Load(reader, version);
            _collection.Add(item);
        }
    }

    /// <summary>Takes copies of the other collection's items, in its order; no list there means no list here.</summary>
    public void Replace(PersistentItemCollection<T> other)
    {
        if (other._collection is null)
        {
            _collection = null;
            return;
        }
        _collection = new List<T>(other._collection.Count);
        foreach (var source in other._collection)
        {
            var copy = new T();
            copy.Replace(source);
            _collection.Add(copy);
        }
    }

    /// <summary>Same ids with equal contents, in any order.</summary>
    public bool IsEqual(PersistentItemCollection<T>? other)
    {
        if (other?._collection is null || _collection is null || _collection.Count != other._collection.Count) return false;
        foreach (var item in _collection)
            if (!other.GetItem(item.GetID(), out var match) || !item.IsEqual(match)) return false;
        return true;
    }

    private int IndexOf(string id)
    {
        if (_collection is null) return -1;
        for (int i = 0; i < _collection.Count; i++)
            if (string.Equals(_collection[i].GetID(), id, StringComparison.Ordinal)) return i;
        return -1;
    }
}

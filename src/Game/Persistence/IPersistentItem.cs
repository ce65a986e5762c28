namespace Quendral.Persistence;

/// <summary>A record that writes and reads itself, compares itself with another copy and takes one over.</summary>
public interface IPersistentItem<T> where T : IPersistentItem<T>
{
    /// <summary>The item's identifier within a collection.</summary>
    string GetID();

    /// <summary>Reads the item's fields; <paramref name="version"/> is the file's header version, so older layouts stay readable.</summary>
    void Load(SaveReader reader, int version);

    /// <summary>Writes the item's fields in the current layout.</summary>
    void Save(BinaryWriter writer);

    /// <summary>Same content as <paramref name="other"/>; false when it is absent.</summary>
    bool IsEqual(T? other);

    /// <summary>Takes over the content of <paramref name="other"/>.</summary>
    void Replace(T other);
}

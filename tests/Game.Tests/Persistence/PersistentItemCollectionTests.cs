/*
 * Tests the generic list of persistent items: its saved form, loading, lookup, comparison and
 * copying. ItemBank serves for a round trip with a real item type, while Note serves where ids,
 * duplicates or damaged bytes matter. Of builds a list through AddItem, which keeps duplicate ids,
 * and Bytes captures what a save writes. The order of items is kept in storage and in copies but
 * ignored by IsEqual.
 */
using System.Text;
using Quendral.Persistence;

namespace Drovan.Tests.Persistence;

public class PersistentItemCollectionTests
{
    /// <summary>A small item whose id and content can be chosen apart, so lookups by id show which one they found.</summary>
    private sealed class Note : IPersistentItem<Note>
    {
        public string Id = "";
        public int Value;

        public string GetID() => Id;
        public void Load(SaveReader reader, int version) { Id = reader.ReadString(); Value = reader.ReadInt32(); }
        public void Save(BinaryWriter writer) { writer.Write(Id); writer.Write(Value); }
        /// <summary>
        /// Ignores the id, so a collection that tells items apart by id must have matched the ids
        /// by itself.
        /// </summary>
        public bool IsEqual(Note? other) => other is not null && other.Value == Value;
        public void Replace(Note other) { Id = other.Id; Value = other.Value; }
    }

    private static PersistentItemCollection<Note> Of(params (string id, int value)[] notes)
    {
        var collection = new PersistentItemCollection<Note>();
        foreach (var (id, value) in notes) collection.AddItem(new Note { Id = id, Value = value });
        return collection;
    }

    private static byte[] Bytes(Action<BinaryWriter> save)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it before the buffer is read; ToArray still works on a
        // closed MemoryStream.
        using (var writer = new BinaryWriter(buffer, new UTF8Encoding(false))) save(writer);
        return buffer.ToArray();
    }

    [Fact]
    public void A_collection_saves_as_a_count_and_its_items_and_loads_back()
    {
        var empty = new PersistentItemCollection<ItemBank>();
        Assert.Equal(SaveBytes.Hex("00000000"), Bytes(empty.Save));
        empty.Load(new SaveReader(Bytes(empty.Save)), 2);
        Assert.Equal(0, empty.TotalItems());

        using var folder = new SaveTestFolder();
        var first = new ItemBank();
        first.UnLock("car");
        var second = new ItemBank();
        second.Rent("skin", 5);
        var banks = new PersistentItemCollection<ItemBank>();
        banks.AddItem(first);
        banks.AddItem(second);
        byte[] bytes = Bytes(banks.Save);
        Assert.Equal([.. SaveBytes.Hex("02000000"), .. Bytes(first.Save), .. Bytes(second.Save)], bytes);

        var back = new PersistentItemCollection<ItemBank>();
        back.Load(new SaveReader(bytes), 2);
        Assert.Equal(2, back.TotalItems());
        Assert.True(back.GetItem(0)!.IsEqual(first));
        Assert.True(back.GetItem(1)!.IsEqual(second));
    }

    /// <summary>
    /// The second input reads as count 2, then "a" with 5 and "b" with 6: a length byte, one letter
    /// and a little-endian number each. Either way the old item is gone.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFF", 0)]                     // a negative count is an empty list
    [InlineData("02000000 0161 05000000 0162 06000000", 2)]
    public void Loading_replaces_the_list(string hex, int count)
    {
        var collection = Of(("old", 1));
        collection.Load(new SaveReader(SaveBytes.Hex(hex)), 2);
        Assert.Equal(count, collection.TotalItems());
        Assert.False(collection.GetItem("old", out _));
    }

    /// <summary>
    /// The first input claims 2,147,483,647 items with 6 bytes left, and the second ends after the
    /// id "b". Both must end in SaveFileException and not in another exception type.
    /// </summary>
    [Theory]
    [InlineData("FFFFFF7F 0161 05000000")]           // two billion items in a few bytes
    [InlineData("02000000 0161 05000000 0162")]      // cut short in the second item
    public void Loading_a_damaged_collection_fails_with_the_save_error(string hex)
    {
        var collection = new PersistentItemCollection<Note>();
        Assert.Throws<SaveFileException>(() => collection.Load(new SaveReader(SaveBytes.Hex(hex)), 2));
    }

    [Fact]
    public void Lookups_and_replacement_use_the_first_item_with_an_id()
    {
        var c = Of(("a", 1), ("b", 2), ("a", 3));
        Assert.Null(c.GetItem(-1));
        Assert.Null(c.GetItem(3));
        Assert.Equal(3, c.GetItem(2)!.Value);
        Assert.True(c.GetItem("a", out var found));
        Assert.Equal(1, found!.Value);
        // Ids are case-sensitive, and a miss sets the out value back to null.
        Assert.False(c.GetItem("A", out found));
        Assert.Null(found);

        // The first "a" takes the new value while the third item keeps 3; an unknown id is
        // appended, here at index 3.
        c.SetItem(new Note { Id = "a", Value = 10 });
        Assert.Equal((3, 10, 3), (c.TotalItems(), c.GetItem(0)!.Value, c.GetItem(2)!.Value));
        c.SetItem(new Note { Id = "c", Value = 4 });
        Assert.Equal((4, "c"), (c.TotalItems(), c.GetItem(3)!.Id));
    }

    [Fact]
    public void Collections_are_equal_by_ids_and_contents_in_any_order()
    {
        Assert.True(Of(("a", 1), ("b", 2)).IsEqual(Of(("b", 2), ("a", 1))));
        Assert.False(Of(("a", 1), ("b", 2)).IsEqual(Of(("b", 2), ("a", 9))));
        Assert.False(Of(("a", 1)).IsEqual(Of(("a", 1), ("b", 2))));
        // Both values agree here, so the missing id alone makes the lists differ.
        Assert.False(Of(("a", 1), ("b", 2)).IsEqual(Of(("a", 1), ("c", 2))));
        Assert.False(Of().IsEqual(null));
        Assert.True(Of().IsEqual(Of()));
        // Duplicate ids: each item is compared with the first of its id on the other side.
        Assert.False(Of(("a", 1), ("a", 2)).IsEqual(Of(("a", 1), ("a", 2))));
        // Both left items meet the first "a" on the right, 1, so the 5 plays no part. In the line
        // above, the 2 met a 1.
        Assert.True(Of(("a", 1), ("a", 1)).IsEqual(Of(("a", 1), ("a", 5))));
    }

    [Fact]
    public void Replacement_takes_copies_in_the_other_order()
    {
        var source = Of(("x", 1), ("y", 2));
        var target = Of(("z", 9));
        target.Replace(source);
        Assert.True(target.IsEqual(source));
        // Order is checked apart, since IsEqual would accept any.
        Assert.Equal(("x", "y"), (target.GetItem(0)!.Id, target.GetItem(1)!.Id));
        Assert.NotSame(source.GetItem(0), target.GetItem(0));
        target.GetItem(0)!.Value = 5;
        Assert.Equal(1, source.GetItem(0)!.Value);
    }
}

/*
 * Pins the binary save format by comparing exact bytes and by loading files that SaveBytes builds
 * field by field. A record is written in order as save version, header version, account id, tag,
 * first-time flag, blocks, items, rentals, best distances and car. The tests separate two parts
 * with different rules: an error in the general fields, up to the rentals, throws
 * SaveFileException, while an error in the distances or car falls back to zeros and is noted in
 * DamagedTail. Older versions leave out or narrow some fields and must still load, and what is
 * written afterwards is in the current format.
 */
using Drovan.Platform;
using Quendral.Persistence;
using Velkarn;

namespace Drovan.Tests.Persistence;

public class SaveFormatTests
{
    /// <summary>
    /// The bars separate fields in file order, and numbers are little-endian: 23 00 00 00 is the
    /// default 35 blocks. The general fields before the two empty lists take 4 + 4 + 5 + 8 + 1 + 4
    /// = 26 bytes, and five more four-byte values make 46.
    /// </summary>
    internal const string Example46 =
        "02 00 00 00 | 02 00 00 00 | 04 6E 6F 6E 65 | 01 00 00 00 00 00 00 00 | 01 | 23 00 00 00 | 00 00 00 00 | " +
        "00 00 00 00 | 01 00 00 00 | 00 00 00 00 | 00 00 00 00";

    private static DrovanSyncDatabase FreshRecord()
    {
        var record = new DrovanSyncDatabase();
        // The constructor alone leaves version 1 and -1 blocks. The reset is what gives the record
        // its current versions and 35 blocks.
        record.SetToDefault("none");
        return record;
    }

    [Fact]
    public void A_reset_record_with_tag_one_is_the_46_byte_example_and_an_unlocked_item_adds_its_entry()
    {
        using var folder = new SaveTestFolder();
        var record = FreshRecord();
        record.SaveTag = 1;
        Assert.Equal(SaveBytes.Hex(Example46), SaveBytes.Of(record));

        record.Items.UnLock("car");
        byte[] withCar = SaveBytes.Of(record);
        // One entry adds a length byte, three letters and a flag byte: 46 + 5 = 51.
        Assert.Equal(51, withCar.Length);
        // The slice starts at the item count, right after the 26 leading bytes. The entry ends in
        // 00 because the stored flag means locked, and the last four zeros are the rental count.
        Assert.Equal(SaveBytes.Hex("01 00 00 00 03 63 61 72 00 00 00 00 00"), withCar[26..39]);
    }

    [Fact]
    public void Loading_a_current_file_and_saving_it_reproduces_it_byte_for_byte_with_entries_in_file_order()
    {
        using var folder = new SaveTestFolder();
        // The ids are deliberately out of alphabetical order, so sorting or rehashing the entries
        // while loading or saving would change the bytes.
        byte[] file = SaveBytes.CurrentFile(blocks: 1234,
            items: [("zeta", false), ("alpha", true), ("mid", false)],
            rentals: [("old", DateValue.FromTicks(5)), ("b", DateValue.FromTicks(SaveTestFolder.Start.Ticks + 1))],
            highScores: [77, 5, 9], car: 2);
        var record = SaveBytes.Load(file);
        Assert.Equal(file, SaveBytes.Of(record));

        // A new key goes to the end; a changed key keeps its place.
        record.Items.UnLock("alpha");
        record.Items.UnLock("new");
        var again = SaveBytes.Load(SaveBytes.Of(record));
        Assert.Equal(["zeta", "alpha", "mid", "new"], again.Items.LockFlags.Keys);
        Assert.False(again.Items.IsItemLocked("alpha"));
        Assert.Equal(["old", "b"], again.Items.Rentals.Keys);
    }

    [Fact]
    public void Loading_reads_every_field_and_logs_the_header_version()
    {
        using var folder = new SaveTestFolder();
        // The tag needs more than 32 bits, so a four-byte read would yield 2 and shift every later
        // field. The negative block count must come back as stored, not clamped to zero.
        var file = SaveBytes.Header(googleID: "acct-7", saveTag: 0x1_0000_0002, firstTime: false, blocks: -3)
            .I32(1).Str("car").Bool(false).I32(1).Str("skin").I64(DateValue.FromTicks(42)).I32(2).I32(500).I32(600).I32(1).ToArray();
        var record = SaveBytes.Load(file);
        Assert.Equal((2, 2, "acct-7", 0x1_0000_0002L, false, -3), (record.Version, record.HeaderVersionFromFile, record.GoogleID, record.SaveTag, record.FirstTime, record.Blocks));
        Assert.False(record.Items.IsItemLocked("car"));
        Assert.Equal(DateValue.FromTicks(42), record.Items.Rentals["skin"]);
        Assert.Equal([500, 600], record.HighScore);
        Assert.Equal(1, record.SelectedCar);
        Assert.Equal(["Header version:2"], Engine.Log.Lines);
    }

    /// <summary>
    /// Each row leaves out or narrows what its version did not have. A reader that expects the
    /// current layout would take a later field for the missing one, so the values after each gap
    /// are all different from zero.
    /// </summary>
    public static TheoryData<string, byte[], int, long, int, int[], int> OlderFiles => new()
    {
        // name, bytes, header version read, tag, rentals, high scores, car
        { "save version 1 has no car", SaveBytes.Header(saveVersion: 1).I32(0).I32(0).I32(2).I32(40).I32(41).ToArray(), 2, 1, 0, [40, 41], 0 },
        { "header 1 keeps the tag in 4 bytes", SaveBytes.Header(headerVersion: 1, saveTag: -5).I32(0).I32(1).Str("r").I64(DateValue.FromTicks(9)).I32(1).I32(3).I32(2).ToArray(), 1, -5, 1, [3], 2 },
        { "header 0 has no rental block", SaveBytes.Header(headerVersion: 0, saveTag: 1L << 40).I32(1).Str("x").Bool(true).I32(1).I32(8).I32(1).ToArray(), 0, 1L << 40, 0, [8], 1 },
        { "save version -2 has no header field", SaveBytes.Header(saveVersion: -2, headerVersion: null, saveTag: 3).I32(0).I32(1).I32(4).ToArray(), -1, 3, 0, [4], 0 },
    };

    [Theory]
    [MemberData(nameof(OlderFiles))]
    public void Files_of_older_versions_load_and_the_next_save_writes_the_current_format(
        string name, byte[] file, int headerVersion, long tag, int rentals, int[] highScores, int car)
    {
        using var folder = new SaveTestFolder();
        var record = SaveBytes.Load(file);
        Assert.True(headerVersion == record.HeaderVersionFromFile, name);
        Assert.Equal(tag, record.SaveTag);
        Assert.Equal(rentals, record.Items.Rentals.Count);
        Assert.Equal(highScores, record.HighScore);
        Assert.Equal(car, record.SelectedCar);
        // A file without the header field reports -1, which is also the value a new record starts
        // with.
        Assert.Equal("Header version:" + headerVersion, Engine.Log.Lines[^1]);

        // Writing also moves the record in memory to the current versions, so the same object
        // reports 2 and 2 afterwards, whatever it was loaded from.
        var rewritten = SaveBytes.Of(record);
        Assert.Equal((2, 2), (record.Version, record.HeaderVersionFromFile));
        var current = SaveBytes.Load(rewritten);
        Assert.Equal((2, 2, tag, car), (current.Version, current.HeaderVersionFromFile, current.SaveTag, current.SelectedCar));
        Assert.Equal(highScores, current.HighScore);
    }

    /// <summary>
    /// Three zeros mean that the fallback table was used. A count of 0 is valid and leaves the new
    /// record's single-entry table, hence [0] and no damage. In the -1 row, a loop that merely ran
    /// zero times would go on to read 600 as the car.
    /// </summary>
    public static TheoryData<string, byte[], int[], int, bool> Tails
    {
        get
        {
            // A complete set of general fields with 900 blocks and one unlocked item. Whatever a
            // row appends, these values must survive.
            byte[] Base() => SaveBytes.Header(blocks: 900).I32(1).Str("car").Bool(false).I32(0).ToArray();
            return new()
            {
                { "ends after field 10", Base(), [0, 0, 0], 0, true },
                { "count cut short", [.. Base(), 0x01, 0x00], [0, 0, 0], 0, true },
                { "count beyond the end", new SaveBytes().Raw(Base()).I32(int.MaxValue).I32(7).I32(1).ToArray(), [0, 0, 0], 0, true },
                // The best distances were read whole: only the car is lost.
                { "car missing", new SaveBytes().Raw(Base()).I32(1).I32(70).ToArray(), [70], 0, true },
                { "count 0 keeps the table, car still read", new SaveBytes().Raw(Base()).I32(0).I32(2).ToArray(), [0], 2, false },
                { "negative count is damage", new SaveBytes().Raw(Base()).I32(-4).I32(1).ToArray(), [0, 0, 0], 0, true },
                { "count -1 does not read the distance as the car", new SaveBytes().Raw(Base()).I32(-1).I32(600).I32(1).ToArray(), [0, 0, 0], 0, true },
                { "bytes after field 13 are ignored", new SaveBytes().Raw(Base()).I32(1).I32(5).I32(2).Raw(0xFF, 0xFF).ToArray(), [5], 2, false },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Tails))]
    public void A_damaged_or_missing_tail_falls_back_to_zero_scores_and_car_and_keeps_coins_and_items(
        string name, byte[] file, int[] highScores, int car, bool damaged)
    {
        using var folder = new SaveTestFolder();
        var record = SaveBytes.Load(file);
        // Compared through Assert.True so that a failure shows the row's name.
        Assert.True(900 == record.Blocks, name);
        Assert.False(record.Items.IsItemLocked("car"));
        Assert.Equal(highScores, record.HighScore);
        Assert.Equal(car, record.SelectedCar);
        // The manager learns that the fallback was needed, so it can say so and keep the backup.
        Assert.Equal(damaged, record.DamagedTail is not null);
    }

    /// <summary>
    /// FFFFFFFF0F is the 7-bit form of -1, and a 32-bit length never needs more than five groups.
    /// The counts in the billions must be refused against the bytes that remain, not tried as a
    /// list size: the 30-byte file has none left after its count.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenBases => new()
    {
        { "empty", [] },
        { "negative text length", SaveBytes.Hex("02000000 02000000 FFFFFFFF0F") },
        { "length prefix of six groups", SaveBytes.Hex("02000000 02000000 808080808001") },
        { "text past the end", SaveBytes.Hex("02000000 02000000 05 6E6F6E65") },
        { "item id twice", SaveBytes.Header().I32(2).Str("a").Bool(false).Str("a").Bool(true).I32(0).I32(1).I32(0).I32(0).ToArray() },
        { "rental id twice", SaveBytes.Header().I32(0).I32(2).Str("r").I64(1).Str("r").I64(2).I32(1).I32(0).I32(0).ToArray() },
        { "two billion items in 30 bytes", SaveBytes.Header().I32(int.MaxValue).ToArray() },
        { "two billion rentals", SaveBytes.Header().I32(0).I32(2_000_000_000).Raw(new byte[40]).ToArray() },
        { "header 1 without rental block", SaveBytes.Header(headerVersion: 1).I32(0).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BrokenBases))]
    public void Unreadable_general_fields_fail_with_the_save_error(string name, byte[] file)
    {
        using var folder = new SaveTestFolder();
        var error = Record.Exception(() => SaveBytes.Load(file));
        // Other exception types count as failures, because a caller that handles SaveFileException
        // would let an IndexOutOfRangeException or OutOfMemoryException through.
        Assert.True(error is SaveFileException, $"{name}: {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void A_file_cut_at_any_byte_fails_inside_the_general_fields_and_falls_back_after_them()
    {
        using var folder = new SaveTestFolder();
        byte[] file = SaveBytes.CurrentFile(blocks: 50, items: [("car", false)], rentals: [("skin", DateValue.FromTicks(1))], highScores: [12], car: 1);
        // The tail is three four-byte values: the count, one distance and the car. A cut exactly
        // at this point loses the whole tail but leaves the general fields complete, so it must
        // load.
        int endOfBase = file.Length - 12;
        for (int cut = 0; cut < file.Length; cut++)
        {
            if (cut < endOfBase)
            {
                Assert.Throws<SaveFileException>(() => SaveBytes.Load(file[..cut]));
                continue;
            }
            var record = SaveBytes.Load(file[..cut]);
            // The stored car is 1, so a 0 here can only come from the fallback.
            Assert.Equal((50, 0), (record.Blocks, record.SelectedCar));
            // A best distance read whole is kept; the car after it is what was lost.
            Assert.Equal(cut >= file.Length - 4 ? [12] : [0, 0, 0], record.HighScore);
        }
    }

    /// <summary>
    /// Each prefix byte holds seven bits, lowest first, with the top bit set when another follows.
    /// 300 is 2 * 128 + 44, giving AC (44 + 128) and 02. 128 and 16384 are the first lengths that
    /// need a second and a third byte.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")]
    [InlineData(128, "8001")]
    [InlineData(300, "AC02")]
    [InlineData(16384, "808001")]
    public void Texts_carry_a_7_bit_length_prefix_of_their_UTF8_byte_count(int length, string prefix)
    {
        using var folder = new SaveTestFolder();
        var record = FreshRecord();
        record.GoogleID = new string('g', length);
        record.Items.UnLock(new string('i', length));
        byte[] bytes = SaveBytes.Of(record);
        byte[] p = SaveBytes.Hex(prefix);
        // Eight bytes of version numbers come before the account id.
        Assert.Equal(p, bytes[8..(8 + p.Length)]);
        // Skips the versions, the id with its prefix, the tag (8), the first-time flag (1), the
        // blocks (4) and the item count (4). For length 300 that is 8 + 2 + 300 + 17 = 327. The
        // letters are ASCII, so characters and bytes agree.
        int idAt = 8 + p.Length + length + 8 + 1 + 4 + 4;
        Assert.Equal(p, bytes[idAt..(idAt + p.Length)]);

        var back = SaveBytes.Load(bytes);
        Assert.Equal(record.GoogleID, back.GoogleID);
        Assert.False(back.Items.IsItemLocked(new string('i', length)));
    }

    [Fact]
    public void Texts_count_UTF8_bytes_and_malformed_bytes_read_as_replacement_characters()
    {
        using var folder = new SaveTestFolder();
        var record = FreshRecord();
        record.GoogleID = "né€";
        // The three characters take 1, 2 and 3 bytes, so the prefix is 6 and not 3.
        Assert.Equal(SaveBytes.Hex("06 6E C3A9 E282AC"), SaveBytes.Of(record)[8..15]);

        // Built from raw bytes because encoding a string could never produce 0xFF, which is not
        // valid anywhere in UTF-8. The length still counts three bytes, so the fields after the
        // text stay aligned.
        var bad = SaveBytes.Load(new SaveBytes().I32(2).I32(2).Raw(0x03, 0x61, 0xFF, 0x62)
            .I64(1).Bool(true).I32(35).I32(0).I32(0).I32(1).I32(0).I32(0).ToArray());
        Assert.Equal("a\uFFFDb", bad.GoogleID);
    }

    [Fact]
    public void Rental_expiries_are_stored_as_UTC_date_values_and_read_by_their_low_62_bits()
    {
        using var folder = new SaveTestFolder();
        var record = FreshRecord();
        record.Items.Rent("skin", 1);
        long stored = record.Items.Rentals["skin"];
        // DateTime.ToBinary keeps the kind in the top two bits and the ticks in the other 62; bit
        // 62 alone marks UTC. The exact match relies on the test clock standing at Start.
        Assert.Equal(SaveTestFolder.Start.AddMinutes(1).Ticks + (1L << 62), stored);
        Assert.Equal(DateTime.FromBinary(stored), SaveTestFolder.Start.AddMinutes(1));

        // A local-kind value from elsewhere counts by its tick bits alone.
        var odd = SaveBytes.Load(SaveBytes.CurrentFile(rentals: [("skin", unchecked((long)0x8000_0000_0000_0000UL) | SaveTestFolder.Start.AddMinutes(2).Ticks)]));
        Assert.True(odd.Items.IsRented("skin", out var left));
        Assert.Equal(TimeSpan.FromMinutes(2), left);
    }

    [Fact]
    public void Reset_equality_and_replacement_cover_the_general_fields_only()
    {
        using var folder = new SaveTestFolder();
        var a = SaveBytes.Load(SaveBytes.CurrentFile(blocks: 10, items: [("car", false)], highScores: [99], car: 2));
        var b = FreshRecord();
        Assert.False(a.IsEqual(b, excludeSaveTag: true));
        Assert.False(a.IsEqual(null, excludeSaveTag: true));

        b.Replace(a);
        Assert.True(b.IsEqual(a, excludeSaveTag: false));
        // Replace left b's own distances and car alone, although a has 99 and car 2, and IsEqual
        // still called the two records equal.
        Assert.Equal([0], b.HighScore);
        Assert.Equal(0, b.SelectedCar);
        b.SaveTag++;
        Assert.False(b.IsEqual(a, excludeSaveTag: false));
        Assert.True(b.IsEqual(a, excludeSaveTag: true));
        // Account ids are compared with case.
        b.GoogleID = "NONE";
        Assert.False(b.IsEqual(a, excludeSaveTag: true));

        a.SetToDefault("acct");
        Assert.Equal((2, 2, 0L, "acct", true, 35), (a.Version, a.HeaderVersionFromFile, a.SaveTag, a.GoogleID, a.FirstTime, a.Blocks));
        // Items are emptied by the reset, and an id with no entry counts as locked.
        Assert.True(a.Items.IsItemLocked("car"));
        // The reset keeps distances and the car, so best results outlive a change of account.
        Assert.Equal([99], a.HighScore);
        Assert.Equal(2, a.SelectedCar);
    }

    [Fact]
    public void A_new_record_and_SetHighScore_follow_the_record_rules()
    {
        var record = new DrovanSyncDatabase();
        Assert.Equal((1, -1, -1, "none", 0L, true), (record.Version, record.HeaderVersionFromFile, record.Blocks, record.GoogleID, record.SaveTag, record.FirstTime));
        Assert.Equal(("persistent.bin", -1, 2, 35), (record.FileName, record.FirstVersionWithHeader, record.SaveVersion, record.DefaultBlocksAmount));
        // The base class has its own version and starting amount. DrovanSyncDatabase must replace
        // both, or saves would be written as version 1, which has no car.
        Assert.Equal((1, 25), (new SyncDataBase().SaveVersion, new SyncDataBase().DefaultBlocksAmount));

        record.SetHighScore(0, 120);
        record.SetHighScore(0, 120);
        record.SetHighScore(0, 80);
        // The table has one entry. An index beyond it is ignored and neither grows the table nor
        // throws.
        record.SetHighScore(3, 500);
        Assert.Equal([120], record.HighScore);
        // Only a strictly larger distance replaces the stored one, so the equal 120 and the lower
        // 80 above changed nothing.
        record.SetHighScore(0, 121);
        Assert.Equal([121], record.HighScore);
    }
}

using System.Text;
using Folivant.Platform;
using Folivant.Platform.Preferences;
using Folivant.Tests.Support;

namespace Folivant.Tests.Platform;

public class PreferenceStoreTests
{
    [Fact]
    public void The_file_holds_typed_values_in_insertion_order_and_reads_back_the_same()
    {
        using var dir = new TempFolder();
        var store = new JsonFilePreferenceStore(dir.Path);
        store.SetInt("PLAYER_LEVEL_KEY", 0);
        store.SetFloat("STORED_SEED", 1234.5f);
        store.SetString("PLAYER_CURRENT_NSTYLE_WORDS", "crane,slate");
        store.SetInt("PLAYER_LEVEL_KEY", 7); // overwriting keeps the key's place
        store.Flush();

        string json = File.ReadAllText(store.FilePath);
        Assert.Matches("""^\{\s*"PLAYER_LEVEL_KEY": \{\s*"int": 7\s*\},\s*"STORED_SEED": \{\s*"float": 1234.5\s*\},\s*"PLAYER_CURRENT_NSTYLE_WORDS": \{\s*"string": "crane,slate"\s*\}\s*\}\s*$""", json);

        var again = new JsonFilePreferenceStore(dir.Path);
        Assert.Equal(7, again.GetInt("PLAYER_LEVEL_KEY"));
        Assert.Equal(1234.5f, again.GetFloat("STORED_SEED"));
        Assert.Equal("crane,slate", again.GetString("PLAYER_CURRENT_NSTYLE_WORDS"));
        Assert.Equal(["PLAYER_LEVEL_KEY", "STORED_SEED", "PLAYER_CURRENT_NSTYLE_WORDS"], again.Entries.Select(e => e.Key));
    }

    [Fact]
    public void Reading_a_key_as_another_type_or_a_missing_key_gives_the_default()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("k", "text");
        Assert.Equal(5, store.GetInt("k", 5));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.True(store.HasKey("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void Changes_reach_the_disk_within_a_second_without_an_explicit_flush()
    {
        using var dir = new TempFolder();
        var store = new JsonFilePreferenceStore(dir.Path);
        store.SetInt("COINS", 10);
        store.Tick(100.0);
        Assert.False(File.Exists(store.FilePath));
        store.Tick(100.6);
        Assert.Equal(10, new JsonFilePreferenceStore(dir.Path).GetInt("COINS"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"just text\"")]
    [InlineData("")]
    [InlineData("""{"COINS": {"int": 4""")]
    [InlineData("""{"COINS": {"int": 4}} {}""")]
    public void A_file_that_is_not_a_json_object_is_moved_aside_and_the_last_good_copy_is_used(string damage)
    {
        using var dir = new TempFolder();
        var sink = new MemoryLogSink();
        ILogSink old = Log.SetSink(sink);
        try
        {
            var store = new JsonFilePreferenceStore(dir.Path);
            store.SetInt("COINS", 40);
            store.Flush();
            store.SetInt("COINS", 55);
            store.Flush(); // the first save is now the backup
            File.WriteAllText(store.FilePath, damage);

            var recovered = new JsonFilePreferenceStore(dir.Path);

            Assert.Equal(40, recovered.GetInt("COINS"));
            Assert.NotNull(recovered.MovedAsidePath);
            Assert.Equal(damage, File.ReadAllText(recovered.MovedAsidePath!));
            Assert.Contains(sink.Lines, l => l.Message.Contains("could not be read", StringComparison.Ordinal));
            Assert.Equal(40, new JsonFilePreferenceStore(dir.Path).GetInt("COINS"));
        }
        finally
        {
            Log.SetSink(old);
        }
    }

    /// <summary>The text as UTF-8, with each '¤' standing for a byte that is not UTF-8.</summary>
    private static byte[] Bytes(string text) =>
        text.Split('¤').Select(Encoding.UTF8.GetBytes).Aggregate((a, b) => [.. a, 0xFF, .. b]);

    /// <summary>Members nested far deeper than a JSON reader goes by default (64 levels).</summary>
    public static TheoryData<string, string> DeepMembers => new()
    {
        { "DEEP", new string('[', 200) + new string(']', 200) },
        { "DEEPER", """{"string": """ + new string('[', 200) + new string(']', 200) + "}" },
        { "DEEPEST", """{"int": 1, "more": """ + string.Concat(Enumerable.Repeat("""{"a": """, 5000)) + "0" + new string('}', 5000) + "}" },
    };

    [Theory]
    [InlineData("BIG", """{"int": 3000000000}""")]
    [InlineData("HALF", """{"int": 1.5}""")]
    [InlineData("TEXT", """{"int": "seven"}""")]
    [InlineData("TWO", """{"int": 1, "float": 2}""")]
    [InlineData("NONE", """{}""")]
    [InlineData("ODD", """{"colour": 1}""")]
    [InlineData("BARE", "5")]
    [InlineData("LIST", """[{"int": 2}]""")]
    [InlineData("HUGE", """{"float": 1e40}""")]
    [InlineData("NAMED", """{"string": 7}""")]
    [InlineData("LONE", """{"string": "a\uD800b"}""")]
    [InlineData("KEY\\uDC00", """{"int": 1}""")]
    [InlineData("RAW", """{"string": "a¤b"}""")]
    [InlineData("COINS", """{"int": 99}""")]
    [MemberData(nameof(DeepMembers))]
    public void A_member_that_cannot_be_read_is_dropped_and_named_in_the_log_and_the_rest_is_kept(string key, string value)
    {
        using var dir = new TempFolder();
        byte[] original = Bytes($$$"""{"COINS": {"int": 40}, "{{{key}}}": {{{value}}}, "WORDS": {"string": "crane"}, "SEED": {"float": "NaN"}}""");
        File.WriteAllBytes(dir.File("prefs.json"), original);
        var sink = new MemoryLogSink();
        ILogSink old = Log.SetSink(sink);
        try
        {
            var store = new JsonFilePreferenceStore(dir.Path);

            Assert.Equal(40, store.GetInt("COINS")); // of a key written twice, the first
            Assert.Equal("crane", store.GetString("WORDS"));
            Assert.True(float.IsNaN(store.GetFloat("SEED")));
            Assert.Equal(["COINS", "WORDS", "SEED"], store.Entries.Select(e => e.Key));
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"'{key}'", StringComparison.Ordinal));
            Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath!));

            // What could be read was written back as a clean file, which reads whole.
            sink = new MemoryLogSink();
            Log.SetSink(sink);
            var again = new JsonFilePreferenceStore(dir.Path);
            Assert.Equal(["COINS", "WORDS", "SEED"], again.Entries.Select(e => e.Key));
            Assert.Null(again.MovedAsidePath);
            Assert.Empty(sink.Lines);
        }
        finally
        {
            Log.SetSink(old);
        }
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("prefs.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"COINS": {"int": 40}}""")]);
        var store = new JsonFilePreferenceStore(dir.Path);
        Assert.Equal(40, store.GetInt("COINS"));
        Assert.Null(store.MovedAsidePath);
    }

    [Theory]
    [InlineData("garbage", "more garbage")]
    [InlineData("""{"COINS": {"int": 40}}""", "garbage")]
    [InlineData("""{"COINS": {"int": 40}}""", """{"COINS": {"int": "forty"}}""")]
    [InlineData("garbage", """{"COINS": {"int": 30}, "LIVES": {"int": "three"}}""")]
    public void A_damaged_backup_is_moved_aside_and_never_overwritten_by_a_later_save(string main, string backup)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), main);
        File.WriteAllText(dir.File("prefs.json.bak"), backup);

        var store = new JsonFilePreferenceStore(dir.Path);
        store.SetInt("LEVEL", 1);
        store.Flush();
        store.SetInt("LEVEL", 2);
        store.Flush(); // this save replaces the backup

        string[] copies = Directory.GetFiles(dir.Path, "*.damaged-*").Select(File.ReadAllText).ToArray();
        Assert.Contains(backup, copies);
        if (main == "garbage")
        {
            Assert.Contains(main, copies);
        }
        Assert.Equal(store.DamagedCopies.Order(), Directory.GetFiles(dir.Path, "*.damaged-*").Order());
        Assert.Equal(2, new JsonFilePreferenceStore(dir.Path).GetInt("LEVEL"));
    }

    [Fact]
    public void With_no_good_copy_at_all_the_store_starts_empty_and_keeps_the_damaged_file()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "garbage");
        var store = new JsonFilePreferenceStore(dir.Path);
        Assert.False(store.HasKey("COINS"));
        Assert.True(File.Exists(store.MovedAsidePath));
    }
}

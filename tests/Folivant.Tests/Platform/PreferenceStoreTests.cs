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
    [InlineData("""{"A": {"int": "seven"}}""")]
    [InlineData("""{"A": {"int": 1, "float": 2}}""")]
    [InlineData("""{"A": {"colour": 1}}""")]
    public void A_damaged_file_is_moved_aside_and_the_last_good_copy_is_used(string damage)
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

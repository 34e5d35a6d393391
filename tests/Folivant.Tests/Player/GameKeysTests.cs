using System.Reflection;
using Folivant.Platform.Hosting;
using Folivant.Player;
using Folivant.Tests.Support;

namespace Folivant.Tests.Player;

public class GameKeysTests
{
    private static IEnumerable<FieldInfo> Constants =>
        typeof(GameKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral);

    private static IEnumerable<MethodInfo> Composites =>
        typeof(GameKeys).GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.ReturnType == typeof(string));

    [Fact]
    public void Every_key_constant_is_spelt_exactly_as_its_name()
    {
        Assert.NotEmpty(Constants);
        Assert.All(Constants, f => Assert.Equal(f.Name, (string)f.GetRawConstantValue()!));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(3, "3")]
    [InlineData(42, "42")]
    [InlineData(1000, "1000")]
    public void Composite_keys_append_the_plain_decimal_number_to_their_prefix(int n, string digits)
    {
        Assert.Equal(25, Composites.Count());
        Assert.All(Composites, m => Assert.Equal(m.Name + digits, (string)m.Invoke(null, [n])!));
    }

    [Fact]
    public void The_advanced_passage_of_book_3_is_BONUS_PARA3()
    {
        Assert.Equal("BONUS_PARA3", GameKeys.BONUS_PARA(3));
        Assert.Equal("DAILY_CHALLENGE_ROW_ENTRY6", GameKeys.DAILY_CHALLENGE_ROW_ENTRY(6));
    }

    [Fact]
    public void A_first_start_writes_only_keys_of_the_table()
    {
        using HeadlessHost host = GameDataGame.Host();
        var known = Constants.Select(f => (string)f.GetRawConstantValue()!).ToHashSet();
        Assert.All(host.Preferences.Entries, e => Assert.Contains(e.Key, known));
    }
}

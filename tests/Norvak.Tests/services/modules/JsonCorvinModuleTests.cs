using Norvak;

namespace Norvak.Tests.services.modules;

public sealed class JsonCorvinModuleTests
{
    private readonly JsonCorvinModule m_json = new();

    public sealed class Player
    {
        public int level;
        public string Name { get; set; } = "";
        public DateTime FirstStart { get; set; }
        public List<string> badges = [];
    }

    [Fact]
    public void A_record_round_trips_as_compact_text_of_fields_and_properties()
    {
        var player = new Player { level = 7, Name = "Zoë \"Z\"", FirstStart = new DateTime(2023, 11, 15, 5, 13, 20), badges = ["a", "b"] };

        var text = m_json.ToJson(player);
        var back = m_json.FromJson<Player>(text)!;

        Assert.Equal("""{"level":7,"badges":["a","b"],"Name":"Zoë \"Z\"","FirstStart":"2023-11-15T05:13:20"}""", text);
        Assert.Equal((7, "Zoë \"Z\"", player.FirstStart), (back.level, back.Name, back.FirstStart));
        Assert.Equal(["a", "b"], back.badges);
    }

    [Fact]
    public void A_dictionary_of_records_round_trips_as_an_object()
    {
        var players = new Dictionary<string, Player> { ["one"] = new() { level = 1 }, ["two"] = new() { level = 2 } };

        var text = m_json.ToJson(players);
        var back = m_json.FromJson<Dictionary<string, Player>>(text)!;

        Assert.StartsWith("""{"one":{"level":1""", text);
        Assert.Equal([("one", 1), ("two", 2)], back.Select(p => (p.Key, p.Value.level)));
    }

    [Theory]
    [InlineData(DateTimeKind.Unspecified, "\"2023-11-15T05:13:20.25\"")]
    [InlineData(DateTimeKind.Utc, "\"2023-11-15T05:13:20.25Z\"")]
    public void A_date_time_round_trips_as_iso_8601_text_keeping_its_kind(DateTimeKind kind, string expected)
    {
        var time = new DateTime(2023, 11, 15, 5, 13, 20, 250, kind);

        var text = m_json.ToJson(time);
        var back = m_json.FromJson<DateTime>(text);

        Assert.Equal(expected, text);
        Assert.Equal((time, kind), (back, back.Kind));
    }

    [Fact]
    public void Json_null_gives_null()
    {
        Assert.Equal("null", m_json.ToJson(null));
        Assert.Null(m_json.FromJson<Player>("null"));
    }

    [Theory]
    [InlineData("{ \"level\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"level\": \"seven\" }")]
    [InlineData("\"not a date\"")]
    public void Text_that_is_not_json_of_the_type_is_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => m_json.FromJson<Player>(text));
    }
}

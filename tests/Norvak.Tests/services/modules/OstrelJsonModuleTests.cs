/*
 * Checks which members OstrelJsonModule writes and reads, and that bad text and an unsupported
 * target type fail with different exceptions.
 */
using Norvak;

namespace Norvak.Tests.services.modules;

public sealed class OstrelJsonModuleTests
{
    private readonly OstrelJsonModule m_json = new();

    public sealed class Player
    {
        public int level;
        public string name = "";
        public string Nickname { get; set; } = "";
    }

    [Fact]
    public void Public_fields_round_trip_and_properties_are_left_out()
    {
        var text = m_json.ToJson(new Player { level = 3, name = "Zoë", Nickname = "Z" });
        var back = m_json.FromJson<Player>(text)!;

        Assert.Equal("""{"level":3,"name":"Zoë"}""", text);
        // Nickname returns as its initial "" because the text never carried the "Z".
        Assert.Equal((3, "Zoë", ""), (back.level, back.name, back.Nickname));
    }

    [Theory]
    [InlineData("{ \"level\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"level\": \"seven\" }")]
    public void Text_that_is_not_a_record_of_the_type_is_a_format_error(string text)
    {
        // ThrowsAny also accepts types derived from FormatException. The text "null" is refused
        // here instead of giving a null record.
        Assert.ThrowsAny<FormatException>(() => m_json.FromJson<Player>(text));
    }

    [Fact]
    public void A_type_the_utility_cannot_fill_is_a_programming_error_not_a_format_error()
    {
        Assert.Throws<ArgumentException>(() => m_json.FromJson<string>("{}"));
    }
}

/*
 * Holds the JSON module to the behaviour of Newtonsoft.Json, first with fixed examples and then
 * with generated input. The generators make records, Edit damages their text, Read parses it with
 * either library, and Outcome turns the result or the refusal into a string, so that two readers
 * can be compared with one equality. PlainRecordJson and StringMapJson are also called directly,
 * because a correct result from the module would not tell whether they accepted the input.
 */
using CsCheck;
using Newtonsoft.Json;
using Norvak;

namespace Norvak.Tests.services.modules;

public sealed class JsonCorvinModuleTests
{
    private readonly JsonCorvinModule m_json = new();

    /// <summary>
    /// Mixes fields and properties on purpose. PlainRecordJson does not take this type, so the
    /// tests built on it do not depend on that path.
    /// </summary>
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

        // Fields come before properties, so badges precedes Name although it is declared last. The
        // quote is escaped and the ë stays as it is.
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

        // Only the start is compared, as the remaining members hold nothing but defaults; the next
        // check covers keys, levels and order.
        Assert.StartsWith("""{"one":{"level":1""", text);
        Assert.Equal([("one", 1), ("two", 2)], back.Select(p => (p.Key, p.Value.level)));
    }

    [Theory]
    [InlineData(DateTimeKind.Unspecified, "\"2023-11-15T05:13:20.25\"")]
    [InlineData(DateTimeKind.Utc, "\"2023-11-15T05:13:20.25Z\"")]
    public void A_date_time_round_trips_as_iso_8601_text_keeping_its_kind(DateTimeKind kind, string expected)
    {
        // The 250 milliseconds must appear as .25, without the trailing zero.
        var time = new DateTime(2023, 11, 15, 5, 13, 20, 250, kind);

        var text = m_json.ToJson(time);
        var back = m_json.FromJson<DateTime>(text);

        Assert.Equal(expected, text);
        // DateTime equality ignores the kind, so the kind is compared separately.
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
        // The four texts are cut off, an array for an object, a word for a number and a string for
        // an object. Callers get one exception type for them all and need not know the library
        // behind the module.
        Assert.Throws<FormatException>(() => m_json.FromJson<Player>(text));
    }

    /// <summary>
    /// Strings on which two JSON implementations easily disagree: null, characters that need
    /// escapes, line separators, texts that look like dates, a surrogate pair and a lone surrogate.
    /// </summary>
    private static readonly Gen<string?> s_Text = Gen.OneOf<string?>(
        Gen.Const((string?)null),
        Gen.String[Gen.Char["az09 .:/"], 0, 12],
        Gen.String[Gen.OneOf(Gen.Char["\"\\\n\t\u0001\u0085\u2028é€/<>&'"], Gen.Char), 0, 8],
        Gen.Const<string?>("2024-03-09T15:05:00"),
        Gen.Const<string?>("03/09/2024 15:05:00"),
        Gen.Const<string?>("/Date(1700000000000)/"),
        Gen.Const<string?>("😀"),
        Gen.Const<string?>("\ud800 lone"));

    private static readonly Gen<PlayerSecret> s_Player = Gen.Select(s_Text, s_Text, Gen.Bool, Gen.Int, Gen.Int, Gen.Int, Gen.Int,
        (version, time, noAds, gold, level, tracking, first) => new PlayerSecret
        {
            lastVersion = version, lastPlayTime = time, isNoAds = noAds, gold = gold, level = level, levelTracking = tracking, levelFirstTime = first,
        });

    /// <summary>
    /// The cast to the enum is unchecked, so the number goes in whether or not a name belongs to
    /// it. With custom set, the record also carries a delegate, which both writers have to treat
    /// alike.
    /// </summary>
    private static readonly Gen<ServiceData> s_Service = Gen.Select(Gen.Bool, Gen.Bool, Gen.Bool, Gen.Int[-1, 3], Gen.Bool,
        (noAds, noReward, fallback, check, custom) =>
        {
            var data = new ServiceData { isNoAds = noAds, isNoAdsReward = noReward, isInterFallbackForReward = fallback, timeCheckType = (TimeCheckType)check };
            if (custom)
                data.SetDictEventParam("level", () => []);
            return data;
        });

    /// <summary>Members a stored record may have gained: other cases, numbers as text, metadata, unknown members.</summary>
    private static readonly Gen<string> s_Member = Gen.OneOf<string>(
        "\"LEVEL\":3", "\"Level\":null", "\"level\":\"4\"", "\"level\":1.0", "\"level\":2e1", "\"level\":null", "\"gold\":99999999999",
        "\"isNoAds\":1", "\"isNoAds\":\"true\"", "\"lastVersion\":5", "\"lastVersion\":\"2024-01-01T00:00:00\"", "\"lastPlayTime\":null",
        "\"timeCheckType\":\"Mix\"", "\"timeCheckType\":7", "\"$ref\":\"1\"", "\"$type\":\"x\"", "\"other\":[1,{\"a\":2}]",
        "\"dictCustomParams\":{}", "\"le\\u0076el\":5", "\"isNoAdsReward\":true");

    /// <summary>Characters and tokens dropped anywhere into a stored text.</summary>
    private static readonly Gen<string> s_Edit = Gen.OneOf<string>(
        " ", ",", "\"", "{", "}", "1", "null", "true", "/**/", "\uFEFF", "\t", "\r\n", "\u00a0");

    [Fact]
    public void Plain_records_are_written_and_read_exactly_as_newtonsoft_does_and_edited_texts_read_alike()
    {
        // Undamaged records: the module must write the same text as Newtonsoft.Json, and reading
        // that text and writing it again must give it back unchanged.
        Gen.OneOf<object>(s_Player.Select(p => (object)p), s_Service.Select(d => (object)d)).Sample(record =>
        {
            var text = m_json.ToJson(record);
            Assert.Equal(JsonConvert.SerializeObject(record), text);
            Assert.Equal(text, m_json.ToJson(Read(record.GetType(), text, ours: true)));
        });

        // Damaged records: the readers must agree on the value or both refuse. Two positions are
        // generated because there are at most two edits, one position for each.
        Gen.Select(Gen.OneOf<object>(s_Player.Select(p => (object)p), s_Service.Select(d => (object)d)), s_Member.Array[0, 3], s_Edit.Array[0, 2], Gen.Int.Array[2],
            (record, members, edits, at) => (record, Edit(JsonConvert.SerializeObject(record), members, edits, at))).Sample(c =>
        {
            var type = c.record.GetType();
            Assert.Equal(Outcome(() => Read(type, c.Item2, ours: false)), Outcome(() => Read(type, c.Item2, ours: true)));
        }, iter: 2000);
    }

    [Fact]
    public void The_stored_records_of_every_start_take_the_plain_path()
    {
        var plain = new PlainRecordJson();
        var service = new ServiceData();
        service.SetDictEventParam("level", () => []);

        foreach (var record in new object[] { new PlayerSecret { lastVersion = "1.0", lastPlayTime = "03/09/2024 15:05:00" }, service })
        {
            var text = plain.TryWrite(record);
            Assert.NotNull(text);
            // TryRead takes the type as a type argument, so it has to be chosen here from the
            // record at hand.
            Assert.True(record is PlayerSecret ? plain.TryRead<PlayerSecret>(text, out _) : plain.TryRead<ServiceData>(text, out _));
        }
        // A type outside the plain path is turned down with null or false rather than an
        // exception, even for text as simple as an empty object.
        Assert.Null(plain.TryWrite(new Player()));
        Assert.False(plain.TryRead<Player>("{}", out _));
    }

    /// <summary>Characters and tokens dropped anywhere into a table of text.</summary>
    private static readonly Gen<string> s_TableEdit = Gen.OneOf<string>(
        " ", ",", ":", "'", "\"", "{", "}", "\\", "\\'", "\\u00e9", "\\uD800", "\\x", "null", "1", "true", "/**/", "\t", "\u00a0",
        "'a'", "'a':'b'", "'2023-11-15T05:13:20'", "\u0001", "\uD83D\uDE00");

    [Fact]
    public void Maps_of_text_are_read_exactly_as_newtonsoft_does_and_the_region_table_takes_the_plain_path()
    {
        Assert.True(StringMapJson.TryRead<OrderedDictionary<string, Dictionary<string, string>>>(UserLocationIP.COUNTRY_REGION_DB, out var table));
        // Compared as text written by the same library. As the outer dictionary keeps its order, a
        // difference in the order of its keys would show as well.
        Assert.Equal(
            JsonConvert.SerializeObject(JsonConvert.DeserializeObject<OrderedDictionary<string, Dictionary<string, string>>>(UserLocationIP.COUNTRY_REGION_DB)),
            JsonConvert.SerializeObject(table));

        // Double quotes become single ones. An apostrophe inside a generated string then ends it
        // early, so some texts are malformed before any edit, and the readers must agree on those
        // too.
        var small = Gen.Dictionary(Gen.String[0, 4], Gen.String[0, 4])[0, 4].Select(map => JsonConvert.SerializeObject(map).Replace('"', '\''));
        // The cut at 400 characters may fall anywhere; the two braces stand for the ends of the
        // inner and the outer map.
        Gen.Select(Gen.OneOf(Gen.Const(UserLocationIP.COUNTRY_REGION_DB[..400] + "}}"), small), s_TableEdit.Array[0, 3], Gen.Int.Array[3],
            (text, edits, at) => Edit(text, [], edits, at)).Sample(text =>
        {
            // Each text is read both as a map of maps and as a flat map, so text of the wrong
            // shape is compared too.
            Assert.Equal(Outcome(() => JsonConvert.DeserializeObject<OrderedDictionary<string, Dictionary<string, string>>>(text)),
                Outcome(() => m_json.FromJson<OrderedDictionary<string, Dictionary<string, string>>>(text)));
            Assert.Equal(Outcome(() => JsonConvert.DeserializeObject<Dictionary<string, string>>(text)),
                Outcome(() => m_json.FromJson<Dictionary<string, string>>(text)));
        }, iter: 3000);
    }

    /// <summary>
    /// Applies the members first, then the byte order mark, then the edits. The array at needs at
    /// least one element even without edits, and one for each edit.
    /// </summary>
    private static string Edit(string text, string[] members, string[] edits, int[] at)
    {
        // Goes in right after the opening brace, so the text must start with one. {"level":1} with
        // "gold":2 becomes {"gold":2,"level":1}, while {} has length 2 and gets no comma, which
        // would otherwise trail.
        foreach (var member in members)
            text = text.Insert(1, member + (text.Length > 2 ? "," : ""));
        if (at[0] % 4 == 0)
            text = "\uFEFF" + text;
        for (var i = 0; i < edits.Length; i++)
        {
            // The cast to uint keeps a negative number from giving a negative position, and the +
            // 1 allows adding at the very end. For a text of 10 characters, -1 becomes 4294967295,
            // and modulo 11 that is position 3.
            var position = (int)((uint)at[i] % (text.Length + 1));
            text = text.Insert(position, edits[i]);
        }
        return text;
    }

    private object? Read(Type type, string text, bool ours)
    {
        // Newtonsoft.Json is the reference; the module's generic method needs the type spelled
        // out, and anything but PlayerSecret is read as ServiceData.
        if (!ours)
            return JsonConvert.DeserializeObject(text, type);
        return type == typeof(PlayerSecret) ? m_json.FromJson<PlayerSecret>(text) : m_json.FromJson<ServiceData>(text);
    }

    /// <summary>The record read, written back with Newtonsoft, or how the text was refused.</summary>
    private static string Outcome(Func<object?> read)
    {
        try
        {
            // Writing the value back lets records without an equality of their own be compared,
            // with null coming out as the text null.
            return JsonConvert.SerializeObject(read());
        }
        catch (Exception e)
        {
            // The module turns Newtonsoft.Json's errors into format errors; what else Newtonsoft.Json throws passes through.
            return e is JsonException or FormatException ? "refused" : e.GetType().Name;
        }
    }
}

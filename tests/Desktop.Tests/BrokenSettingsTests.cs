/*
 * Runs a private copy of the desktop build as a child process after damaging one asset or
 * environment variable, then judges the run by its exit code, its stderr and the saved game it
 * leaves. Two outcomes are expected: a bad time service host lets the game run on and exit with 0,
 * while the other damage ends the start with exit code 1 and a single line on stderr. The damage
 * has to be in place before the run, because the child reads its files and variables itself. The
 * tests for a stopped start share one helper, which writes a save, runs the copy and compares the
 * data folder before and after.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Norvak;

namespace Desktop.Tests;

/// <summary>Runs a copy of the build with a damaged settings file on a saved game, as a player would meet it.</summary>
public sealed class BrokenSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each theory case, so every case damages its
    /// own copy and no damage carries over to the next.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly BuildCopy _build = new();

    public void Dispose()
    {
        _build.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The null case stands for a missing file. The others are broken JSON, an object without the
    /// member, a URL that is not HTTP, a number in place of a text, and an HTTP URL with a
    /// fragment.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{")]
    [InlineData("{}")]
    [InlineData("""{"timeServiceHost": "ftp://x"}""")]
    [InlineData("""{"timeServiceHost": 5}""")]
    [InlineData("""{"timeServiceHost": "http://time.example/#top"}""")]
    public async Task A_bad_time_service_host_fails_only_the_time_requests(string? services)
    {
        if (services is null)
            File.Delete(_build.AssetPath("settings/services.json"));
        else
            _build.WriteAsset("settings/services.json", services);
        SavedGame.Write(_folder.DataDirectory, TimeCheckType.Mix);

        var (exitCode, _, stderr) = await _build.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--frames", "90", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stderr}");
        var errors = stderr.Split('\n').Where(l => l.Contains("Error get time server: ", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so without this check a run that made no time
        // request at all would satisfy the two checks below.
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains($"\"{ServiceSettings.TIME_SERVICE_HOST}\"", e));
        Assert.All(errors, e => Assert.Contains(ServiceSettings.TIME_SERVICE_HOST_VARIABLE, e));
        // An unhandled .NET exception prints its type name and stack to stderr, so this tells a
        // reported error from a crash or a dumped trace.
        Assert.DoesNotContain("Exception", stderr);
        Assert.Equal((SavedGame.Level, true), SavedGame.Read(_folder.DataDirectory));
        Assert.Contains(SavedGame.Level, SavedGame.PlayedLevels(_folder.DataDirectory));
    }

    private const string SecureStore = "settings/secure-store.json";

    /// <summary>Each damage (see <see cref="Damage"/>) with what the one line on stderr must contain.</summary>
    public static TheoryData<string, string[]> UnusableData => new()
    {
        { "no secure settings", ["secure-store.json", "cannot be read"] },
        { "empty secure settings", ["secure-store.json", "not valid JSON"] },
        { "malformed secure settings", ["secure-store.json", "not valid JSON"] },
        { "short salt", ["secure-store.json", "\"saltHex\"", "NORVAK_SECURE_SALT_HEX"] },
        { "upper case pass phrase", ["secure-store.json", "\"keyPassphrase\"", "NORVAK_SECURE_KEY_PASSPHRASE"] },
        { "equal pass phrases", ["secure-store.json", "\"valuePassphrase\"", "must differ"] },
        { "bad salt variable", ["\"saltHex\"", "NORVAK_SECURE_SALT_HEX"] },
        { "bad editor key variable", ["\"editorKeyHex\"", "NORVAK_EDITOR_PREFS_KEY_HEX"] },
        { "no level template", ["LevelTemplate.json", "not found"] },
        { "malformed scene layout", ["SceneLayout.json", "cannot be read"] },
        { "services config of the wrong shape", ["ServicesConfig.json", "cannot be read"] },
        { "game config not an object", ["GameConfig.json", "cannot be read"] },
        { "a lone surrogate escape in the game config", ["GameConfig.json", "cannot be read: Invalid JSON text: a string or member name holds a \\u escape of a lone surrogate"] },
        { "scene layout in UTF-16", ["SceneLayout.json", "cannot be read: it is UTF-16 text"] },
        { "services config not UTF-8", ["ServicesConfig.json", "cannot be read: its bytes are not valid UTF-8 (line 1, byte 19)"] },
    };

    /// <summary>
    /// The first column is only a key into the switch in Damage, which throws for a name it lacks,
    /// so a new row needs a case of the same name there.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableData))]
    public async Task Data_the_game_cannot_run_without_stops_the_start_with_one_line_and_touches_no_save(string damage, string[] expected)
    {
        Damage(damage);
        await AssertStartStopsWithOneLine(damage, expected);
    }

    /// <summary>
    /// Compared as a part of the line, not as the whole of it. The rows using it miss the form in
    /// different ways: "#zzzzzz" has the right length but no hexadecimal digits, "#fff3b" has five
    /// digits and "#14213d9" has seven.
    /// </summary>
    private const string MustBeColour = "must be a colour of the form #rrggbb or #rrggbbaa";

    /// <summary>A member of a shipped record, by its path, with a value out of its range and what the line must say.</summary>
    public static TheoryData<string, string, string, string> BadValues => new()
    {
        { "LevelTemplate", "cubeColors[2]", "\"#zzzzzz\"", MustBeColour },
        { "LevelTemplate", "heldGlowColor", "\"#fff3b\"", MustBeColour },
        { "LevelTemplate", "columns", "[]", "must be a list of at least one entry" },
        { "LevelTemplate", "columns[1].cubes", "-1", "must be 0 or more" },
        { "LevelTemplate", "cubeSize", "0", "must be greater than 0" },
        { "LevelTemplate", "runner.bodySize.z", "-1", "must be greater than 0" },
        { "LevelTemplate", "laser.target2.x", "\"NaN\"", "must be a finite number" },
        { "SceneLayout", "camera.background", "\"#zzzzzz\"", MustBeColour },
        { "SceneLayout", "camera.fieldOfView", "0", "must be greater than 0 and less than 180" },
        { "SceneLayout", "camera.fieldOfView", "180", "must be greater than 0 and less than 180" },
        { "SceneLayout", "fadeTime", "-0.3", "must be 0 or more" },
        { "SceneLayout", "referenceResolution.y", "0", "must be greater than 0" },
        { "SceneLayout", "greeting.fontSize", "0", "must be at least 1" },
        { "SceneLayout", "endCard.dimColor", "\"#14213d9\"", MustBeColour },
        { "SceneLayout", "consent.acceptLabel", "\" \"", "must be a text that is not empty" },
        { "ServicesConfig", "EcpmAds[1].Ecpm", "-6", "must be 0 or more" },
        { "ServicesConfig", "bundleVersion", "0", "must be at least 1" },
    };

    /// <summary>
    /// The value column is JSON text, not a plain string: -1 becomes a number, while a text carries
    /// its own quotes, as in "\"NaN\"".
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public async Task A_value_out_of_its_range_stops_the_start_with_one_line_naming_the_file_and_member(
        string record, string member, string value, string requirement)
    {
        var asset = $"config/{record}.json";
        // Starting from the shipped record keeps every other member as it was, so the line on
        // stderr can only be about the one changed here.
        var json = JsonNode.Parse(File.ReadAllText(_build.AssetPath(asset)))!;
        var (parent, key) = Member(json, member);
        // A list entry is set by number and an object member by name, and JsonNode has a separate
        // indexer for each. Setting a name that is absent would add it, so the path must match the
        // shipped record.
        if (key is int index)
            parent[index] = JsonNode.Parse(value);
        else
            parent[(string)key] = JsonNode.Parse(value);
        _build.WriteAsset(asset, json.ToJsonString());

        await AssertStartStopsWithOneLine(member, [$"{record}.json", $"has a bad value: {member} {requirement}"]);
    }

    /// <summary>The node holding the member at a path such as "columns[1].cubes", and the member's key in it.</summary>
    private static (JsonNode Parent, object Key) Member(JsonNode root, string path)
    {
        // "columns[1].cubes" gives the keys "columns", 1, "cubes": the parent is the second column
        // and the key "cubes". "cubeColors[2]" gives "cubeColors", 2: the parent is the list and
        // the key 2.
        var keys = new List<object>();
        foreach (var part in path.Split('.'))
        {
            // A part may hold one index at its end; the range below drops the closing bracket and
            // parses what is left.
            var bracket = part.IndexOf('[');
            keys.Add(bracket < 0 ? part : part[..bracket]);
            if (bracket >= 0)
                keys.Add(int.Parse(part[(bracket + 1)..^1], CultureInfo.InvariantCulture));
        }
        // The walk stops one key short, because a value is replaced through the node that holds
        // it.
        var node = root;
        foreach (var key in keys[..^1])
            node = key is int i ? node[i]! : node[(string)key]!;
        return (node, keys[^1]);
    }

    /// <summary>With a window the check runs while it opens; the outcome is the same.</summary>
    [WindowFact]
    public async Task With_a_window_bad_data_stops_the_start_with_the_same_line_and_touches_no_save()
    {
        Damage("malformed scene layout");
        await AssertStartStopsWithOneLine("malformed scene layout", ["SceneLayout.json", "cannot be read"], withWindow: true);
    }

    private async Task AssertStartStopsWithOneLine(string damage, string[] expected, bool withWindow = false)
    {
        // The save must exist before the snapshot is taken, or the comparison after the run would
        // have nothing to protect.
        SavedGame.Write(_folder.DataDirectory);
        var before = Snapshot(_folder.DataDirectory);

        string[] run = withWindow
            ? ["--frames", "30", "--data-dir", _folder.DataDirectory]
            : ["--headless", "--frames", "30", "--data-dir", _folder.DataDirectory];
        var (exitCode, stdout, stderr) = await _build.RunAsync(_folder.Path, withDisplay: withWindow, run);

        Assert.True(exitCode == 1, $"{damage}: exit code {exitCode}\n{stdout}\n{stderr}");
        // Dropping empty entries removes the piece after the final line break; a silent stop or a
        // second line of output then fails here.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.All(expected, e => Assert.Contains(e, line));
        // No secret, good or bad, is shown: outside the folder names there is no run of hexadecimal digits.
        Assert.DoesNotMatch("[0-9a-fA-F]{8}", line.Replace(_build.Path, "").Replace(_folder.Path, ""));
        // Names and bytes are both compared, so a file added, removed or rewritten directly in the
        // folder shows up. It comes before the save is read back, so that reading cannot influence
        // it.
        Assert.Equal(before, Snapshot(_folder.DataDirectory));
        Assert.Equal((SavedGame.Level, true), SavedGame.Read(_folder.DataDirectory));
    }

    /// <summary>
    /// Works only on the private copy. The variable cases leave the files alone and fill the copy's
    /// own environment, which is passed to the child process and does not alter that of the test
    /// process.
    /// </summary>
    private void Damage(string damage)
    {
        switch (damage)
        {
            case "no secure settings": File.Delete(_build.AssetPath(SecureStore)); break;
            case "empty secure settings": _build.WriteAsset(SecureStore, ""); break;
            case "malformed secure settings": _build.WriteAsset(SecureStore, "{"); break;
            case "short salt": EditJson(SecureStore, "saltHex", "60b78a51"); break;
            case "upper case pass phrase": EditJson(SecureStore, "keyPassphrase", "953807801F98055F683E417721E11381"); break;
            // Only the value pass phrase is changed, so this case relies on the shipped key pass
            // phrase being the same text; if that one changes, this must follow.
            case "equal pass phrases": EditJson(SecureStore, "valuePassphrase", "954de2511dfc64b2e12fe3a57db6322f"); break;
            // The last two characters are not hexadecimal digits.
            case "bad salt variable": _build.Environment["NORVAK_SECURE_SALT_HEX"] = "60b78a5157618dzz"; break;
            case "bad editor key variable": _build.Environment["NORVAK_EDITOR_PREFS_KEY_HEX"] = "b3ebdb399c31"; break;
            case "no level template": File.Delete(_build.AssetPath("config/LevelTemplate.json")); break;
            case "malformed scene layout": _build.WriteAsset("config/SceneLayout.json", "{"); break;
            case "services config of the wrong shape": _build.WriteAsset("config/ServicesConfig.json", """{"bundleVersion": "seven"}"""); break;
            case "game config not an object": _build.WriteAsset("config/GameConfig.json", "[]"); break;
            // In a raw string the backslash is literal, so the file holds the escape as plain
            // ASCII and is valid UTF-8; only unescaping the name brings out the high surrogate
            // without its partner.
            case "a lone surrogate escape in the game config": _build.WriteAsset("config/GameConfig.json", """{"\uD800": 1}"""); break;
            case "scene layout in UTF-16":
                var layout = _build.AssetPath("config/SceneLayout.json");
                // GetBytes writes no byte order mark, so the little-endian mark FF FE is put in
                // front by hand. The text is read completely before the same file is overwritten.
                File.WriteAllBytes(layout, [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes(File.ReadAllText(layout))]);
                break;
            // The opening text is 18 bytes long, which makes 0xB7 the 19th, the position the
            // expected line names. It is a UTF-8 continuation byte with no lead byte before it, so
            // it is invalid there.
            case "services config not UTF-8": File.WriteAllBytes(_build.AssetPath("config/ServicesConfig.json"), [.. """{"bundleVersion": """u8, 0xB7, .. "}"u8]); break;
            default: throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>
    /// Replaces one top-level member and keeps the others, so the file stays valid JSON and only
    /// that value can be refused.
    /// </summary>
    private void EditJson(string asset, string member, JsonNode value)
    {
        var json = JsonNode.Parse(File.ReadAllText(_build.AssetPath(asset)))!;
        json[member] = value;
        _build.WriteAsset(asset, json.ToJsonString());
    }

    /// <summary>Every file of the folder with its bytes, to show that a run wrote nothing.</summary>
    private static string Snapshot(string folder) =>
        string.Join("\n", Directory.GetFiles(folder).Order()
            .Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(File.ReadAllBytes(f))}"));
}

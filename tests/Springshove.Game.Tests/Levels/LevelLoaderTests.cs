/*
 * Checks how LevelLoader.Parse reads a level and how it refuses a broken one. The cases start from
 * one small valid document: With edits a parsed copy of it, and Refused parses the result and
 * checks the exception. BrokenFiles supplies the rows for the refusal theory. The remaining tests
 * cover default values, values read as written, the geometry of pads and headings, and asking for
 * a level that does not exist.
 */
using System.Text.Json.Nodes;
using Springshove.Game.Scenes.Levels;

namespace Springshove.Game.Tests.Levels;

public class LevelLoaderTests
{
    // Ground spans x -6..6, z -5..25.
    const string Valid = """
        {
          "name": "Test Field",
          "theme": {
            "ground": "#77D9A3", "groundPattern": "#5EBD89", "edge": "#398059", "sky": "#BBDAFA",
            "scenery": "#338ACC", "sceneryPattern": "#85CCF2", "enemy": "#E6459D",
            "pusher": "#59B4FF", "powerPusher": "#FFF64D"
          },
          "scenery": {"kind": "sea"},
          "ground": [{"center": [0, 10], "size": [12, 2, 30]}],
          "start": {"position": [0, 0]},
          "finish": {"position": [0, 20], "size": [4, 2]},
          "enemies": [[0, 8], [3, 12]]
        }
        """;

    /// <summary>
    /// Parses Valid afresh on each call, so one case's change cannot leak into another. The result
    /// is always well-formed JSON with unique keys, which is why the cases for bad syntax,
    /// duplicate keys or broken escapes edit the text with Replace instead.
    /// </summary>
    static string With(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Valid)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Assert.Throws wants exactly this exception type. The message is rebuilt from the exception's
    /// own properties, so text and properties cannot drift apart, and each refusal case checks this
    /// format as well as its own fragment.
    /// </summary>
    static LevelFormatException Refused(string json)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("broken.json", json));
        Assert.Equal("broken.json", e.FileName);
        Assert.Equal($"broken.json: {e.Field}: expected {e.Expected}, got {e.Got}", e.Message);
        return e;
    }

    /// <summary>
    /// The geometry cases depend on the ground of Valid. An enemy at x 6 stands on the edge, while
    /// 0.5 inside it allows 5.5 at most. The block centred at (8, 27) spans x 6..10 and z 25..29,
    /// so it meets the main block only at the corner (6, 25), which does not connect them. A punch
    /// pad at (4, 16) facing 270 points along -x, so its box rests 5 units behind at x 9, off the
    /// ground; facing 90 it rests at x -1 and is accepted. Changing Valid's ground can break these
    /// rows.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        // case, file text, field named, part of the message
        { "missing field", With(r => r.Remove("finish")), "finish", "expected a required field, got nothing" },
        { "missing nested field", With(r => r["theme"]!.AsObject().Remove("sky")), "theme.sky", "required" },
        { "wrong type", With(r => r["name"] = 5), "name", "got the number 5" },
        { "wrong nested type", With(r => r["ground"]![0]!["size"]![1] = "tall"), "ground[0].size[1]", "got the string \"tall\"" },
        { "null value", With(r => r["finish"] = null), "finish", "expected an object, got null" },
        { "unknown field", With(r => r["enemys"] = new JsonArray()), "enemys", "one of the fields" },
        { "unknown nested field", With(r => r["start"]!["heading"] = 90), "start.heading", "got an unknown field" },
        { "field in the wrong case", With(r => r["scenery"]!["scrollSpeedX"] = 1), "scenery.scrollSpeedX", "unknown field" },
        { "enemy off the ground", With(r => r["enemies"]![1] = new JsonArray(12, 40)), "enemies[1]", "expected a point on a ground block, at least 0.5 inside its edges, got (12, 40)" },
        { "enemy on the very edge", With(r => r["enemies"]![1] = new JsonArray(6, 12)), "enemies[1]", "on a ground block" },
        { "empty file", "", "document", "got an empty file" },
        { "blank file", " \n\t ", "document", "got an empty file" },
        { "not JSON", "level one: three enemies", "document", "got text that is not JSON at line 1" },
        { "cut short", Valid[..(Valid.Length / 2)], "document", "not JSON" },
        { "NaN token", Valid.Replace("[0, 8]", "[NaN, 8]"), "document", "not JSON" },
        { "comment", "// level\n" + Valid, "document", "not JSON" },
        { "trailing comma", Valid.Replace("[3, 12]]", "[3, 12],]"), "document", "not JSON" },
        { "deep nesting", new string('[', 5000) + new string(']', 5000), "document", "not JSON" },
        { "root not an object", "[1, 2]", "document", "expected an object, got an array of 2 entries" },
        { "root null", "null", "document", "got null" },
        { "duplicate key", Valid.Replace("\"name\": \"Test Field\",", "\"name\": \"A\", \"name\": \"B\","), "name", "expected a field given once, got it twice" },
        { "huge number", Valid.Replace("[0, 8]", "[1e999, 8]"), "enemies[0][0]", "too large to read" },
        { "number out of range", With(r => r["enemies"]![0]![0] = 1e6), "enemies[0][0]", "from -500 to 500, got 1000000" },
        { "point of three numbers", With(r => r["enemies"]![0] = new JsonArray(0, 8, 1)), "enemies[0]", "an array of 2 numbers" },
        { "no enemies", With(r => r["enemies"] = new JsonArray()), "enemies", "an array of 1 to 200 entries, got an empty array" },
        { "enemy at the start", With(r => r["enemies"]![0] = new JsonArray(0, 3)), "enemies[0]", "at least 6 units from the start" },
        { "enemies on one spot", With(r => r["enemies"]![1] = new JsonArray(0.5, 8)), "enemies[1]", "from enemies[0]" },
        { "bad colour", With(r => r["theme"]!["sky"] = "blue"), "theme.sky", "\"#RRGGBB\", got \"blue\"" },
        { "unknown scenery", With(r => r["scenery"]!["kind"] = "fire"), "scenery.kind", "\"sea\", \"lava\" or \"clouds\"" },
        { "broken escape in a name", Valid.Replace("Test Field", "Test \\ud800 Field"), "name", "not valid text" },
        { "control character in a name", With(r => r["name"] = "Two\nLines"), "name", "\"Two\\u000aLines\"" },
        { "start off the ground", With(r => r["start"]!["position"] = new JsonArray(0, -8)), "start.position", "on a ground block" },
        { "finish off the ground", With(r => r["finish"]!["position"] = new JsonArray(20, 20)), "finish.position", "on a ground block" },
        { "block cut off", With(r => r["ground"]!.AsArray().Add(JsonNode.Parse("""{"center": [20, 10], "size": [4, 2, 4]}"""))), "ground[1]", "cut off" },
        { "blocks touching at a corner", With(r => r["ground"]!.AsArray().Add(JsonNode.Parse("""{"center": [8, 27], "size": [4, 2, 4]}"""))), "ground[1]", "cut off" },
        { "flat block", With(r => r["ground"]![0]!["size"]![1] = 0), "ground[0].size[1]", "from 0.2 to 50" },
        {
            "punch box resting off the ground",
            With(r => r["punchPads"] = JsonNode.Parse("""[{"position": [4, 16], "facing": 270}]""")),
            "punchPads[0].facing", "punch box rests 5 units behind the pad"
        },
        {
            "unknown pad field",
            With(r => r["punchPads"] = JsonNode.Parse("""[{"position": [4, 16], "facing": 90, "spring": true}]""")),
            "punchPads[0].spring", "unknown field"
        },
        {
            "pads on top of each other",
            With(r => r["springPads"] = JsonNode.Parse("""[{"position": [0, 16], "facing": 0}, {"position": [1, 17], "facing": 0}]""")),
            "springPads[1].position", "at least 3 units from springPads[0]"
        },
        {
            "enemy on a pad",
            With(r => r["springPads"] = JsonNode.Parse("""[{"position": [3, 13], "facing": 0}]""")),
            "enemies[1]", "from springPads[0]"
        },
        { "size-up at the start", With(r => r["sizeUps"] = JsonNode.Parse("[[0, 1]]")), "sizeUps[0]", "from the start" },
        { "boxspring not a bool", With(r => r["punchPads"] = JsonNode.Parse("""[{"position": [4, 16], "facing": 90, "boxspring": "yes"}]""")), "punchPads[0].boxspring", "true or false" },
    };

    /// <summary>
    /// The field must match exactly, while the fragment may stand anywhere in the message. When two
    /// items clash, the rows expect the later one to be named: enemies at (0, 8) and (0.5, 8) blame
    /// enemies[1] and mention enemies[0].
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_naming_the_field(string @case, string json, string field, string fragment)
    {
        var e = Refused(json);
        // Assert.True is used for its message, which names the case and shows the whole refusal
        // when the wrong field is blamed.
        Assert.True(e.Field == field, $"{@case}: named {e.Field}, wanted {field} ({e.Message})");
        Assert.Contains(fragment, e.Message);
        // Holds even when the bad value contains a line break, because the message shows it
        // escaped, as in the "Two\nLines" case.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Optional_fields_take_their_defaults()
    {
        var level = LevelLoader.Parse("ok.json", With(r =>
        {
            // Only position and facing are given for each pad, so the other pad values checked
            // below must come from the loader.
            r["punchPads"] = JsonNode.Parse("""[{"position": [4, 16], "facing": 90}]""");
            r["springPads"] = JsonNode.Parse("""[{"position": [-3, 18], "facing": 270}]""");
        }));

        // The scenery in Valid names only its kind, so both scroll speeds fall back to 0.5.
        Assert.Equal(new LevelScenery(SceneryKind.Sea, 0.5f, 0.5f), level.Scenery);
        Assert.Equal(0f, level.Start.Facing);
        var pad = Assert.Single(level.PunchPads);
        // The defaults are a punchboxdist of 2, a boxsprdist of 4 and a box spring present.
        Assert.Equal((2f, 4f, true), (pad.punchboxdist, pad.boxsprdist, pad.HasBoxSpring));
        Assert.Empty(level.SizeUps);

        // Valid has no pad lists at all; a missing list must be read as an empty one, not as null.
        var bare = LevelLoader.Parse("bare.json", Valid);
        Assert.Empty(bare.PunchPads);
        Assert.Empty(bare.SpringPads);
    }

    [Fact]
    public void Values_are_read_as_written()
    {
        var level = LevelLoader.Parse("ok.json", With(r =>
        {
            // The values here differ from the defaults on purpose: speeds other than 0.5,
            // distances 3 and 6 instead of 2 and 4, and no box spring. A field that was ignored
            // would therefore show up.
            r["scenery"] = JsonNode.Parse("""{"kind": "lava", "ScrollSpeedX": -0.25, "ScrollSpeedY": 1}""");
            r["punchPads"] = JsonNode.Parse("""[{"position": [4, 16], "facing": 90, "punchboxdist": 3, "boxsprdist": 6, "boxspring": false}]""");
            r["sizeUps"] = JsonNode.Parse("[[-2, 5]]");
        }));

        Assert.Equal("Test Field", level.Name);
        Assert.Equal("ok.json", level.FileName);
        Assert.Equal(new LevelScenery(SceneryKind.Lava, -0.25f, 1f), level.Scenery);
        Assert.Equal(Color.FromHex(0x338ACC), level.Theme.Scenery);
        var block = Assert.Single(level.Ground);
        // The file gives the centre as x and z only. The top of a block lies at y 0, so a height
        // of 2 puts its centre at y -1.
        Assert.Equal(new Vector3(0, -1, 10), block.WorldCenter);
        Assert.Equal(new Vector3(12, 2, 30), block.Size);
        Assert.Equal([new LevelPoint(0, 8), new LevelPoint(3, 12)], level.Enemies);
        Assert.Equal(new PunchPad(new LevelPoint(4, 16), 90, 3, 6, false), level.PunchPads[0]);
        Assert.Equal(new LevelPoint(-2, 5), level.SizeUps[0]);
    }

    /// <summary>
    /// The quarter turns cover the axes; -45 adds a negative heading that is not along an axis.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(180)]
    [InlineData(270)]
    [InlineData(-45)]
    public void A_pads_yaw_turns_its_working_axis_onto_its_facing(float facing)
    {
        // The punch pad works along its local -x and the spring pad along its local +x, so for the
        // same facing their yaws must differ by half a turn.
        var punch = new PunchPad(new LevelPoint(1, 2), facing, 2, 4, true);
        var spring = new SpringPad(new LevelPoint(1, 2), facing);

        // The punch box moves along the pad's local x, out toward -x and back to +5.
        var punchAxis = Vector3.Transform(-Vector3.UnitX, MathUtil.Euler(0, punch.Yaw, 0));
        var throwAxis = Vector3.Transform(Vector3.UnitX, MathUtil.Euler(0, spring.Yaw, 0));
        // A heading is a turn about y that starts at +z, and this is the reference both pads are
        // measured against.
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, facing, 0));

        AssertNear(forward, punch.Direction);
        AssertNear(punch.Direction, punchAxis);
        AssertNear(spring.Direction, throwAxis);
        // With facing 0 the pad at (1, 2) points along +z, so the box rests 5 units behind at (1,
        // -3) and strikes 2 units ahead at (1, 4). The 2 is the punchboxdist given above.
        AssertNear(punch.Position.ToWorld() - 5 * punchAxis, punch.RestPoint.ToWorld());
        AssertNear(punch.Position.ToWorld() + 2 * punchAxis, punch.StrikePoint.ToWorld());
    }

    /// <summary>
    /// Rotations go through floating-point sines and cosines and rarely land exactly on an axis, so
    /// points closer than 0.0001 count as equal.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Ties headings to world axes. The theory above compares directions only with MathUtil.Euler,
    /// so a sign error common to both would pass there but not here.
    /// </summary>
    [Fact]
    public void Heading_90_points_along_plus_x()
    {
        AssertNear(Vector3.UnitX, LevelHeadings.Direction(90));
        AssertNear(Vector3.UnitZ, LevelHeadings.Direction(0));
    }

    /// <summary>
    /// Shipped levels are numbered from 1, so 0 is just below the range and 99 far above it. The
    /// name is padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(0, "level-00.json")]
    [InlineData(99, "level-99.json")]
    public void A_level_that_is_not_shipped_is_refused_by_name(int index, string fileName)
    {
        // A missing level raises the same exception type as a broken one, with the field
        // "document" because there is no content to point into.
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadEmbedded(index));
        Assert.Equal(fileName, e.FileName);
        Assert.Equal("document", e.Field);
    }
}

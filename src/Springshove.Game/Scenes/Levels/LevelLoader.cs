/*
 * Builds levels from JSON text in two passes. Parse vets the text, opens it as a JsonDocument and
 * lets a Reader turn the root element into records, checking field names, kinds, ranges and counts
 * on the way down. Check then tests what needs the whole level, such as spacing and ground that
 * hangs together, and relies on the Reader having refused an empty ground list. LoadEmbedded and
 * LoadAll feed Parse from the assembly's resources. The first broken rule throws, and the path
 * passed from reader to reader tells which field it was.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Springshove.Game.Scenes.Levels;

/// <summary>
/// Reads level files (README.md beside them) and refuses any that break the format with a
/// <see cref="LevelFormatException"/>; nothing else ever escapes <see cref="Parse"/>.
/// </summary>
public static class LevelLoader
{
    /// <summary>How far inside a ground block's edges every placed thing must stand.</summary>
    public const float EdgeMargin = 0.5f;
    /// <summary>
    /// Bounds x and z both ways for whatever Point reads, block centres included. Edges may lie
    /// further out: a block centred at x = 500 and 500 wide reaches x = 750.
    /// </summary>
    public const float MaxCoordinate = 500f;
    /// <summary>
    /// The distance limits are inclusive: Check refuses only what is strictly nearer, so an enemy
    /// exactly 6 units from the start passes.
    /// </summary>
    public const float MinEnemyDistanceFromStart = 6f;
    public const float MinEnemySpacing = 1f;
    public const float MinPadSpacing = 3f;
    /// <summary>How far enemies and pickups stay from a pad's centre, and pads and pickups from the start.</summary>
    public const float PadClearance = 1.5f;
    /// <summary>
    /// Counted in UTF-16 units of the string, not in bytes of the file.
    /// </summary>
    public const int MaxTextLength = 1_000_000;
    public const int MaxGroundBlocks = 64;
    public const int MaxEnemies = 200;
    /// <summary>
    /// Applies to each pad list by itself, so 32 punch pads and 32 spring pads can stand in one
    /// level.
    /// </summary>
    public const int MaxPads = 32;
    public const int MaxSizeUps = 16;

    /// <summary>
    /// Must match the names under which the build embeds the files, since lookups compare prefix
    /// plus file name exactly.
    /// </summary>
    const string ResourcePrefix = "levels/";

    /// <summary>"level-01.json" for build index 1.</summary>
    public static string FileNameFor(int buildIndex) => $"level-{buildIndex.ToString("00", CultureInfo.InvariantCulture)}.json";

    /// <summary>The level shipped for a build index (1 and up).</summary>
    public static LevelFile LoadEmbedded(int buildIndex)
    {
        var fileName = FileNameFor(buildIndex);
        var text = ReadEmbedded(fileName)
            ?? throw new LevelFormatException(fileName, "document", "a level shipped with the game", "no such file");
        return Parse(fileName, text);
    }

    /// <summary>Every shipped level in build order (index 1 first); the first broken file stops the load.</summary>
    public static IReadOnlyList<LevelFile> LoadAll()
    {
        // A set, so that Remove can both test for the next level and cross it off; whatever
        // remains after the run is a stray.
        var names = typeof(LevelLoader).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal))
            .Select(n => n[ResourcePrefix.Length..])
            .ToHashSet(StringComparer.Ordinal);
        var levels = new List<LevelFile>();
        // Stops at the first gap. With files 01, 02 and 04, two levels load, level-04.json stays
        // in the set, and the error below asks for level-03.json or later.
        for (int i = 1; names.Remove(FileNameFor(i)); i++)
            levels.Add(LoadEmbedded(i));
        // A stray or misnumbered file would silently drop a level from the game.
        foreach (var stray in names.Order(StringComparer.Ordinal))
            throw new LevelFormatException(stray, "document",
                $"a file named {FileNameFor(levels.Count + 1)} or later in an unbroken run from {FileNameFor(1)}", "a file outside that run");
        // Reached with no levels only when the prefix matched nothing at all, because any leftover
        // name has thrown above.
        if (levels.Count == 0)
            throw new LevelFormatException(FileNameFor(1), "document", "a level shipped with the game", "no such file");
        return levels;
    }

    /// <summary>
    /// Null means that no such resource exists; LoadEmbedded turns that into a
    /// LevelFormatException.
    /// </summary>
    static string? ReadEmbedded(string fileName)
    {
        using var stream = typeof(LevelLoader).Assembly.GetManifestResourceStream(ResourcePrefix + fileName);
        if (stream is null) return null;
        // The StreamReader also drops a leading byte order mark, which the JSON parser would
        // refuse as part of the text.
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Reads one level file's text; <paramref name="fileName"/> only names it in messages.</summary>
    public static LevelFile Parse(string fileName, string json)
    {
        // The name starts every message, so an empty one gets a readable substitute.
        fileName = string.IsNullOrEmpty(fileName) ? "(unnamed level)" : fileName;
        var r = new Reader(fileName);
        // Blank text would fail in the parser too, but as "text that is not JSON"; this test gives
        // it a clearer message.
        if (json is null || json.Length == 0 || string.IsNullOrWhiteSpace(json))
            throw r.Fail("document", "a JSON object", "an empty file");
        // Tested before parsing, so the parser's work and memory stay bounded by the limit.
        if (json.Length > MaxTextLength)
            throw r.Fail("document", $"at most {MaxTextLength} characters", $"{json.Length}");

        JsonDocument doc;
        try
        {
            // The deepest valid level nests four deep: root object, ground array, block object,
            // size array. Nesting past 16 raises a JsonException and is reported as text that is
            // not JSON.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                MaxDepth = 16,
                AllowTrailingCommas = false,
                CommentHandling = JsonCommentHandling.Disallow,
            });
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from zero, so both are shown plus one. The
            // position counts UTF-8 bytes, so it runs ahead of the visible column after non-ASCII
            // characters.
            var where = e.LineNumber is long line
                ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}"
                : "";
            throw r.Fail("document", "a JSON object", $"text that is not JSON{where}");
        }
        catch (ArgumentException)
        {
            // A lone surrogate in the string cannot be encoded as UTF-8, and the parser reports
            // that with an ArgumentException instead of a JsonException, so there is no position
            // to show.
            throw r.Fail("document", "a JSON object", "text that is not JSON");
        }

        // Elements can be read only until the document is disposed. The level keeps values read
        // out of them and no JsonElement, so it can outlive the document.
        using (doc)
        {
            var level = r.Level(doc.RootElement);
            Check(r, level);
            return level;
        }
    }

    /// <summary>
    /// Each table lists the names Object accepts for one kind of object, matched case by case. A
    /// new field must be added here as well as in its reader, or files that use it are refused as
    /// having an unknown field.
    /// </summary>
    static readonly string[] LevelFields = ["name", "theme", "scenery", "ground", "start", "finish", "enemies", "punchPads", "springPads", "sizeUps"];
    static readonly string[] ThemeFields = ["ground", "groundPattern", "edge", "sky", "scenery", "sceneryPattern", "enemy", "pusher", "powerPusher"];
    static readonly string[] SceneryFields = ["kind", "ScrollSpeedX", "ScrollSpeedY"];
    static readonly string[] BlockFields = ["center", "size"];
    static readonly string[] StartFields = ["position", "facing"];
    static readonly string[] FinishFields = ["position", "size"];
    static readonly string[] PunchPadFields = ["position", "facing", "punchboxdist", "boxsprdist", "boxspring"];
    static readonly string[] SpringPadFields = ["position", "facing"];

    /// <summary>The rules that span fields: where things stand and how far apart.</summary>
    static void Check(Reader r, LevelFile level)
    {
        CheckConnected(r, level.Ground);

        // One block must hold the point with the whole margin by itself. Where blocks spanning x 0
        // to 10 and 10 to 20 meet, a point at x = 10 is refused, as the first holds up to 9.5 and
        // the second from 10.5, unless a third block covers the seam. The got argument replaces
        // the point in the message when the file does not state that point itself.
        void OnGround(string path, LevelPoint p, string what, string? got = null)
        {
            if (!level.IsOnGround(p))
                throw r.Fail(path, $"{what} on a ground block, at least {LevelPoint.Fmt(EdgeMargin)} inside its edges", got ?? p.ToString());
        }

        var start = level.Start.Position;
        OnGround("start.position", start, "a point");
        // Tests the centre alone; the finish's width and depth play no part.
        OnGround("finish.position", level.Finish.Position, "a point");

        // Gathers both kinds of pad, so the spacing rule also holds between a punch pad and a
        // spring pad. It must be full before ClearOfPads is called.
        var pads = new List<(string Path, LevelPoint At)>();
        for (int i = 0; i < level.PunchPads.Count; i++)
        {
            var pad = level.PunchPads[i];
            OnGround($"punchPads[{i}].position", pad.Position, "a point");
            // The rest point follows from position and heading: a pad at (0, 0) facing 90 rests
            // its box at (-5, 0), so the ground must reach at least to x = -5.5. The error names
            // the facing field because turning the pad can cure it. The strike point is not
            // tested.
            OnGround($"punchPads[{i}].facing", pad.RestPoint,
                $"a heading whose punch box rests {LevelPoint.Fmt(PunchPad.RestDistance)} units behind the pad",
                $"{LevelPoint.Fmt(pad.Facing)}, which rests it at {pad.RestPoint}");
            pads.Add(($"punchPads[{i}]", pad.Position));
        }
        for (int i = 0; i < level.SpringPads.Count; i++)
        {
            OnGround($"springPads[{i}].position", level.SpringPads[i].Position, "a point");
            pads.Add(($"springPads[{i}]", level.SpringPads[i].Position));
        }
        for (int i = 0; i < pads.Count; i++)
        {
            var (path, at) = pads[i];
            if (at.DistanceTo(start) < PadClearance)
                throw r.Fail($"{path}.position", $"a point at least {LevelPoint.Fmt(PadClearance)} units from the start {start}", at.ToString());
            // Comparing with earlier pads only covers each pair once, and puts the blame on the
            // later entry.
            for (int j = 0; j < i; j++)
                if (at.DistanceTo(pads[j].At) < MinPadSpacing)
                    throw r.Fail($"{path}.position", $"a point at least {LevelPoint.Fmt(MinPadSpacing)} units from {pads[j].Path} at {pads[j].At}", at.ToString());
        }

        // Shared by enemies and size-ups; the message names the first pad in the list that is too
        // near.
        void ClearOfPads(string path, LevelPoint p)
        {
            foreach (var (padPath, at) in pads)
                if (p.DistanceTo(at) < PadClearance)
                    throw r.Fail(path, $"a point at least {LevelPoint.Fmt(PadClearance)} units from {padPath} at {at}", p.ToString());
        }

        for (int i = 0; i < level.Enemies.Count; i++)
        {
            var path = $"enemies[{i}]";
            var e = level.Enemies[i];
            OnGround(path, e, "a point");
            if (e.DistanceTo(start) < MinEnemyDistanceFromStart)
                throw r.Fail(path, $"a point at least {LevelPoint.Fmt(MinEnemyDistanceFromStart)} units from the start {start}", e.ToString());
            // A full list of 200 enemies costs 19,900 comparisons, which is why a plain pairwise
            // scan will do.
            for (int j = 0; j < i; j++)
                if (e.DistanceTo(level.Enemies[j]) < MinEnemySpacing)
                    throw r.Fail(path, $"a point at least {LevelPoint.Fmt(MinEnemySpacing)} unit from enemies[{j}] at {level.Enemies[j]}", e.ToString());
            ClearOfPads(path, e);
        }

        // Size-ups are kept off the start and the pads, but no distance is asked between them or
        // from enemies.
        for (int i = 0; i < level.SizeUps.Count; i++)
        {
            var path = $"sizeUps[{i}]";
            var s = level.SizeUps[i];
            OnGround(path, s, "a point");
            if (s.DistanceTo(start) < PadClearance)
                throw r.Fail(path, $"a point at least {LevelPoint.Fmt(PadClearance)} units from the start {start}", s.ToString());
            ClearOfPads(path, s);
        }
    }

    /// <summary>The character cannot jump, so every block must be reachable over ground from the first.</summary>
    static void CheckConnected(Reader r, IReadOnlyList<GroundBlock> ground)
    {
        // A breadth-first walk from block 0. Indexing block 0 needs a non-empty list, which the
        // Reader's minimum of one ground block ensures.
        var reached = new bool[ground.Count];
        var queue = new Queue<int>();
        reached[0] = true;
        queue.Enqueue(0);
        while (queue.Count > 0)
        {
            var a = ground[queue.Dequeue()];
            for (int i = 0; i < ground.Count; i++)
            {
                if (reached[i] || !Joined(a, ground[i])) continue;
                // Marked when queued, not when taken out, so a block with several joined
                // neighbours enters the queue once.
                reached[i] = true;
                queue.Enqueue(i);
            }
        }
        // Names the lowest unreached index. If block 0 itself is the one standing apart, the error
        // therefore points at ground[1].
        for (int i = 0; i < ground.Count; i++)
            if (!reached[i])
                throw r.Fail($"ground[{i}]", "a block that shares at least 1 unit of edge with the rest of the ground", "a block cut off from ground[0]");
    }

    /// <summary>
    /// ox and oz are the overlaps along x and z; zero means the edges touch and a negative value is
    /// a gap. Let a span 0 to 10 on both axes and b start at x = 10: with b from z = 9, ox = 0 and
    /// oz = 1, so they join; from z = 9.5, oz = 0.5 and they do not. Blocks that touch only at a
    /// corner give 0 and 0 and stay apart. There is no tolerance.
    /// </summary>
    static bool Joined(GroundBlock a, GroundBlock b)
    {
        var ox = Math.Min(a.MaxX, b.MaxX) - Math.Max(a.MinX, b.MinX);
        var oz = Math.Min(a.MaxZ, b.MaxZ) - Math.Max(a.MinZ, b.MinZ);
        return (ox >= 0 && oz >= 1) || (oz >= 0 && ox >= 1);
    }

    /// <summary>Turns the document into a level, type by type; every refusal names its field's path.</summary>
    sealed class Reader(string fileName)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write throw inside ??
        /// and switch expressions and the compiler sees where a path ends.
        /// </summary>
        public LevelFormatException Fail(string path, string expected, string got) => new(fileName, path, expected, got);

        public LevelFile Level(JsonElement root)
        {
            // The path "document" is special: Child leaves it out, so a top-level field reads
            // "theme" and not "document.theme".
            var f = Object(root, "document", LevelFields);
            // Read ahead of the rest, so a fault in the ground is reported before one in the name
            // or theme.
            var ground = Array(Required(f, "document", "ground"), "ground", 1, MaxGroundBlocks, Block);
            // Arguments are evaluated in order, which settles which of several faults is reported.
            // Absent pad and size-up lists become empty lists, never null, so Check can loop over
            // them directly; enemies must be given, with at least one entry.
            return new LevelFile(
                fileName,
                Name(Required(f, "document", "name"), "name"),
                Theme(Required(f, "document", "theme"), "theme"),
                Scenery(Required(f, "document", "scenery"), "scenery"),
                ground,
                Start(Required(f, "document", "start"), "start"),
                Finish(Required(f, "document", "finish"), "finish"),
                Array(Required(f, "document", "enemies"), "enemies", 1, MaxEnemies, Point),
                Optional(f, "punchPads", e => Array(e, "punchPads", 0, MaxPads, PunchPad), []),
                Optional(f, "springPads", e => Array(e, "springPads", 0, MaxPads, SpringPad), []),
                Optional(f, "sizeUps", e => Array(e, "sizeUps", 0, MaxSizeUps, Point), []));
        }

        string Name(JsonElement e, string path)
        {
            var s = String(e, path, "a name of 1 to 40 characters");
            // The length counts UTF-16 units. Control characters are refused anywhere in the name,
            // and a name of spaces alone is refused too.
            if (s.Length is < 1 or > 40 || s.Any(char.IsControl) || string.IsNullOrWhiteSpace(s))
                throw Fail(path, "a name of 1 to 40 characters", Quote(s));
            return s;
        }

        LevelTheme Theme(JsonElement e, string path)
        {
            var f = Object(e, path, ThemeFields);
            // Every theme colour goes through Required, so a theme cannot lean on defaults.
            Color C(string name) => Colour(Required(f, path, name), $"{path}.{name}");
            return new LevelTheme(C("ground"), C("groundPattern"), C("edge"), C("sky"), C("scenery"), C("sceneryPattern"), C("enemy"), C("pusher"), C("powerPusher"));
        }

        Color Colour(JsonElement e, string path)
        {
            const string what = "a colour written \"#RRGGBB\"";
            var s = String(e, path, what);
            // The length of 7 includes the '#'. AllowHexSpecifier takes neither spaces, signs nor
            // a 0x prefix, so six hex digits must follow: "#1A2B3C" gives 0x1A2B3C, and "#+12345"
            // fails.
            if (s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
                throw Fail(path, what, Quote(s));
            return Color.FromHex(rgb);
        }

        LevelScenery Scenery(JsonElement e, string path)
        {
            var f = Object(e, path, SceneryFields);
            const string kinds = "\"sea\", \"lava\" or \"clouds\"";
            // Matching is exact, so "Sea" is refused. A new kind needs an arm here and a mention
            // in the text of kinds.
            var kind = String(Required(f, path, "kind"), $"{path}.kind", kinds) switch
            {
                "sea" => SceneryKind.Sea,
                "lava" => SceneryKind.Lava,
                "clouds" => SceneryKind.Clouds,
                var other => throw Fail($"{path}.kind", kinds, Quote(other)),
            };
            // A negative speed is allowed; a speed left out takes the default on its own, whatever
            // the other one says.
            return new LevelScenery(kind,
                Optional(f, "ScrollSpeedX", v => Number(v, $"{path}.ScrollSpeedX", -10, 10), LevelScenery.DefaultScrollSpeed),
                Optional(f, "ScrollSpeedY", v => Number(v, $"{path}.ScrollSpeedY", -10, 10), LevelScenery.DefaultScrollSpeed));
        }

        GroundBlock Block(JsonElement e, string path)
        {
            var f = Object(e, path, BlockFields);
            var center = Point(Required(f, path, "center"), $"{path}.center");
            // The least width and depth of 1 is twice EdgeMargin: a block 1 wide can hold things
            // only along its centre line, as both limits meet there.
            var size = Numbers(Required(f, path, "size"), $"{path}.size", "[width, height, depth]", [(1, 500), (0.2, 50), (1, 500)]);
            return new GroundBlock(center, size[0], size[1], size[2]);
        }

        LevelStart Start(JsonElement e, string path)
        {
            var f = Object(e, path, StartFields);
            // Without a facing the character looks along +z, heading 0.
            return new LevelStart(
                Point(Required(f, path, "position"), $"{path}.position"),
                Optional(f, "facing", v => Heading(v, $"{path}.facing"), 0f));
        }

        LevelFinish Finish(JsonElement e, string path)
        {
            var f = Object(e, path, FinishFields);
            var size = Numbers(Required(f, path, "size"), $"{path}.size", "[width, depth]", [(1, 20), (1, 20)]);
            return new LevelFinish(Point(Required(f, path, "position"), $"{path}.position"), size[0], size[1]);
        }

        PunchPad PunchPad(JsonElement e, string path)
        {
            var f = Object(e, path, PunchPadFields);
            // Facing has no default here, unlike the start's, while the other settings may be left
            // out.
            return new PunchPad(
                Point(Required(f, path, "position"), $"{path}.position"),
                Heading(Required(f, path, "facing"), $"{path}.facing"),
                Optional(f, "punchboxdist", v => Number(v, $"{path}.punchboxdist", 0, 20), 2f),
                Optional(f, "boxsprdist", v => Number(v, $"{path}.boxsprdist", 0, 20), 4f),
                Optional(f, "boxspring", v => Bool(v, $"{path}.boxspring"), true));
        }

        SpringPad SpringPad(JsonElement e, string path)
        {
            var f = Object(e, path, SpringPadFields);
            return new SpringPad(
                Point(Required(f, path, "position"), $"{path}.position"),
                Heading(Required(f, path, "facing"), $"{path}.facing"));
        }

        /// <summary>
        /// The heading is kept as written and not wrapped, so -90 and 270 are both accepted and
        /// give the same direction up to rounding.
        /// </summary>
        float Heading(JsonElement e, string path) => Number(e, path, -360, 360);

        LevelPoint Point(JsonElement e, string path)
        {
            var xz = Numbers(e, path, "a point [x, z]", [(-MaxCoordinate, MaxCoordinate), (-MaxCoordinate, MaxCoordinate)]);
            return new LevelPoint(xz[0], xz[1]);
        }

        /// <summary>
        /// The ranges set both the required length and each entry's bounds. A bad second entry of a
        /// start position is reported as "start.position[1]".
        /// </summary>
        float[] Numbers(JsonElement e, string path, string shape, (double Min, double Max)[] ranges)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != ranges.Length)
                throw Fail(path, $"{shape}: an array of {ranges.Length} numbers", Describe(e));
            var values = new float[ranges.Length];
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                values[i] = Number(item, $"{path}[{i}]", ranges[i].Min, ranges[i].Max);
                i++;
            }
            return values;
        }

        float Number(JsonElement e, string path, double min, double max)
        {
            var expected = $"a number from {LevelPoint.Fmt(min)} to {LevelPoint.Fmt(max)}";
            if (e.ValueKind != JsonValueKind.Number)
                throw Fail(path, expected, Describe(e));
            // A number such as 1e999 is valid JSON but beyond a double; depending on the runtime
            // it fails to read or comes back infinite, and both are caught.
            if (!e.TryGetDouble(out var v) || !double.IsFinite(v))
                throw Fail(path, expected, $"{Clip(e.GetRawText())}, too large to read");
            // Compared as a double, before the narrowing to float can round the value.
            if (v < min || v > max)
                throw Fail(path, expected, LevelPoint.Fmt(v));
            return (float)v;
        }

        bool Bool(JsonElement e, string path) => e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(path, "true or false", Describe(e)),
        };

        string String(JsonElement e, string path, string expected)
        {
            if (e.ValueKind != JsonValueKind.String) throw Fail(path, expected, Describe(e));
            return Text(e) ?? throw Fail(path, expected, "a string that is not valid text");
        }

        /// <summary>The string's value, or null when its escapes spell broken UTF-16 (a lone surrogate).</summary>
        static string? Text(JsonElement e)
        {
            try { return e.GetString(); }
            catch (InvalidOperationException) { return null; }
        }

        /// <summary>
        /// The count is checked before the array is allocated or any item read, so an overlong list
        /// fails as a whole and not at its first bad entry.
        /// </summary>
        T[] Array<T>(JsonElement e, string path, int min, int max, Func<JsonElement, string, T> item)
        {
            var expected = min == max ? $"an array of {min}" : $"an array of {min} to {max} entries";
            if (e.ValueKind != JsonValueKind.Array)
                throw Fail(path, expected, Describe(e));
            var count = e.GetArrayLength();
            if (count < min || count > max)
                throw Fail(path, expected, count == 0 ? "an empty array" : $"{count} entries");
            var result = new T[count];
            int i = 0;
            foreach (var element in e.EnumerateArray())
            {
                result[i] = item(element, $"{path}[{i}]");
                i++;
            }
            return result;
        }

        /// <summary>
        /// Unknown names are refused because a misspelt optional field would otherwise pass for an
        /// absent one: "punchpads" would quietly give a level without punch pads.
        /// </summary>
        Dictionary<string, JsonElement> Object(JsonElement e, string path, string[] known)
        {
            if (e.ValueKind != JsonValueKind.Object)
                throw Fail(path, "an object", Describe(e));
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                string name;
                // Reading a name with broken escapes throws; as it cannot be shown, "?" stands in
                // its place in the path.
                try { name = p.Name; }
                catch (InvalidOperationException) { throw Fail(Child(path, "?"), $"one of the fields {string.Join(", ", known)}", "a field name that is not valid text"); }
                var fieldPath = Child(path, name);
                // System.Array is spelled out because plain Array means this class's own method.
                if (System.Array.IndexOf(known, name) < 0)
                    throw Fail(fieldPath, $"one of the fields {string.Join(", ", known)}", "an unknown field");
                // JsonDocument keeps repeated fields, so without this test one of the two values
                // would be dropped unnoticed.
                if (!fields.TryAdd(name, p.Value))
                    throw Fail(fieldPath, "a field given once", "it twice");
            }
            return fields;
        }

        /// <summary>
        /// Tests presence only. A field set to null counts as given and is refused by the reader it
        /// is passed to.
        /// </summary>
        JsonElement Required(Dictionary<string, JsonElement> fields, string path, string name) =>
            fields.TryGetValue(name, out var e) ? e : throw Fail(Child(path, name), "a required field", "nothing");

        /// <summary>
        /// The fallback is for an absent field, not a null one: "facing": null fails as a wrong
        /// kind instead of giving the default.
        /// </summary>
        static T Optional<T>(Dictionary<string, JsonElement> fields, string name, Func<JsonElement, T> read, T fallback) =>
            fields.TryGetValue(name, out var e) ? read(e) : fallback;

        static string Child(string path, string name)
        {
            // Plain names are shown bare; others are quoted, escaped and cut, so text from the
            // file cannot blur the path. An unknown "sky colour" in the theme reads as theme."sky
            // colour".
            var shown = name.Length > 0 && name.Length <= 40 && name.All(char.IsAsciiLetterOrDigit) ? name : Quote(name);
            return path == "document" ? shown : $"{path}.{shown}";
        }

        static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Null => "null",
            JsonValueKind.True or JsonValueKind.False => e.ValueKind == JsonValueKind.True ? "true" : "false",
            JsonValueKind.String => Text(e) is { } text ? $"the string {Quote(text)}" : "a string that is not valid text",
            JsonValueKind.Number => $"the number {Clip(e.GetRawText())}",
            JsonValueKind.Array => e.GetArrayLength() switch { 0 => "an empty array", 1 => "an array of 1 entry", var n => $"an array of {n} entries" },
            JsonValueKind.Object => "an object",
            _ => "nothing",
        };

        /// <summary>Quoted and cut short, with control characters escaped so a message stays on one line.</summary>
        static string Quote(string s)
        {
            var sb = new StringBuilder("\"");
            foreach (var c in s.Length > 40 ? s[..40] : s)
            {
                if (c == '"' || c == '\\') sb.Append('\\').Append(c);
                else if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                else sb.Append(c);
            }
            if (s.Length > 40) sb.Append("...");
            return sb.Append('"').ToString();
        }

        /// <summary>
        /// A JSON number can have any count of digits, so messages show its first 24 characters and
        /// three dots.
        /// </summary>
        static string Clip(string raw) => raw.Length > 24 ? raw[..24] + "..." : raw;
    }
}

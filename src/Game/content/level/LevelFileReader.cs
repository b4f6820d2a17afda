/*
 * Turns the JSON text of a level into a checked LevelFile, or into the list of faults that refuse
 * it. Load guards the file access and passes the text to Read, which stops early on text problems,
 * bad syntax, a root that is no object or duplicate keys, and otherwise lets one Reader walk the
 * tree. Reader wraps each JSON object in an Entry, whose typed reads record a fault and return
 * null instead of throwing, so one pass gathers many faults in a shared list. An Entry's fields
 * must all be read before its RefuseUnknown runs, because that call faults whatever no read has
 * named.
 */
using System.Globalization;
using System.Text.Json;
using Gatecrash.Course.Kinds;
using InGame;

namespace Gatecrash.Content.Level;

/// <summary>
/// Reads and checks a level file. Every fault is collected with the entry and field it concerns,
/// and a file with any fault is refused as a whole: a level is played as authored or not at all.
/// Unknown fields are faults too, so a misspelt field cannot silently fall back to its default.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// A default is taken without passing its range check, so it must itself lie within the limits
    /// below; LevelFile uses the same constants for its initial values.
    /// </summary>
    public const float DefaultMoveLengthX = 3.0f;
    public const float DefaultPlayerSpeed = 4.0f;

    /// <summary>Levels beyond the boss's that earn a clear its second star, when the file names none.</summary>
    public const int DefaultStarMargin = 2;
    public const int DefaultMissiles = 3;

    /// <summary>Nothing may stand this close to where the player waits.</summary>
    public const float StartClearance = 4f;

    /// <summary>
    /// Half-width limit of the course; doubled, it is also the longest swing ReadMover accepts, 12
    /// units.
    /// </summary>
    internal const float MaxMoveLengthX = 6f;
    private const float MaxPlayerSpeed = 30f;
    internal const int MaxLevel = 9999;
    public const int MaxMissiles = 8;

    /// <summary>A level file is a few kilobytes; one far larger is a mistake or an attack, not a course.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Gates, horns, poles, jewels and enemies together: a course is a few dozen.</summary>
    public const int MaxCourseObjects = 2000;

    /// <summary>How far the goal line may lie: minutes of running even at the lowest speed.</summary>
    public const float MaxGoalZ = 2000f;

    /// <summary>How far behind the goal line the boss may stand.</summary>
    public const float MaxBossBeyondGoal = 100f;

    /// <summary>
    /// Comments and trailing commas are accepted, while nesting beyond MaxDepth raises the
    /// JsonException that Read reports as a fault.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = JsonTextChecks.MaxDepth,
    };

    /// <summary>Reads the file at <paramref name="path"/>; a missing, oversized or unreadable file is one fault.</summary>
    public static LevelFileResult Load(string path)
    {
        string fileName = Path.GetFileName(path);
        string text;
        try
        {
            // Asked first because opening a directory as a file fails with an access error, which
            // would hide the real mistake.
            if (Directory.Exists(path))
            {
                return LevelFileResult.Refused(new LevelFileError(fileName, "", $"is a directory, not a level file ({path})"));
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The length is checked before any text is read, so an oversized file is not pulled
            // into memory; exactly 1,048,576 bytes still pass.
            if (stream.Length > MaxFileBytes)
            {
                return LevelFileResult.Refused(new LevelFileError(fileName, "",
                    $"is {stream.Length.ToString(CultureInfo.InvariantCulture)} bytes; a level file may hold at most {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} (1 MB)"));
            }
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exception types derive from IOException, so this handler must stay ahead of the
            // general one, or a missing file would be reported as unreadable.
            return LevelFileResult.Refused(new LevelFileError(fileName, "", $"no such level file (looked for {path})"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return LevelFileResult.Refused(new LevelFileError(fileName, "", $"cannot be read ({e.Message})"));
        }
        return Read(fileName, text);
    }

    /// <summary>Reads level text; <paramref name="fileName"/> only names it in the faults.</summary>
    public static LevelFileResult Read(string fileName, string text)
    {
        if (JsonTextChecks.FindTextProblem(text) is { } problem)
        {
            return LevelFileResult.Refused(new LevelFileError(fileName, "", problem));
        }
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text, Options);
            // The clone outlives the document, which is disposed at the end of this block; without
            // it every later read of root would throw.
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            return LevelFileResult.Refused(new LevelFileError(fileName, "", "not valid JSON" + where));
        }
        var faults = new List<LevelFileError>();
        if (root.ValueKind != JsonValueKind.Object)
        {
            faults.Add(new LevelFileError(fileName, "", $"must hold a JSON object, found {Describe(root)}"));
            return LevelFileResult.Refused(faults);
        }
        // Two values for one field: which was meant cannot be told, so neither is taken.
        var duplicates = new List<string>();
        // Must run before the Reader does, because TryGetProperty would hand it the last of the
        // duplicates without complaint.
        JsonTextChecks.FindDuplicateKeys(root, "", duplicates);
        foreach (var field in duplicates)
        {
            faults.Add(new LevelFileError(fileName, field, "is given more than once"));
        }
        if (faults.Count > 0)
        {
            return LevelFileResult.Refused(faults);
        }
        var level = new Reader(fileName, faults).ReadLevel(root);
        // The level can be non-null and still carry defaults in place of faulted values, so the
        // fault list decides and not the level alone.
        return faults.Count > 0 || level is null ? LevelFileResult.Refused(faults) : LevelFileResult.Accepted(level);
    }

    // Same wording as the configuration files, so both kinds of fault read alike.
    internal static string Describe(JsonElement value) => ConfigFile.Describe(value);

    /// <summary>
    /// At most three decimals and always a point, whatever the machine's culture: 3.0 reads "3" and
    /// 0.5 reads "0.5".
    /// </summary>
    internal static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>One pass over a file, collecting faults.</summary>
    internal sealed class Reader(string fileName, List<LevelFileError> faults)
    {
        /// <summary>
        /// Reads moveLengthX and the goal first, since the boss and the course lists are checked
        /// against them. Null comes back when goal or boss is unusable or the course is too large,
        /// each time with a fault already recorded.
        /// </summary>
        public LevelFile? ReadLevel(JsonElement root)
        {
            var top = new Entry(this, root, "");
            string name = top.String("name") ?? "";
            bool enableBgm = top.Bool("enableBGM") ?? false;
            // A check returns null for a good value and the fault's wording for a bad one. The
            // fallback covers both an absent and a faulted field, so reading can go on with a
            // usable number.
            int starMargin = top.Int("starMargin", v => v is >= 0 and <= 9999 ? null : "must lie between 0 and 9999") ?? DefaultStarMargin;
            float moveLengthX = top.Number("moveLengthX", v => v > 0f && v <= MaxMoveLengthX ? null : $"must lie above 0 and at most {Num(MaxMoveLengthX)}") ?? DefaultMoveLengthX;
            float speed = top.Number("playerSpeed", v => v > 0f && v <= MaxPlayerSpeed ? null : $"must lie above 0 and at most {Num(MaxPlayerSpeed)}") ?? DefaultPlayerSpeed;

            var goal = top.Object("goal", required: true, "every level needs a goal line") is { } goalEntry ? ReadGoal(goalEntry) : null;
            var boss = top.Object("boss", required: true, "every level needs a boss behind its goal line") is { } bossEntry
                ? ReadBoss(bossEntry, moveLengthX, goal) : null;
            // Without a usable goal line, infinity lets OnCourse accept any finite distance from
            // the start clearance on, so one bad goal does not draw a second fault from every
            // entry checked against it.
            float goalZ = goal?.Z ?? float.PositiveInfinity;

            var items = new List<JsonElement>[CourseKinds.All.Count];
            // Array marks the list name as read, so this loop has to come before RefuseUnknown, or
            // every course list would be faulted as unknown. The slots follow CourseKinds.All,
            // which the loop below relies on to pair items with kinds.
            for (int k = 0; k < items.Length; k++) items[k] = top.Array(CourseKinds.All[k].ListName);
            top.RefuseUnknown();
            int objects = items.Sum(list => list.Count);
            if (objects > MaxCourseObjects)
            {
                // Not read entry by entry: a course that size is refused whatever its entries hold.
                Fault("", $"the course holds {objects.ToString(CultureInfo.InvariantCulture)} {KindsInWords()}; a level may hold at most {MaxCourseObjects.ToString(CultureInfo.InvariantCulture)}");
                return null;
            }

            var course = new CourseList[items.Length];
            for (int k = 0; k < items.Length; k++)
            {
                var kind = CourseKinds.All[k];
                course[k] = new CourseList(kind, kind.ReadList(this, items[k], new CourseArea(moveLengthX, goalZ, items[k].Count)));
            }

            // Tested only after the lists are read, so their faults are reported along with a
            // missing goal or boss.
            if (goal is null || boss is null) return null;
            return new LevelFile
            {
                FileName = fileName,
                Name = name,
                EnableBGM = enableBgm,
                MoveLengthX = moveLengthX,
                PlayerSpeed = speed,
                StarMargin = starMargin,
                Goal = goal,
                Boss = boss,
                Course = course,
            };
        }

        public void Fault(string field, string message) => faults.Add(new LevelFileError(fileName, field, message));

        /// <summary>
        /// Reads one list in file order with the kind's own read function. Entries that are no
        /// object, or for which read returns null, are left out, so positions in the result need
        /// not match those in the file.
        /// </summary>
        internal List<T> ReadAll<T>(List<JsonElement> items, string list, Func<Entry, T?> read) where T : class
        {
            var result = new List<T>(items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                // The index is the one in the file, counted from zero: the third gate is
                // "gates[2]".
                string path = $"{list}[{i}]";
                if (items[i].ValueKind != JsonValueKind.Object)
                {
                    Fault(path, $"must be an object, found {Describe(items[i])}");
                    continue;
                }
                var entry = new Entry(this, items[i], path);
                var value = read(entry);
                // Only after read has asked for its fields; a read that already made this check
                // itself does no harm, since each field is faulted once.
                entry.RefuseUnknown();
                if (value is not null) result.Add(value);
            }
            return result;
        }

        private GoalEntry? ReadGoal(Entry e)
        {
            // Both ends are included: a goal from 4 to 2000 is accepted.
            float? z = e.Number("z", v =>
            {
                if (v < StartClearance) return $"must be at least {Num(StartClearance)}, so the run has room to start";
                return v <= MaxGoalZ ? null : $"must be at most {Num(MaxGoalZ)}";
            }, required: true);
            e.RefuseUnknown();
            return z is { } value ? new GoalEntry(value) : null;
        }

        private BossEntry? ReadBoss(Entry e, float moveLengthX, GoalEntry? goal)
        {
            // An absent x puts the boss in the middle of the course.
            float x = e.Number("x", InCourse(moveLengthX)) ?? 0f;
            float? z = e.Number("z", v =>
            {
                // With no goal to measure from, the distance is left unchecked; the goal's own
                // fault already refuses the file. With a goal at 100, z must lie above 100 and at
                // most 200.
                if (goal is null) return null;
                if (v <= goal.Z) return $"must lie beyond the goal line at {Num(goal.Z)}";
                return v <= goal.Z + MaxBossBeyondGoal ? null : $"must lie at most {Num(MaxBossBeyondGoal)} beyond the goal line at {Num(goal.Z)}";
            }, required: true);
            int? level = e.Int("level", LevelRange, required: true);
            int missiles = e.Int("missiles", v => v is >= 1 and <= MaxMissiles ? null : $"must lie between 1 and {MaxMissiles}") ?? DefaultMissiles;
            e.RefuseUnknown();
            return z is { } zz && level is { } lv ? new BossEntry(x, zz, lv, missiles) : null;
        }
    }

    /// <summary>The swing of a gate or pole.</summary>
    internal static MoverEntry? ReadMover(Entry e)
    {
        var type = e.Enum<GimmickMover.EMoveType>("type", required: true);
        float length = e.Number("length", v => v is > 0f and <= 2f * MaxMoveLengthX ? null : $"must lie above 0 and at most {Num(2f * MaxMoveLengthX)}") ?? 1f;
        float speed = e.Number("speed", v => v is > 0f and <= 10f ? null : "must lie above 0 and at most 10") ?? 0.5f;
        bool alongZ = e.Bool("alongZ") ?? false;
        e.RefuseUnknown();
        // Only the type is essential; length, speed and alongZ fall back to 1, 0.5 and false.
        return type is { } t ? new MoverEntry(t, length, speed, alongZ) : null;
    }

    /// <summary>
    /// Builds the check for one course width, edges included: a half-width of 3 accepts -3 to 3.
    /// </summary>
    internal static Func<float, string?> InCourse(float moveLengthX) =>
        v => MathF.Abs(v) <= moveLengthX ? null : $"lies off the course, which spans -{Num(moveLengthX)} to {Num(moveLengthX)}";

    /// <summary>
    /// The start clearance is included and the goal line is not: with a goal at 100, 4 passes and
    /// 100 is refused.
    /// </summary>
    internal static Func<float, string?> OnCourse(float goalZ) => v =>
    {
        if (v < StartClearance) return $"must be at least {Num(StartClearance)}, clear of the start";
        return v < goalZ ? null : $"must lie before the goal line at {Num(goalZ)}";
    };

    /// <summary>
    /// Takes a float, so a fraction such as 1.5 passes here, unlike in LevelRange.
    /// </summary>
    internal static string? TakesLevels(float v) => v is >= 1f and <= MaxLevel ? null : $"must lie between 1 and {MaxLevel} (levels taken)";

    internal static string? LevelRange(int v) => v is >= 1 and <= MaxLevel ? null : $"must lie between 1 and {MaxLevel}";

    /// <summary>The kinds a course holds, as a sentence lists them: "gates, horns and poles".</summary>
    private static string KindsInWords()
    {
        var names = CourseKinds.All.Select(k => k.Plural).ToList();
        return names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1];
    }

    /// <summary>One JSON object of the file: typed reads that record faults, and a check for fields nobody read.</summary>
    internal sealed class Entry(Reader reader, JsonElement element, string path)
    {
        /// <summary>
        /// Names compare by exact case, as TryGetProperty does, so "Goal" does not count as "goal"
        /// and ends up as an unknown field.
        /// </summary>
        private readonly HashSet<string> _read = new(StringComparer.Ordinal);

        public string Path => path;

        /// <summary>Records a fault at <paramref name="field"/>, a path from the top of the file.</summary>
        public void Fault(string field, string message) => reader.Fault(field, message);

        /// <summary>True when the entry names <paramref name="field"/>, whatever its value.</summary>
        public bool Has(string field) => element.TryGetProperty(field, out _);

        /// <summary>
        /// The top entry has an empty path, giving "goal"; inside that entry the field z becomes
        /// "goal.z".
        /// </summary>
        private string FieldPath(string field) => path.Length == 0 ? field : path + "." + field;

        private bool TryGet(string field, bool required, string? why, out JsonElement value)
        {
            // Noted even when the field is absent, since this set holds the names the entry knows.
            // A field given as JSON null counts as present, so the typed reads fault it instead of
            // taking a default.
            _read.Add(field);
            if (element.TryGetProperty(field, out value)) return true;
            if (required) reader.Fault(FieldPath(field), why is null ? "missing" : "missing; " + why);
            return false;
        }

        public float? Number(string field, Func<float, string?> check, bool required = false)
        {
            if (!TryGet(field, required, null, out var value)) return null;
            // The kind is tested first because TryGetDouble throws on a value that is no number.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d))
            {
                reader.Fault(FieldPath(field), $"must be a number, found {Describe(value)}");
                return null;
            }
            float f = (float)d;
            // A number can fit a double and still overflow a float: 1e39 becomes infinity in the
            // cast and is refused here, before the range check sees it.
            if (!float.IsFinite(f))
            {
                reader.Fault(FieldPath(field), "must be a finite number");
                return null;
            }
            if (check(f) is { } problem)
            {
                reader.Fault(FieldPath(field), problem);
                return null;
            }
            return f;
        }

        public int? Int(string field, Func<int, string?> check, bool required = false)
        {
            if (!TryGet(field, required, null, out var value)) return null;
            // TryGetInt32 also refuses fractions and numbers beyond the int range; the raw text is
            // then quoted, so 3.5 reads "found the number 3.5".
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
            {
                string found = value.ValueKind == JsonValueKind.Number ? "the number " + value.GetRawText() : Describe(value);
                reader.Fault(FieldPath(field), $"must be a whole number, found {found}");
                return null;
            }
            if (check(i) is { } problem)
            {
                reader.Fault(FieldPath(field), problem);
                return null;
            }
            return i;
        }

        public bool? Bool(string field)
        {
            if (!TryGet(field, false, null, out var value)) return null;
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
            reader.Fault(FieldPath(field), $"must be true or false, found {Describe(value)}");
            return null;
        }

        public string? String(string field)
        {
            if (!TryGet(field, false, null, out var value)) return null;
            if (value.ValueKind == JsonValueKind.String) return value.GetString();
            reader.Fault(FieldPath(field), $"must be a string, found {Describe(value)}");
            return null;
        }

        public T? Enum<T>(string field, bool required) where T : struct, System.Enum
        {
            if (!TryGet(field, required, null, out var value)) return null;
            string names = string.Join(", ", System.Enum.GetNames<T>());
            // Names only, spelt exactly: no numbers, no combinations, no other case.
            if (value.ValueKind == JsonValueKind.String && System.Array.IndexOf(System.Enum.GetNames<T>(), value.GetString()) >= 0)
            {
                // Parse would accept numbers and comma-separated names as well, but the exact
                // match above has ruled those out, so it cannot fail here.
                return System.Enum.Parse<T>(value.GetString()!);
            }
            string found = value.ValueKind == JsonValueKind.String ? $"\"{value.GetString()}\"" : Describe(value);
            reader.Fault(FieldPath(field), $"must be one of {names}, found {found}");
            return null;
        }

        public Entry? Object(string field, bool required, string? why)
        {
            if (!TryGet(field, required, why, out var value)) return null;
            // The nested entry reports to the same reader but keeps its own set of read names, so
            // it needs its own RefuseUnknown call.
            if (value.ValueKind == JsonValueKind.Object) return new Entry(reader, value, FieldPath(field));
            reader.Fault(FieldPath(field), $"must be an object, found {Describe(value)}");
            return null;
        }

        /// <summary>
        /// Never returns null: an absent field gives an empty list, and a wrong type does too,
        /// after a fault. The items are not checked here; ReadAll tests that each is an object.
        /// </summary>
        public List<JsonElement> Array(string field)
        {
            var items = new List<JsonElement>();
            if (!TryGet(field, false, null, out var value)) return items;
            if (value.ValueKind != JsonValueKind.Array)
            {
                reader.Fault(FieldPath(field), $"must be an array, found {Describe(value)}");
                return items;
            }
            foreach (var item in value.EnumerateArray()) items.Add(item);
            return items;
        }

        /// <summary>Faults every field that no read asked for: most often a misspelt name.</summary>
        public void RefuseUnknown()
        {
            foreach (var property in element.EnumerateObject())
            {
                if (!_read.Contains(property.Name))
                {
                    reader.Fault(FieldPath(property.Name), "is no field of this entry");
                    _read.Add(property.Name); // one fault per field, even when checked twice
                }
            }
        }
    }
}

using System.Globalization;
using System.Text.Json;
using InGame;

namespace Gatecrash.Content.Level;

/// <summary>
/// Reads and checks a level file. Every fault is collected with the entry and field it concerns,
/// and a file with any fault is refused as a whole: a level is played as authored or not at all.
/// Unknown fields are faults too, so a misspelt field cannot silently fall back to its default.
/// </summary>
public static class LevelFileReader
{
    public const float DefaultMoveLengthX = 3.0f;
    public const float DefaultPlayerSpeed = 4.0f;

    /// <summary>Levels beyond the boss's that earn a clear its second star, when the file names none.</summary>
    public const int DefaultStarMargin = 2;
    public const float DefaultGateWidth = 2.8f;
    public const float DefaultHornWidth = 1.2f;
    public const int DefaultMissiles = 3;

    /// <summary>Nothing may stand this close to where the player waits.</summary>
    public const float StartClearance = 4f;

    private const float MaxMoveLengthX = 6f;
    private const float MaxPlayerSpeed = 30f;
    private const int MaxLevel = 9999;
    private const float MaxChainGap = 1f;
    public const int MaxMissiles = 8;

    /// <summary>A level file is a few kilobytes; one far larger is a mistake or an attack, not a course.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Gates, horns, poles, jewels and enemies together: a course is a few dozen.</summary>
    public const int MaxCourseObjects = 2000;

    /// <summary>How far the goal line may lie: minutes of running even at the lowest speed.</summary>
    public const float MaxGoalZ = 2000f;

    /// <summary>How far behind the goal line the boss may stand.</summary>
    public const float MaxBossBeyondGoal = 100f;

    /// <summary>Mul and Div gates: a factor beyond this is no choice a player can weigh.</summary>
    public const float MaxFactor = 10f;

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
            if (Directory.Exists(path))
            {
                return LevelFileResult.Refused(new LevelFileError(fileName, "", $"is a directory, not a level file ({path})"));
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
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
        return faults.Count > 0 || level is null ? LevelFileResult.Refused(faults) : LevelFileResult.Accepted(level);
    }

    // Same wording as the configuration files, so both kinds of fault read alike.
    internal static string Describe(JsonElement value) => ConfigFile.Describe(value);

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>One pass over a file, collecting faults.</summary>
    private sealed class Reader(string fileName, List<LevelFileError> faults)
    {
        public LevelFile? ReadLevel(JsonElement root)
        {
            var top = new Entry(this, root, "");
            string name = top.String("name") ?? "";
            bool enableBgm = top.Bool("enableBGM") ?? false;
            int starMargin = top.Int("starMargin", v => v is >= 0 and <= 9999 ? null : "must lie between 0 and 9999") ?? DefaultStarMargin;
            float moveLengthX = top.Number("moveLengthX", v => v > 0f && v <= MaxMoveLengthX ? null : $"must lie above 0 and at most {Num(MaxMoveLengthX)}") ?? DefaultMoveLengthX;
            float speed = top.Number("playerSpeed", v => v > 0f && v <= MaxPlayerSpeed ? null : $"must lie above 0 and at most {Num(MaxPlayerSpeed)}") ?? DefaultPlayerSpeed;

            var goal = top.Object("goal", required: true, "every level needs a goal line") is { } goalEntry ? ReadGoal(goalEntry) : null;
            var boss = top.Object("boss", required: true, "every level needs a boss behind its goal line") is { } bossEntry
                ? ReadBoss(bossEntry, moveLengthX, goal) : null;
            float goalZ = goal?.Z ?? float.PositiveInfinity;

            var gateItems = top.Array("gates");
            var hornItems = top.Array("horns");
            var poleItems = top.Array("poles");
            var jewelItems = top.Array("jewels");
            var enemyItems = top.Array("enemies");
            top.RefuseUnknown();
            int objects = gateItems.Count + hornItems.Count + poleItems.Count + jewelItems.Count + enemyItems.Count;
            if (objects > MaxCourseObjects)
            {
                // Not read entry by entry: a course that size is refused whatever its entries hold.
                Fault("", $"the course holds {objects.ToString(CultureInfo.InvariantCulture)} gates, horns, poles, jewels and enemies; a level may hold at most {MaxCourseObjects.ToString(CultureInfo.InvariantCulture)}");
                return null;
            }

            var gates = ReadAll(gateItems, "gates", e => ReadGate(e, moveLengthX, goalZ, gateItems.Count));
            if (gates.Count == gateItems.Count) CheckChains(gates);
            var horns = ReadAll(hornItems, "horns", e => ReadHorn(e, moveLengthX, goalZ));
            var poles = ReadAll(poleItems, "poles", e => ReadPole(e, moveLengthX, goalZ));
            var jewels = ReadAll(jewelItems, "jewels", e => ReadJewel(e, moveLengthX, goalZ));
            var enemies = ReadAll(enemyItems, "enemies", e => ReadEnemy(e, moveLengthX, goalZ, enemyItems.Count));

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
                Gates = gates,
                Horns = horns,
                Poles = poles,
                Jewels = jewels,
                Enemies = enemies,
            };
        }

        /// <summary>A chain uses up a gate the player can no longer reach, so chained gates stand side by side.</summary>
        private void CheckChains(List<GateEntry> gates)
        {
            for (int i = 0; i < gates.Count; i++)
            {
                if (gates[i].Chain is not { } chain) continue;
                float apart = MathF.Abs(gates[chain].Z - gates[i].Z);
                if (apart > MaxChainGap)
                    Fault($"gates[{i}].chain", $"names gate {chain} at z {Num(gates[chain].Z)}, {Num(apart)} away from this one at z {Num(gates[i].Z)}; chained gates stand side by side");
            }
        }

        public void Fault(string field, string message) => faults.Add(new LevelFileError(fileName, field, message));

        private List<T> ReadAll<T>(List<JsonElement> items, string list, Func<Entry, T?> read) where T : class
        {
            var result = new List<T>(items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                string path = $"{list}[{i}]";
                if (items[i].ValueKind != JsonValueKind.Object)
                {
                    Fault(path, $"must be an object, found {Describe(items[i])}");
                    continue;
                }
                var entry = new Entry(this, items[i], path);
                var value = read(entry);
                entry.RefuseUnknown();
                if (value is not null) result.Add(value);
            }
            return result;
        }

        private GoalEntry? ReadGoal(Entry e)
        {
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
            float x = e.Number("x", InCourse(moveLengthX)) ?? 0f;
            float? z = e.Number("z", v =>
            {
                if (goal is null) return null;
                if (v <= goal.Z) return $"must lie beyond the goal line at {Num(goal.Z)}";
                return v <= goal.Z + MaxBossBeyondGoal ? null : $"must lie at most {Num(MaxBossBeyondGoal)} beyond the goal line at {Num(goal.Z)}";
            }, required: true);
            int? level = e.Int("level", LevelRange, required: true);
            int missiles = e.Int("missiles", v => v is >= 1 and <= MaxMissiles ? null : $"must lie between 1 and {MaxMissiles}") ?? DefaultMissiles;
            e.RefuseUnknown();
            return z is { } zz && level is { } lv ? new BossEntry(x, zz, lv, missiles) : null;
        }

        private GateEntry? ReadGate(Entry e, float moveLengthX, float goalZ, int count)
        {
            float x = e.Number("x", InCourse(moveLengthX)) ?? 0f;
            float? z = e.Number("z", OnCourse(goalZ), required: true);
            var kind = e.Enum<GimmickGate.EPanelType>("kind", required: true);
            float? value = e.Number("value", v =>
            {
                if (kind == GimmickGate.EPanelType.Div && v == 0f) return "a Div gate needs a value other than 0";
                if (v <= 0f) return "must be above 0";
                return kind switch
                {
                    GimmickGate.EPanelType.Mul or GimmickGate.EPanelType.Div when v > MaxFactor => $"must be at most {Num(MaxFactor)} for a Mul or Div gate",
                    GimmickGate.EPanelType.Add or GimmickGate.EPanelType.Sub when v > MaxLevel => $"must be at most {MaxLevel} for an Add or Sub gate",
                    _ => null,
                };
            }, required: true);
            int? chain = e.Int("chain", v =>
            {
                if (v < 0 || v >= count) return $"names gate {v}, but the level has gates 0 to {count - 1}";
                return e.Path == $"gates[{v}]" ? "a gate cannot be chained to itself" : null;
            });
            var mover = e.Object("mover", required: false, null) is { } m ? ReadMover(m) : null;
            float width = e.Number("width", v => v is >= 0.5f and <= 2f * MaxMoveLengthX ? null : $"must lie between 0.5 and {Num(2f * MaxMoveLengthX)}") ?? DefaultGateWidth;
            return z is { } zz && kind is { } k && value is { } vv ? new GateEntry(x, zz, k, vv, chain, mover, width) : null;
        }

        private HornEntry? ReadHorn(Entry e, float moveLengthX, float goalZ)
        {
            float x = e.Number("x", InCourse(moveLengthX)) ?? 0f;
            float? z = e.Number("z", OnCourse(goalZ), required: true);
            float value = e.Number("value", TakesLevels) ?? 1f;
            float width = e.Number("width", v => v is >= 0.4f and <= 2f * MaxMoveLengthX ? null : $"must lie between 0.4 and {Num(2f * MaxMoveLengthX)}") ?? DefaultHornWidth;
            return z is { } zz ? new HornEntry(x, zz, value, width) : null;
        }

        private PoleEntry? ReadPole(Entry e, float moveLengthX, float goalZ)
        {
            float x = e.Number("x", InCourse(moveLengthX)) ?? 0f;
            float? z = e.Number("z", OnCourse(goalZ), required: true);
            float value = e.Number("value", TakesLevels) ?? 2f;
            var mover = e.Object("mover", required: false, null) is { } m ? ReadMover(m) : null;
            return z is { } zz ? new PoleEntry(x, zz, value, mover) : null;
        }

        private JewelEntry? ReadJewel(Entry e, float moveLengthX, float goalZ)
        {
            float x = e.Number("x", InCourse(moveLengthX)) ?? 0f;
            float? z = e.Number("z", OnCourse(goalZ), required: true);
            int value = e.Int("value", v => v is >= 1 and <= 1000 ? null : "must lie between 1 and 1000") ?? 1;
            return z is { } zz ? new JewelEntry(x, zz, value) : null;
        }

        private EnemyEntry? ReadEnemy(Entry e, float moveLengthX, float goalZ, int count)
        {
            float x = e.Number("x", InCourse(moveLengthX)) ?? 0f;
            float? z = e.Number("z", OnCourse(goalZ), required: true);
            int? level = e.Int("level", LevelRange, required: true);
            var links = new List<int>();
            var items = e.Array("links");
            for (int i = 0; i < items.Count; i++)
            {
                string path = $"{e.Path}.links[{i}]";
                var item = items[i];
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int index))
                {
                    Fault(path, $"must be the index of an enemy, found {(item.ValueKind == JsonValueKind.Number ? "the number " + item.GetRawText() : Describe(item))}");
                    continue;
                }
                if (index < 0 || index >= count) Fault(path, $"names enemy {index}, but the level has enemies 0 to {count - 1}");
                else if (e.Path == $"enemies[{index}]") Fault(path, "an enemy cannot be linked to itself");
                else links.Add(index);
            }
            return z is { } zz && level is { } lv ? new EnemyEntry(x, zz, lv, links) : null;
        }

        private MoverEntry? ReadMover(Entry e)
        {
            var type = e.Enum<GimmickMover.EMoveType>("type", required: true);
            float length = e.Number("length", v => v is > 0f and <= 2f * MaxMoveLengthX ? null : $"must lie above 0 and at most {Num(2f * MaxMoveLengthX)}") ?? 1f;
            float speed = e.Number("speed", v => v is > 0f and <= 10f ? null : "must lie above 0 and at most 10") ?? 0.5f;
            bool alongZ = e.Bool("alongZ") ?? false;
            e.RefuseUnknown();
            return type is { } t ? new MoverEntry(t, length, speed, alongZ) : null;
        }

        private static Func<float, string?> InCourse(float moveLengthX) =>
            v => MathF.Abs(v) <= moveLengthX ? null : $"lies off the course, which spans -{Num(moveLengthX)} to {Num(moveLengthX)}";

        private static Func<float, string?> OnCourse(float goalZ) => v =>
        {
            if (v < StartClearance) return $"must be at least {Num(StartClearance)}, clear of the start";
            return v < goalZ ? null : $"must lie before the goal line at {Num(goalZ)}";
        };

        private static string? TakesLevels(float v) => v is >= 1f and <= MaxLevel ? null : $"must lie between 1 and {MaxLevel} (levels taken)";

        private static string? LevelRange(int v) => v is >= 1 and <= MaxLevel ? null : $"must lie between 1 and {MaxLevel}";
    }

    /// <summary>One JSON object of the file: typed reads that record faults, and a check for fields nobody read.</summary>
    private sealed class Entry(Reader reader, JsonElement element, string path)
    {
        private readonly HashSet<string> _read = new(StringComparer.Ordinal);

        public string Path => path;

        private string FieldPath(string field) => path.Length == 0 ? field : path + "." + field;

        private bool TryGet(string field, bool required, string? why, out JsonElement value)
        {
            _read.Add(field);
            if (element.TryGetProperty(field, out value)) return true;
            if (required) reader.Fault(FieldPath(field), why is null ? "missing" : "missing; " + why);
            return false;
        }

        public float? Number(string field, Func<float, string?> check, bool required = false)
        {
            if (!TryGet(field, required, null, out var value)) return null;
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d))
            {
                reader.Fault(FieldPath(field), $"must be a number, found {Describe(value)}");
                return null;
            }
            float f = (float)d;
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
                return System.Enum.Parse<T>(value.GetString()!);
            }
            string found = value.ValueKind == JsonValueKind.String ? $"\"{value.GetString()}\"" : Describe(value);
            reader.Fault(FieldPath(field), $"must be one of {names}, found {found}");
            return null;
        }

        public Entry? Object(string field, bool required, string? why)
        {
            if (!TryGet(field, required, why, out var value)) return null;
            if (value.ValueKind == JsonValueKind.Object) return new Entry(reader, value, FieldPath(field));
            reader.Fault(FieldPath(field), $"must be an object, found {Describe(value)}");
            return null;
        }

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

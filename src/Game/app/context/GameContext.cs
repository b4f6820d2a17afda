using System.Globalization;
using System.Text.Json;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;

/// <summary>The level loop and the per-level settings, read from game.json at boot.</summary>
[SharedWithCopies]
public sealed class GameContext
{
    public const string FileName = "game.json";
    public const int DefaultLoopStartLevel = 2;
    public const int DefaultLoopEndLevel = 6;

    /// <summary>First level of the loop that the game returns to after <see cref="LoopEndLevel"/>.</summary>
    public int LoopStartLevel { get; init; } = DefaultLoopStartLevel;

    /// <summary>Last level of the loop.</summary>
    public int LoopEndLevel { get; init; } = DefaultLoopEndLevel;

    /// <summary>Indexed by the level number itself: entry 0 belongs to level 0.</summary>
    public IReadOnlyList<LevelContext>? LevelContexts { get; init; } = Array.Empty<LevelContext>();

    /// <summary>The settings of <paramref name="level"/>, or none (after an error line) when it has no entry.</summary>
    public LevelContext? GetLevelContext(int level)
    {
        var list = LevelContexts;
        if (list != null && 0 <= level && level < list.Count)
        {
            return list[level];
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "[{0}]不明なlevel : {1}", nameof(GameContext), level));
        return null;
    }

    /// <summary>
    /// The level played after <paramref name="level"/>: the next one, or, after the loop's last
    /// level (or beyond it), the loop's first, which counts one more loop (<paramref name="wraps"/>).
    /// </summary>
    public int LevelAfter(int level, out bool wraps)
    {
        int next = level + 1;
        wraps = next > LoopEndLevel;
        return wraps ? LoopStartLevel : next;
    }

    /// <summary>The most coins one clear may award: the whole balance a save can hold.</summary>
    public const int MaxClearCoin = SaveData.CoinCeiling;

    /// <param name="levelFiles">The levels that have a level file; null when they are not to be checked.</param>
    public static GameContext Load(string? directory = null, IReadOnlySet<int>? levelFiles = null) =>
        FromConfig(ConfigFile.Load(FileName, nameof(GameContext), directory), levelFiles);

    /// <param name="levelFiles">The levels that have a level file; the loop must name only those.</param>
    public static GameContext FromConfig(ConfigFile file, IReadOnlySet<int>? levelFiles = null)
    {
        int start = file.ReadInt(nameof(LoopStartLevel), DefaultLoopStartLevel);
        int end = file.ReadInt(nameof(LoopEndLevel), DefaultLoopEndLevel);
        // A loop that starts after its end would pin the player to one level for ever.
        if (start < 0 || start > end)
        {
            Log.Error($"[{nameof(GameContext)}]{file.FileName}: \"{nameof(LoopStartLevel)}\" ({start}) and \"{nameof(LoopEndLevel)}\" ({end}) must satisfy 0 <= start <= end; the defaults {DefaultLoopStartLevel} and {DefaultLoopEndLevel} apply");
            start = DefaultLoopStartLevel;
            end = DefaultLoopEndLevel;
        }
        if (levelFiles != null)
        {
            (start, end) = PlayableLoop(file.FileName, start, end, levelFiles);
        }
        var contexts = ReadLevelContexts(file);
        file.ReportUnlisted();
        if (levelFiles != null)
        {
            ReportLevelsWithoutEntry(file.FileName, contexts, levelFiles, end);
        }
        return new GameContext
        {
            LoopStartLevel = start,
            LoopEndLevel = end,
            LevelContexts = contexts,
        };
    }

    /// <summary>
    /// The loop itself when every level in it has a file; otherwise the default loop if that one
    /// has, else the longest run of level files from the first. A clear must never save a level that
    /// cannot be played.
    /// </summary>
    private static (int Start, int End) PlayableLoop(string fileName, int start, int end, IReadOnlySet<int> levelFiles)
    {
        int? missing = FirstMissing(start, end, levelFiles);
        if (missing is null)
        {
            return (start, end);
        }
        (int Start, int End) fallback;
        if (FirstMissing(DefaultLoopStartLevel, DefaultLoopEndLevel, levelFiles) is null)
        {
            fallback = (DefaultLoopStartLevel, DefaultLoopEndLevel);
        }
        else if (levelFiles.Count > 0)
        {
            int first = levelFiles.Where(l => l >= 1).DefaultIfEmpty(levelFiles.Min()).Min();
            int last = first;
            while (last < int.MaxValue && levelFiles.Contains(last + 1)) last++;
            fallback = (first, last);
        }
        else
        {
            // No level can be played at all; the level screen says so.
            return (start, end);
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "[{0}]{1}: the loop from \"{2}\" {3} to \"{4}\" {5} takes in level {6}, which has no level file; the loop from {7} to {8} applies",
            nameof(GameContext), fileName, nameof(LoopStartLevel), start, nameof(LoopEndLevel), end, missing, fallback.Start, fallback.End));
        return fallback;
    }

    private static int? FirstMissing(int start, int end, IReadOnlySet<int> levelFiles)
    {
        // Levels are few: a loop longer than the files there are must miss one, found within that many steps.
        for (long level = start; level <= end; level++)
        {
            if (!levelFiles.Contains((int)level)) return (int)level;
        }
        return null;
    }

    /// <summary>One line for the levels up to the loop's end that have a file but no settings, so their clear pays nothing.</summary>
    private static void ReportLevelsWithoutEntry(string fileName, List<LevelContext> contexts, IReadOnlySet<int> levelFiles, int end)
    {
        var unpaid = levelFiles.Where(l => l >= 1 && l <= end && l >= contexts.Count).Order().ToList();
        if (unpaid.Count == 0) return;
        Log.Warning($"[{nameof(GameContext)}]{fileName}: \"{nameof(LevelContexts)}\" has no entry for level {string.Join(", ", unpaid)}; a clear there pays no coins");
    }

    private static List<LevelContext> ReadLevelContexts(ConfigFile file)
    {
        var list = new List<LevelContext>();
        if (!file.TryReadArray(nameof(LevelContexts), out var items)) return list;
        foreach (var item in items)
        {
            // A bad entry still takes its place, so the entries after it keep their level numbers.
            var field = $"{nameof(LevelContexts)}[{list.Count}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                file.FieldError(field, "must be an object", "the entry gets the default settings", ConfigFile.Describe(item));
                list.Add(new LevelContext());
                continue;
            }
            int clearCoin = 0;
            if (item.TryGetProperty(nameof(LevelContext.ClearCoin), out var coin)
                && !(coin.ValueKind == JsonValueKind.Number && coin.TryGetInt32(out clearCoin)))
            {
                file.FieldError(field + "." + nameof(LevelContext.ClearCoin), "must be a 32-bit integer", "the default 0 applies", ConfigFile.Describe(coin));
                clearCoin = 0;
            }
            else if (clearCoin is < 0 or > MaxClearCoin)
            {
                file.FieldError(field + "." + nameof(LevelContext.ClearCoin), $"must lie between 0 and {MaxClearCoin.ToString(CultureInfo.InvariantCulture)}", "the default 0 applies", "the number " + clearCoin.ToString(CultureInfo.InvariantCulture));
                clearCoin = 0;
            }
            list.Add(new LevelContext { ClearCoin = clearCoin });
        }
        return list;
    }
}

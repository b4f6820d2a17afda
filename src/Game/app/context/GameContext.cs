using System.Globalization;
using System.Text.Json;
using Gatecrash.Engine.Diagnostics;

/// <summary>The level loop and the per-level settings, read from game.json at boot.</summary>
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

    public static GameContext Load(string? directory = null) => FromConfig(ConfigFile.Load(FileName, nameof(GameContext), directory));

    public static GameContext FromConfig(ConfigFile file)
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
        return new GameContext
        {
            LoopStartLevel = start,
            LoopEndLevel = end,
            LevelContexts = ReadLevelContexts(file),
        };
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
            list.Add(new LevelContext { ClearCoin = clearCoin });
        }
        return list;
    }
}

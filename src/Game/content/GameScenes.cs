/*
 * Registers the fixed scene names with the world's scenes, plus a resolver that derives level
 * scenes from the number in their name. RegisterAll hands over ResolveLevel, which leaves it to
 * TryParseLevel to accept or refuse a name.
 */
using System.Globalization;
using Gatecrash.Content.Level;
using Gatecrash.Content.Sample;
using Gatecrash.Engine;
using Gatecrash.Engine.Scenes;

namespace Gatecrash;

/// <summary>The game's scenes by name, and the one the game starts in.</summary>
public static class GameScenes
{
    public const string StartScene = "Boot";

    private const string LevelPrefix = "InGameLevel";

    public static void RegisterAll(World world)
    {
        var scenes = world.Scenes;
        scenes.Register("Boot", BootSceneBuilder.Build);
        scenes.Register("LevelSelect", LevelSelectSceneBuilder.Build);
        scenes.Register(ShopScene.SceneName, Content.Shop.ShopSceneBuilder.Build);
        scenes.Register(SampleSceneBuilder.SceneName, SampleSceneBuilder.Build);
        scenes.RegisterResolver(ResolveLevel);
    }

    /// <summary>"InGameLevel{N}" for a level number N written in decimal without leading zeros.</summary>
    public static SceneBuilder? ResolveLevel(string name) =>
        TryParseLevel(name, out int level) ? LevelSceneBuilder.For(level) : null;

    public static bool TryParseLevel(string name, out int level)
    {
        level = 0;
        if (name is null || !name.StartsWith(LevelPrefix, StringComparison.Ordinal)) return false;
        var digits = name.AsSpan(LevelPrefix.Length);
        // Refusing "07" while taking "0" leaves each level exactly one valid name.
        if (digits.Length == 0 || (digits.Length > 1 && digits[0] == '0')) return false;
        foreach (char c in digits)
            if (c is < '0' or > '9') return false;
        // Only ASCII digits get this far, so the parse can fail only on overflow: 2147483648 gives
        // false with level 0.
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out level);
    }
}

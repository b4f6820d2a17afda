using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using R3;
using UEX;

/// <summary>
/// A development scene with one button per level, and a continue button for the saved level. A
/// button whose level has no course looks disabled (it still loads the level, which then says why
/// it is not played); levels that exist past the ordinary buttons get buttons of their own, on a
/// second page when the scene gives one. A level already cleared shows its stars and the highest
/// level brought to its boss, as the player's profile keeps them.
/// </summary>
public sealed class LevelSelectScene : Component
{
    /// <summary>The level of the last button, past the ordinary ones.</summary>
    public const int FarLevel = 1000;

    /// <summary>The ordinary buttons with the default <c>_buttonNum</c>: levels 0 to 10.</summary>
    public const int OrdinaryButtons = 11;

    // Set by the scene: the template of one level button (a text and a button among its children)
    // and the transform the copies go under.
    private GameObject? _base;
    private Transform? _root;
    private int _buttonNum = OrdinaryButtons;

    // Set by the scene, all optional: which levels have a course, how a button without one looks,
    // and where the buttons of the levels past the ordinary ones go.
    private Func<int, bool>? _levelExists;
    private Color _missingColor = new(0.55f, 0.57f, 0.62f);
    [SharedWithCopies] private IReadOnlyList<int> _extraLevels = [];
    private Transform? _extraRoot;

    /// <summary>
    /// The template of one level button and where its copies go; which levels have a course; the
    /// levels past the ordinary ones and where their buttons go (none: no second page).
    /// </summary>
    public void SetUp(GameObject buttonTemplate, Transform root, Func<int, bool>? levelExists, IReadOnlyList<int> extraLevels, Transform? extraRoot)
    {
        _base = buttonTemplate;
        _root = root;
        _levelExists = levelExists;
        _extraLevels = extraLevels;
        _extraRoot = extraRoot;
    }

    protected override bool WantsFrameCallbacks => false;

    protected override void Awake()
    {
        if (_base == null || _root == null)
        {
            return;
        }
        for (int i = 0; i <= _buttonNum; i++)
        {
            AddButton(i == _buttonNum ? FarLevel : i, _root);
        }
        foreach (int level in _extraLevels)
        {
            AddButton(level, _extraRoot ?? _root);
        }
    }

    private void AddButton(int level, Transform root)
    {
        var copy = GameObject.Instantiate(_base!, root);
        copy.SetOwnActive(true);
        var text = copy.FindInTree<Text>(true);
        if (text != null)
        {
            text.Content = "Level" + level.ToString(CultureInfo.InvariantCulture);
        }
        // The template's second label, named "Record", carries the stars.
        foreach (var label in copy.FindAllInTree<Text>(true))
        {
            if (label.GameObject.Name == RecordLabelName) label.Content = LooksMissing(level) ? "" : RecordLine(PlayerProfileManager.Profile?.RecordOf(level));
        }
        var button = copy.FindInTree<Button>(true);
        button?.OnClick.Subscribe(_ => OnClickButton(level)).AddTo(this);
        if (LooksMissing(level))
        {
            if (copy.FindInTree<Image>(true) is { } plate) plate.Color = _missingColor;
            if (text != null) text.Color = text.Color.WithAlpha(0.6f);
        }
        else if (File.Exists(new ReplayFolder(World.DataPath).BestPathOf(level))) AddWatchButton(copy, level);
    }

    /// <summary>A level cleared before offers its best clear to watch, on a small button at the foot of its own.</summary>
    private void AddWatchButton(GameObject cell, int level)
    {
        var rect = Gatecrash.Content.Level.UIElements.Rect("WatchBest", cell.Transform, new System.Numerics.Vector2(0.5f, 0f),
            new System.Numerics.Vector2(0f, 34f), new System.Numerics.Vector2(190f, 52f));
        var plate = rect.GameObject.Attach<Image>();
        plate.Color = Gatecrash.Content.Level.UIElements.PlateDark;
        plate.CornerRadius = 20f;
        var watch = rect.GameObject.Attach<Button>();
        watch.TargetGraphic = plate;
        Gatecrash.Content.Level.UIElements.Label(Gatecrash.Content.Level.UIElements.Stretch("Text", rect.Transform), "watch best", 30f, Color.White, 0f);
        watch.OnClick.Subscribe((Scene: this, Level: level), static (_, s) => s.Scene.OnClickWatchBest(s.Level)).AddTo(this);
    }

    /// <summary>Plays the best clear of <paramref name="level"/> kept in the replays folder; leaving it opens the saved level.</summary>
    public void OnClickWatchBest(int level)
    {
        var best = new ReplayFolder(World.DataPath).BestOf(level);
        LiveWatch.Start(World, best, $"the best clear of level {level.ToString(CultureInfo.InvariantCulture)}");
    }

    public const string RecordLabelName = "Record";

    /// <summary>
    /// A level's stars as a button shows them ("★★☆  Lv.80", "★☆☆  Lv.52 assist" for a level cleared
    /// only in assist mode); three empty stars before its first clear.
    /// </summary>
    public static string RecordLine(LevelRecord? record)
    {
        int stars = record?.Stars ?? 0;
        string line = new string('★', stars) + new string('☆', PlayerProfile.MaxStars - stars);
        if (record is not { } r) return line;
        line += "  Lv." + r.BestLevel.ToString(CultureInfo.InvariantCulture);
        return r.Assisted ? line + " assist" : line;
    }

    /// <summary>True when the button of <paramref name="level"/> shows that the level has no course.</summary>
    public bool LooksMissing(int level) => _levelExists != null && !_levelExists(level);

    /// <summary>Plays <paramref name="level"/>: stored as the level to play (in memory only) and loaded.</summary>
    public void OnClickButton(int level)
    {
        var saveData = SaveDataManager.SaveData;
        if (saveData != null)
        {
            saveData.StageLevel = level;
        }
        UEXSceneManager.LoadScene(LevelSceneName(level), true, null);
    }

    public void OnClickContinue()
    {
        var saveData = SaveDataManager.SaveData;
        if (saveData != null)
        {
            UEXSceneManager.LoadScene(LevelSceneName(saveData.StageLevel), true, null);
        }
    }

    private static string LevelSceneName(int level) => string.Format(CultureInfo.InvariantCulture, "InGameLevel{0}", level);
}

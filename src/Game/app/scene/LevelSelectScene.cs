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
/// second page when the scene gives one.
/// </summary>
public sealed class LevelSelectScene : Component
{
    /// <summary>The level of the last button, past the ordinary ones.</summary>
    public const int FarLevel = 1000;

    /// <summary>The ordinary buttons with the default <c>_buttonNum</c>: levels 0 to 10.</summary>
    public const int OrdinaryButtons = 11;

    // Set by the scene: the template of one level button (a text and a button among its children)
    // and the transform the copies go under.
    internal GameObject? _base;
    internal Transform? _root;
    internal int _buttonNum = OrdinaryButtons;

    // Set by the scene, all optional: which levels have a course, how a button without one looks,
    // and where the buttons of the levels past the ordinary ones go.
    internal Func<int, bool>? _levelExists;
    internal Color _missingColor = new(0.55f, 0.57f, 0.62f);
    [SharedWithCopies] internal IReadOnlyList<int> _extraLevels = [];
    internal Transform? _extraRoot;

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
        var button = copy.FindInTree<Button>(true);
        button?.OnClick.Subscribe(_ => OnClickButton(level)).AddTo(this);
        if (LooksMissing(level))
        {
            if (copy.FindInTree<Image>(true) is { } plate) plate.Color = _missingColor;
            if (text != null) text.Color = text.Color.WithAlpha(0.6f);
        }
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

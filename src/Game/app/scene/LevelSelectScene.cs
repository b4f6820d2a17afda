using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.UI;
using R3;
using UEX;

/// <summary>A development scene with one button per level, and a continue button for the saved level.</summary>
public sealed class LevelSelectScene : Component
{
    /// <summary>The level of the last button, past the ordinary ones.</summary>
    public const int FarLevel = 1000;

    // Set by the scene: the template of one level button (a text and a button among its children)
    // and the transform the copies go under.
    internal GameObject? _base;
    internal Transform? _root;
    internal int _buttonNum = 11;

    protected override bool WantsFrameCallbacks => false;

    protected override void Awake()
    {
        if (_base == null || _root == null)
        {
            return;
        }
        for (int i = 0; i <= _buttonNum; i++)
        {
            int level = i == _buttonNum ? FarLevel : i;
            var copy = GameObject.Instantiate(_base, _root);
            copy.SetOwnActive(true);
            var text = copy.FindInTree<Text>(true);
            if (text != null)
            {
                text.Content = "Level" + level.ToString(CultureInfo.InvariantCulture);
            }
            var button = copy.FindInTree<Button>(true);
            button?.OnClick.Subscribe(_ => OnClickButton(level)).AddTo(this);
        }
    }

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

using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using R3;

/// <summary>
/// An entry of the console's debug-button panel: a label, a plate, the object it acts on and what a
/// push does. It goes away by itself once its object is gone.
/// </summary>
public sealed class DebugConsoleButton : Component
{
    private Text? _buttonText;
    private Image? _buttonImage;

    /// <summary>The entry's label and plate.</summary>
    public void SetUp(Text buttonText, Image buttonImage)
    {
        _buttonText = buttonText;
        _buttonImage = buttonImage;
    }

    private GameObject? _targetObject;
    internal Action<DebugConsoleButton>? onPushButtonAction;

    public Text? ButtonText => _buttonText;

    public Image? ButtonImage => _buttonImage;

    public GameObject? TargetObject => _targetObject;

    public void Setup(GameObject? targetObject, string buttonText, Action<DebugConsoleButton>? onPushButton)
    {
        _targetObject = targetObject;
        onPushButtonAction = onPushButton;
        if (_buttonText.IsAlive())
        {
            _buttonText.Content = buttonText;
        }
        if (_buttonImage.IsAlive())
        {
            _buttonImage.Color = Color.White;
        }
    }

    public void OnPushButton() => onPushButtonAction?.Invoke(this);

    protected override void Awake()
    {
        // Every copy of the template hears its own control.
        Get<Button>()?.OnClick.Subscribe(this, static (_, button) => button.OnPushButton()).AddTo(this);
    }

    protected override void AfterUpdate()
    {
        if (!_targetObject.IsAlive())
        {
            _targetObject = null;
            GameObject.SetOwnActive(false);
        }
    }
}

using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.UI;
using InGame;
using R3;
using UEX;

/// <summary>
/// The runner shop: a grid of looks with live previews. Picking an affordable look asks once and
/// buys it, an owned one is worn at once, one too dear says how many coins are missing. The coin
/// counter counts to the new balance the way the clear screen counts its reward. Keyboard and
/// gamepad move the UI focus across the grid and press what it is on; back (the button, Escape, a
/// gamepad's B) closes the question if it is open, otherwise returns to the saved level.
/// </summary>
public sealed class ShopScene : Component
{
    public const string SceneName = "Shop";

    /// <summary>Seconds the coin counter takes to reach a new balance.</summary>
    public const float CoinCountSeconds = 0.6f;

    public const string DefaultMessage = "Pick a look to buy it or wear it";

    private List<ShopLookCell> _cells = new();
    private List<ShopPreview> _previews = new();
    private ShopConfirmView _confirm = null!;
    private UIButton _backButton = null!;
    private CoinView _coinView = null!;
    private Text _message = null!;

    /// <summary>
    /// The shop's parts: the back button, the coin counter, a cell and a live preview per look
    /// (in the same order), the message line and the purchase question.
    /// </summary>
    public void SetUp(UIButton backButton, CoinView coinView, List<ShopLookCell> cells, List<ShopPreview> previews, Text message, ShopConfirmView confirm)
    {
        if (cells.Count != previews.Count) throw new ArgumentException($"{cells.Count} cells but {previews.Count} previews: each look needs both.", nameof(previews));
        _backButton = backButton;
        _coinView = coinView;
        _cells = cells;
        _previews = previews;
        _message = message;
        _confirm = confirm;
    }

    private readonly ControlReader _reader = new();
    [RuntimeState] private RunnerLook? _pending;
    private int _running = -1;
    private int _cheering = -1;
    // The cell the focus goes back to once the question has gone.
    private int _focusAfterQuestion = -1;

    public IReadOnlyList<ShopLookCell> Cells => _cells;

    public ShopConfirmView Confirm => _confirm;

    public UIButton BackButton => _backButton;

    public CoinView CoinView => _coinView;

    public string Message => _message.Content;

    /// <summary>The cell the keyboard or gamepad focus is on, or -1.</summary>
    public int FocusIndex
    {
        get
        {
            var focused = World.UI.Focus.Focused;
            for (int i = 0; i < _cells.Count; i++)
                if (_cells[i].Button == focused) return i;
            return -1;
        }
    }

    /// <summary>The look the open question is about, or null.</summary>
    public RunnerLook? Pending => _pending;

    protected override void Start()
    {
        for (int i = 0; i < _cells.Count; i++)
        {
            int index = i;
            _cells[i].Button.OnClick.Subscribe(_ => Pick(index)).AddTo(this);
        }
        _backButton.OnClickButtonObserver.Subscribe(this, static (_, shop) => shop.Back()).AddTo(this);
        _confirm.BuyButton.OnClickButtonObserver.Subscribe(this, static (_, shop) => shop.ConfirmPurchase()).AddTo(this);
        _confirm.CancelButton.OnClickButtonObserver.Subscribe(this, static (_, shop) => shop.CancelPurchase()).AddTo(this);

        if (SaveDataManager.SaveData is { } saveData)
        {
            _coinView.SetCoin(saveData.Coin.Value);
            saveData.Coin.Subscribe(this, static (coin, shop) => shop.CountTo(coin)).AddTo(this);
        }
        // The focus starts on the look being worn.
        int worn = WornIndex();
        if (worn >= 0) World.UI.Focus.Focus(_cells[worn].Button);
        _message.Content = DefaultMessage;
        Refresh();
    }

    protected override void Update()
    {
        var reading = _reader.Read(World.Input);
        if (reading.Back) Back();
        else MenuNavigation.Drive(World, reading);
        AnimatePreviews();
    }

    /// <summary>The player picked the look of cell <paramref name="index"/>.</summary>
    public void Pick(int index)
    {
        if ((uint)index >= (uint)_cells.Count || _confirm.IsShow) return;
        var look = _cells[index].Look;
        switch (RunnerShop.StateOf(look))
        {
            case RunnerShop.EState.Equipped:
                _message.Content = "You are wearing " + look.Name;
                break;
            case RunnerShop.EState.Owned:
                if (RunnerShop.Equip(look.Id) == RunnerShop.EResult.Equipped)
                {
                    _message.Content = "Now wearing " + look.Name;
                    _cheering = index;
                }
                else _message.Content = "Could not change the look";
                break;
            case RunnerShop.EState.Affordable when !SaveDataManager.CheckSaving():
                // Asking would promise what Buy refuses: say why at once instead.
                _message.Content = NotSellingMessage;
                break;
            case RunnerShop.EState.Affordable:
                _pending = look;
                _confirm.SetLook(look);
                _confirm.Show();
                // The question's first button, Buy, takes the focus; it goes back to the cell after.
                World.UI.Focus.Clear();
                break;
            default:
                int missing = look.Price - (SaveDataManager.SaveData?.Coin.Value ?? 0);
                _message.Content = "Not enough coins: " + missing.ToString(CultureInfo.InvariantCulture) + " more needed";
                break;
        }
        Refresh();
    }

    private static string NotSellingMessage =>
        "Progress is not being saved (" + (SaveDataManager.NotSavedReason ?? "no save") + "), so nothing is sold";

    /// <summary>Buy on the open question. Pressed again while the question leaves, it does nothing.</summary>
    public void ConfirmPurchase()
    {
        if (_pending is not { } look || !_confirm.IsShow) return;
        _pending = null;
        _confirm.Hide();
        var result = RunnerShop.Buy(look.Id);
        _message.Content = result switch
        {
            RunnerShop.EResult.Bought => "Bought " + look.Name + "!",
            RunnerShop.EResult.Equipped => "Now wearing " + look.Name,
            RunnerShop.EResult.TooDear => "Not enough coins",
            RunnerShop.EResult.NotSaving => NotSellingMessage,
            _ => "The purchase could not be saved; no coins were taken",
        };
        int index = _cells.FindIndex(c => c.Look.Id == look.Id);
        if (result is RunnerShop.EResult.Bought or RunnerShop.EResult.Equipped) _cheering = index;
        ReturnFocus(index);
        Refresh();
    }

    public void CancelPurchase()
    {
        if (!_confirm.IsShow) return;
        int index = _pending is { } look ? _cells.FindIndex(c => c.Look.Id == look.Id) : -1;
        _pending = null;
        _confirm.Hide();
        ReturnFocus(index);
    }

    /// <summary>Closes the question when it is open, otherwise returns to the level to play.</summary>
    public void Back()
    {
        if (_confirm.IsShow)
        {
            CancelPurchase();
            return;
        }
        int level = SaveDataManager.SaveData?.StageLevel ?? 1;
        UEXSceneManager.LoadScene(InGameScene.LevelSceneName(level), true, null);
    }

    // The question's backdrop still covers the grid while it leaves: the focus waits for the grid.
    private void ReturnFocus(int index) => _focusAfterQuestion = index;

    private void CountTo(int coin)
    {
        if (coin == _coinView.CurrentCoin) return;
        _coinView.SetCoinCountUp(coin, CoinCountSeconds);
        _coinView.Pulse();
    }

    private void Refresh()
    {
        for (int i = 0; i < _cells.Count; i++) _cells[i].SetState(RunnerShop.StateOf(_cells[i].Look));
    }

    private int WornIndex()
    {
        var worn = RunnerLooks.Equipped(World).Id;
        for (int i = 0; i < _cells.Count; i++)
            if (_cells[i].Look.Id == worn) return i;
        return -1;
    }

    /// <summary>
    /// The look under the keyboard focus runs on the spot (the worn one while the mouse is in use);
    /// one just bought or put on cheers until another one runs.
    /// </summary>
    private void AnimatePreviews()
    {
        var focus = World.UI.Focus;
        if (_focusAfterQuestion >= 0 && !_confirm.IsOnScreen)
        {
            focus.Focus(_cells[_focusAfterQuestion].Button);
            _focusAfterQuestion = -1;
        }
        int running = focus.ShowsFocus ? FocusIndex : -1;
        if (running < 0) running = WornIndex();
        if (running != _running)
        {
            if (running != _cheering) _cheering = -1;
            _running = running;
        }
        for (int i = 0; i < _previews.Count; i++)
            _previews[i].Play(i == _cheering ? PlayerAnimations.Win : i == running ? PlayerAnimations.Run : PlayerAnimations.Idle);
    }
}

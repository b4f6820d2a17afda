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
/// counter counts to the new balance the way the clear screen counts its reward. Back (the button,
/// Escape, a gamepad's B) closes the question if it is open, otherwise returns to the saved level.
/// </summary>
public sealed class ShopScene : Component
{
    public const string SceneName = "Shop";

    /// <summary>Seconds the coin counter takes to reach a new balance.</summary>
    public const float CoinCountSeconds = 0.6f;

    public const string DefaultMessage = "Pick a look to buy it or wear it";

    private const int ConfirmBuy = 0;
    private const int ConfirmCancel = 1;

    internal List<ShopLookCell> _cells = new();
    internal List<ShopPreview> _previews = new();
    internal int _columns = 3;
    internal ShopConfirmView _confirm = null!;
    internal UIButton _backButton = null!;
    internal CoinView _coinView = null!;
    internal Text _message = null!;

    private GridFocus _focus = null!;
    private RunnerLook? _pending;
    private int _confirmFocus = ConfirmBuy;

    public IReadOnlyList<ShopLookCell> Cells => _cells;

    public ShopConfirmView Confirm => _confirm;

    public UIButton BackButton => _backButton;

    public CoinView CoinView => _coinView;

    public string Message => _message.Content;

    /// <summary>The highlighted cell.</summary>
    public int FocusIndex => _focus.Index;

    /// <summary>The look the open question is about, or null.</summary>
    public RunnerLook? Pending => _pending;

    /// <summary>Which button of the question the keyboard would press: true for Buy.</summary>
    public bool ConfirmFocusOnBuy => _confirmFocus == ConfirmBuy;

    protected override void Start()
    {
        _focus = new GridFocus(Math.Max(1, _cells.Count), _columns);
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
        // Start on the look being worn.
        int worn = _cells.FindIndex(c => c.Look.Id == RunnerLooks.Equipped().Id);
        _focus.Set(Math.Max(0, worn));
        _message.Content = DefaultMessage;
        Refresh();
    }

    protected override void Update()
    {
        var command = ShopInput.Read(World.Input);
        if (command == ShopInput.ECommand.None) return;
        if (_confirm.IsShow)
        {
            switch (command)
            {
                case ShopInput.ECommand.Left or ShopInput.ECommand.Right:
                    _confirmFocus = _confirmFocus == ConfirmBuy ? ConfirmCancel : ConfirmBuy;
                    ShowConfirmFocus();
                    break;
                case ShopInput.ECommand.Confirm:
                    if (_confirmFocus == ConfirmBuy) ConfirmPurchase();
                    else CancelPurchase();
                    break;
                case ShopInput.ECommand.Back:
                    CancelPurchase();
                    break;
            }
            return;
        }
        bool moved = command switch
        {
            ShopInput.ECommand.Left => _focus.Move(-1, 0),
            ShopInput.ECommand.Right => _focus.Move(1, 0),
            ShopInput.ECommand.Up => _focus.Move(0, -1),
            ShopInput.ECommand.Down => _focus.Move(0, 1),
            _ => false,
        };
        if (moved) ShowFocus();
        else if (command == ShopInput.ECommand.Confirm) Pick(_focus.Index);
        else if (command == ShopInput.ECommand.Back) Back();
    }

    /// <summary>The player picked the look of cell <paramref name="index"/>.</summary>
    public void Pick(int index)
    {
        if ((uint)index >= (uint)_cells.Count || _confirm.IsShow) return;
        _focus.Set(index);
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
                    Cheer(index);
                }
                else _message.Content = "Could not change the look";
                break;
            case RunnerShop.EState.Affordable:
                _pending = look;
                _confirmFocus = ConfirmBuy;
                _confirm.SetLook(look);
                _confirm.Show();
                ShowConfirmFocus();
                break;
            default:
                int missing = look.Price - (SaveDataManager.SaveData?.Coin.Value ?? 0);
                _message.Content = "Not enough coins: " + missing.ToString(CultureInfo.InvariantCulture) + " more needed";
                break;
        }
        Refresh();
    }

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
            RunnerShop.EResult.NotSaving => "Progress is not being saved (" + (SaveDataManager.NotSavedReason ?? "no save") + "): nothing is sold",
            _ => "The purchase could not be saved; no coins were taken",
        };
        if (result is RunnerShop.EResult.Bought or RunnerShop.EResult.Equipped)
        {
            int index = _cells.FindIndex(c => c.Look.Id == look.Id);
            if (index >= 0) Cheer(index);
        }
        Refresh();
    }

    public void CancelPurchase()
    {
        if (!_confirm.IsShow) return;
        _pending = null;
        _confirm.Hide();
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

    private void CountTo(int coin)
    {
        if (coin == _coinView.CurrentCoin) return;
        _coinView.SetCoinCountUp(coin, CoinCountSeconds);
        if (_coinView._animator.IsAlive()) _coinView._animator!.Play("AddCoin", 0, 0f);
    }

    private void Refresh()
    {
        for (int i = 0; i < _cells.Count; i++)
        {
            _cells[i].SetState(RunnerShop.StateOf(_cells[i].Look));
        }
        ShowFocus();
    }

    private void ShowFocus()
    {
        for (int i = 0; i < _cells.Count; i++)
        {
            _cells[i].SetFocused(i == _focus.Index);
            if (i < _previews.Count && _previews[i].Playing != PlayerAnimations.Win)
                _previews[i].Play(i == _focus.Index ? PlayerAnimations.Run : PlayerAnimations.Idle);
        }
    }

    /// <summary>The figure of a look just bought or put on cheers once.</summary>
    private void Cheer(int index)
    {
        if (index >= _previews.Count) return;
        for (int i = 0; i < _previews.Count; i++)
            if (_previews[i].Playing == PlayerAnimations.Win) _previews[i].Play(PlayerAnimations.Idle);
        _previews[index].Play(PlayerAnimations.Win);
    }

    private void ShowConfirmFocus() => _confirm.SetFocus(buy: _confirmFocus == ConfirmBuy);
}

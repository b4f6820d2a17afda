using System.Globalization;
using Gatecrash.Engine.UI;
using InGame;

/// <summary>The question asked once before a look is bought: its name and price, Buy and Cancel.</summary>
public sealed class ShopConfirmView : DialogView
{
    internal UIButton _buyButton = null!;
    internal Text _questionText = null!;
    internal Text _priceText = null!;
    internal Gatecrash.Engine.Core.GameObject? _buyRing;
    internal Gatecrash.Engine.Core.GameObject? _cancelRing;

    public UIButton BuyButton => _buyButton;

    public UIButton CancelButton => CloseButton;

    public string Question => _questionText.Content;

    /// <summary>Rings the button the keyboard or gamepad would press.</summary>
    public void SetFocus(bool buy)
    {
        _buyRing?.SetOwnActive(buy);
        _cancelRing?.SetOwnActive(!buy);
    }

    public void SetLook(RunnerLook look)
    {
        _questionText.Content = "Buy " + look.Name + "?";
        _priceText.Content = look.Price.ToString(CultureInfo.InvariantCulture);
    }
}

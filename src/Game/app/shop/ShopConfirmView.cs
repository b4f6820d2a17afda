using System.Globalization;
using Gatecrash.Engine.UI;
using InGame;

/// <summary>The question asked once before a look is bought: its name and price, Buy and Cancel.</summary>
public sealed class ShopConfirmView : DialogView
{
    internal UIButton _buyButton = null!;
    internal Text _questionText = null!;
    internal Text _priceText = null!;

    public UIButton BuyButton => _buyButton;

    public UIButton CancelButton => CloseButton;

    public string Question => _questionText.Content;

    public void SetLook(RunnerLook look)
    {
        _questionText.Content = "Buy " + look.Name + "?";
        _priceText.Content = look.Price.ToString(CultureInfo.InvariantCulture);
    }
}

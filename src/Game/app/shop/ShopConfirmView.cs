using System.Globalization;
using Gatecrash.Engine.UI;
using InGame;

/// <summary>The question asked once before a look is bought: its name and price, Buy and Cancel.</summary>
public sealed class ShopConfirmView : DialogView
{
    private UIButton _buyButton = null!;
    private Text _questionText = null!;
    private Text _priceText = null!;

    /// <summary>The buy button and the question's two texts.</summary>
    public void SetUp(UIButton buyButton, Text questionText, Text priceText)
    {
        _buyButton = buyButton;
        _questionText = questionText;
        _priceText = priceText;
    }

    public UIButton BuyButton => _buyButton;

    public UIButton CancelButton => CloseButton;

    public string Question => _questionText.Content;

    public void SetLook(RunnerLook look)
    {
        _questionText.Content = "Buy " + look.Name + "?";
        _priceText.Content = look.Price.ToString(CultureInfo.InvariantCulture);
    }
}

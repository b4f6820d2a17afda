using System.Globalization;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;

/// <summary>
/// One look in the shop's grid: its name, a plate that tells its state (worn, owned, its price in
/// coins, or the price greyed when the coins fall short), a frame that turns green on the worn
/// look, and the area its live preview stands in. A press anywhere on the cell picks the look.
/// </summary>
public sealed class ShopLookCell : Component
{
    public static readonly Color EquippedPlate = new(0.22f, 0.74f, 0.40f);
    public static readonly Color OwnedPlate = new(1f, 1f, 1f);
    public static readonly Color AffordablePlate = new(1.00f, 0.80f, 0.22f);
    public static readonly Color TooDearPlate = new(0.62f, 0.65f, 0.72f);
    private static readonly Color Ink = new(0.10f, 0.13f, 0.24f);
    private static readonly Color Frame = new(1f, 1f, 1f, 0.55f);

    private Button _button = null!;
    private Text _nameText = null!;
    private Text _stateText = null!;
    private Image _statePlate = null!;
    private GameObject _coinIcon = null!;
    private Image[] _frame = [];
    private UIRect _previewArea = null!;

    /// <summary>
    /// The look the cell sells and its parts: the button that takes the press, the name, the state
    /// plate with its text and coin, the frame's edges and the area the live preview shows in.
    /// </summary>
    public void SetUp(RunnerLook look, Button button, Text nameText, Image statePlate, Text stateText, GameObject coinIcon, Image[] frame, UIRect previewArea)
    {
        Look = look;
        _button = button;
        _nameText = nameText;
        _statePlate = statePlate;
        _stateText = stateText;
        _coinIcon = coinIcon;
        _frame = frame;
        _previewArea = previewArea;
    }

    public RunnerLook Look { get; private set; } = RunnerLooks.Classic;

    public RunnerShop.EState State { get; private set; }

    public Button Button => _button;

    public UIRect PreviewArea => _previewArea;

    /// <summary>What the state plate reads.</summary>
    public string StateText => _stateText.Content;

    protected override bool WantsFrameCallbacks => false;

    public void SetState(RunnerShop.EState state)
    {
        State = state;
        _nameText.Content = Look.Name;
        foreach (var edge in _frame) edge.Color = state == RunnerShop.EState.Equipped ? EquippedPlate : Frame;
        switch (state)
        {
            case RunnerShop.EState.Equipped:
                Show(EquippedPlate, "EQUIPPED", Color.White, coin: false);
                break;
            case RunnerShop.EState.Owned:
                Show(OwnedPlate, "OWNED", Ink, coin: false);
                break;
            case RunnerShop.EState.Affordable:
                Show(AffordablePlate, Price(), Ink, coin: true);
                break;
            default:
                Show(TooDearPlate, Price(), new Color(0.92f, 0.93f, 0.96f), coin: true);
                break;
        }
    }

    private string Price() => Look.Price.ToString(CultureInfo.InvariantCulture);

    private void Show(Color plate, string text, Color textColor, bool coin)
    {
        _statePlate.Color = plate;
        _stateText.Content = text;
        _stateText.Color = textColor;
        _coinIcon.SetOwnActive(coin);
        // With the coin beside it the number moves right, centred as a pair.
        var rect = _stateText.UIRect;
        rect.PivotOffset = new System.Numerics.Vector2(coin ? 30f : 0f, 0f);
    }
}

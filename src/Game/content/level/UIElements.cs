using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;
using InGame;
using R3;

namespace Gatecrash.Content.Level;

/// <summary>Small constructors for the level's UI elements, in canvas units.</summary>
internal static class UIElements
{
    /// <summary>The size every game canvas is laid out for: a portrait phone screen.</summary>
    public static readonly Vector2 Reference = new(1080f, 1920f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    public static readonly Color Ink = new(0.10f, 0.13f, 0.24f);
    public static readonly Color TextOutline = new(0.08f, 0.10f, 0.20f, 0.85f);

    // The level's HUD and the shop share these, so a coin or a button looks the same in both.
    public static readonly Color PlateDark = new(0.08f, 0.11f, 0.22f, 0.55f);
    public static readonly Color CoinGold = new(1.00f, 0.80f, 0.18f);
    public static readonly Color ButtonGreen = new(0.22f, 0.78f, 0.40f);
    public static readonly Color ButtonOrange = new(1.00f, 0.55f, 0.20f);

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent (0..1 each way), centred there.</summary>
    public static UIRect Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.Attach<UIRect>();
        rect.AnchorLow = anchor;
        rect.AnchorHigh = anchor;
        rect.Pivot = new Vector2(0.5f);
        rect.PivotOffset = position;
        rect.ExtraSize = size;
        return rect;
    }

    /// <summary>An element covering its parent.</summary>
    public static UIRect Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var rect = go.Attach<UIRect>();
        rect.AnchorLow = Vector2.Zero;
        rect.AnchorHigh = Vector2.One;
        rect.Pivot = new Vector2(0.5f);
        rect.PivotOffset = Vector2.Zero;
        rect.ExtraSize = Vector2.Zero;
        return rect;
    }

    /// <summary>A decorative plate; it lets the pointer through to whatever lies below.</summary>
    public static Image Plate(UIRect rect, Color color, float cornerRadius = 0f, VectorIcon? icon = null)
    {
        var image = rect.GameObject.Attach<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.Icon = icon;
        image.CatchesPointer = false;
        return image;
    }

    public static Text Label(UIRect rect, string content, float fontSize, Color color, float outline = 6f)
    {
        var text = rect.GameObject.Attach<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleCenter;
        text.OutlineColor = TextOutline;
        text.OutlineWidth = outline;
        return text;
    }

    /// <summary>
    /// A game button: a rounded plate that catches the pointer, an optional caption, and the
    /// bindings that hand its press, release and click to the <see cref="UIButton"/>.
    /// </summary>
    public static UIButton Button(UIRect rect, Color color, string? caption, float fontSize, VectorIcon? icon = null)
    {
        var go = rect.GameObject;
        var image = go.Attach<Image>();
        image.Color = color;
        image.CornerRadius = MathF.Min(rect.ExtraSize.X, rect.ExtraSize.Y) * 0.3f;
        if (icon is not null)
        {
            var glyph = Rect("Icon", rect.Transform, new Vector2(0.5f), Vector2.Zero, rect.ExtraSize * 0.62f);
            Plate(glyph, Color.White, 0f, icon);
        }
        var button = go.Attach<Button>();
        var uiButton = go.Attach<UIButton>();
        var text = caption is null ? null : Label(Stretch("Text", rect.Transform), caption, fontSize, Color.White);
        uiButton.SetUp(text, LevelAnimators.AddButtonAnimator(go));
        button.OnPress.Subscribe(uiButton, static (_, b) => b.OnPointerDown()).AddTo(uiButton);
        button.OnRelease.Subscribe(uiButton, static (_, b) => b.OnPointerUp()).AddTo(uiButton);
        button.OnClick.Subscribe(uiButton, static (_, b) => b.OnClickButton()).AddTo(uiButton);
        return uiButton;
    }
}

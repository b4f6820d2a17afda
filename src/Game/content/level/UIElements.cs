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
    public static readonly Color Ink = new(0.10f, 0.13f, 0.24f);
    public static readonly Color TextOutline = new(0.08f, 0.10f, 0.20f, 0.85f);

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
        if (caption is not null)
        {
            var label = Stretch("Text", rect.Transform);
            uiButton._text = Label(label, caption, fontSize, Color.White);
        }
        uiButton._animator = LevelAnimators.AddButtonAnimator(go);
        button.OnPress.Subscribe(uiButton, static (_, b) => b.OnPointerDown()).AddTo(uiButton);
        button.OnRelease.Subscribe(uiButton, static (_, b) => b.OnPointerUp()).AddTo(uiButton);
        button.OnClick.Subscribe(uiButton, static (_, b) => b.OnClickButton()).AddTo(uiButton);
        return uiButton;
    }
}

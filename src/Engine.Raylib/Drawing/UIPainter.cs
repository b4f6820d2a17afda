/*
 * Paints a frame's UI items in list order, so a later item covers an earlier one. Draw turns each
 * rect to a top-left origin and sends it on as text, icon or filled rect. Partly filled rects are
 * drawn whole under a scissor, or as a circle sector when the fill is radial. After the loop the
 * text shader is ended and raylib's batch is flushed, so nothing stays pending for the caller.
 */
using System.Numerics;
using Gatecrash.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// Draws the UI list in screen pixels, back to front: rounded rects with their fill ratio, vector
/// icons and aligned text. The list's rects have their origin at the lower left; raylib's 2D space
/// has it at the upper left, so every rect is flipped once here.
/// </summary>
internal sealed class UIPainter
{
    private readonly ShapeTextures _shapes;
    private readonly TextPainter _text;

    public UIPainter(ShapeTextures shapes, TextPainter text)
    {
        _shapes = shapes;
        _text = text;
    }

    public void Draw(List<UIDraw> items, int screenHeight)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var r = item.Rect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            // On a screen 1080 high, a rect with Y = 100 and Height = 50 gets top = 1080 - 150 =
            // 930.
            float top = screenHeight - (r.Y + r.Height);
            switch (item.Kind)
            {
                case UIDrawKind.Text:
                    DrawText(item, r.X, top);
                    break;
                default:
                    if (item.Icon is not null) IconPainter.Draw(item.Icon, new Rectangle(r.X, top, r.Width, r.Height), ColorConversion.ToRaylib(item.Color));
                    else DrawRect(item, r.X, top);
                    break;
            }
        }
        _text.EndPass();
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawText(in UIDraw item, float left, float top)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize <= 0 || item.Color.A <= 0.001f) return;
        // Makes one text line FontSize pixels high: with a line height of 32 atlas pixels, size 16
        // gives a scale of 0.5.
        float scale = item.FontSize / _text.LineHeight;
        // The down axis is +Y here, while the item's shadow offset counts upwards, hence the
        // negated Y.
        _text.Draw(item.Text, new Vector3(left, top, 0), Vector3.UnitX, Vector3.UnitY, scale, item.Rect.Width, item.Rect.Height,
            item.Alignment, item.Color, item.OutlineColor, item.OutlineWidth, item.ShadowColor,
            new Vector2(item.ShadowOffset.X, -item.ShadowOffset.Y), wrap: item.Wrap);
    }

    private void DrawRect(in UIDraw item, float left, float top)
    {
        float fill = Math.Clamp(item.FillAmount, 0f, 1f);
        if (fill <= 0f || item.Color.A <= 0.001f) return;
        var r = item.Rect;
        var color = ColorConversion.ToRaylib(item.Color);
        var center = new Vector3(left + r.Width * 0.5f, top + r.Height * 0.5f, 0);
        float radius = MathF.Max(0f, item.CornerRadius);

        // A practically full rect needs no clipping, so it skips the scissor and the batch flushes
        // that come with it.
        if (fill >= 0.9999f)
        {
            Plate(center, r.Width, r.Height, radius, color);
            return;
        }
        switch (item.Fill)
        {
            case FillDirection.Radial:
            {
                float shortest = MathF.Min(r.Width, r.Height);
                var c = new Vector2(center.X, center.Y);
                // A radius within half a pixel of half the shorter side counts as a circle: for 40
                // x 40, from 19.5 up. The sector starts at the top (-90 degrees) and runs
                // clockwise, as y points down; a fill of 0.25 covers the upper right quarter.
                if (radius >= shortest * 0.5f - 0.5f)
                {
                    RL.DrawCircleSector(c, shortest * 0.5f, -90f, -90f + 360f * fill, 48, color);
                }
                else
                {
                    // Half the diagonal plus a pixel, so the sector reaches past the corners and
                    // the scissor cuts it back to the rect.
                    float reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f + 1f;
                    RL.BeginScissorMode((int)left, (int)top, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                    RL.DrawCircleSector(c, reach, -90f, -90f + 360f * fill, 48, color);
                    RL.EndScissorMode();
                }
                break;
            }
            case FillDirection.Vertical:
            {
                // Fills from the bottom up: with top = 200, height 100 and fill 0.3 the scissor
                // starts at 270 and is 30 high. The plate keeps its full size, so its rounded
                // corners don't distort as the fill changes.
                float h = r.Height * fill;
                RL.BeginScissorMode((int)left, (int)(top + r.Height - h), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(h));
                Plate(center, r.Width, r.Height, radius, color);
                RL.EndScissorMode();
                break;
            }
            default:
            {
                RL.BeginScissorMode((int)left, (int)top, (int)MathF.Ceiling(r.Width * fill), (int)MathF.Ceiling(r.Height));
                Plate(center, r.Width, r.Height, radius, color);
                RL.EndScissorMode();
                break;
            }
        }
    }

    /// <summary>
    /// Up is -Y because screen y grows downwards; this keeps the quads' corners counter-clockwise
    /// on screen.
    /// </summary>
    private void Plate(Vector3 center, float width, float height, float radius, Raylib_cs.Color color) =>
        QuadEmitter.RoundedRect(_shapes.Disc.Id, _shapes.White, center, Vector3.UnitX, -Vector3.UnitY, width * 0.5f, height * 0.5f, radius, color);
}

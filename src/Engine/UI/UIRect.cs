using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Platform;

namespace Gatecrash.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle by anchors (fractions of the
/// parent, 0 = left/bottom, 1 = right/top), a pivot (fraction of its own rectangle), an anchored
/// position and a size adjustment, all in canvas units.
/// <para>
/// It lives next to the object's <see cref="Core.Transform"/> and keeps the transform's local x/y at
/// the pivot's place in the parent, so world positions, tweens and re-parenting keep working. A move
/// of the transform made by anyone else (a tween, <c>Reparent</c> keeping the world placement) is
/// taken over as the new anchored position the next time the layout is read.
/// </para>
/// An object without a UIRect counts as a zero-size rectangle at its transform's position.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // Where this component last put the transform's local x/y, to tell its own writes from others'.
    private Vector2 _placedAt;
    private bool _placed;

    // Results of the last layout pass (screen pixels), used by drawing and hit-testing.
    [RuntimeState] internal Rect LayoutScreenRect;
    [RuntimeState] internal float LayoutScale;

    protected internal override bool WantsFrameCallbacks => false;

    /// <summary>
    /// The object's live rectangle, as <c>Get&lt;UIRect&gt;()</c> finds it: layout asks this of every
    /// parent on every query, and a test against one sealed type costs far less than the generic one.
    /// </summary>
    internal static UIRect? On(GameObject gameObject)
    {
        var components = gameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIRect rect && !rect.IsDestroyed) return rect;
        return null;
    }

    public Vector2 AnchorLow
    {
        get => _anchorMin;
        set => ChangePlacement(ref _anchorMin, CheckFinite(value, nameof(AnchorLow)));
    }

    public Vector2 AnchorHigh
    {
        get => _anchorMax;
        set => ChangePlacement(ref _anchorMax, CheckFinite(value, nameof(AnchorHigh)));
    }

    /// <summary>The point of the rectangle that sits at the anchored position, (0.5, 0.5) = centre.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangePlacement(ref _pivot, CheckFinite(value, nameof(Pivot)));
    }

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 PivotOffset
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set => ChangePlacement(ref _anchoredPosition, CheckFinite(value, nameof(PivotOffset)));
    }

    /// <summary>How much larger the rectangle is than the span between its anchors.</summary>
    public Vector2 ExtraSize
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = CheckFinite(value, nameof(ExtraSize));
            Transform.NoteArrangementChange();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 LowerLeftInset
    {
        get => PivotOffset - _sizeDelta * _pivot;
        set
        {
            CheckFinite(value, nameof(LowerLeftInset));
            var shift = value - LowerLeftInset;
            _sizeDelta -= shift;
            Transform.NoteArrangementChange();
            PivotOffset = _anchoredPosition + shift * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 UpperRightInset
    {
        get => PivotOffset + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            CheckFinite(value, nameof(UpperRightInset));
            var shift = value - UpperRightInset;
            _sizeDelta += shift;
            Transform.NoteArrangementChange();
            PivotOffset = _anchoredPosition + shift * _pivot;
        }
    }

    /// <summary>Width and height in canvas units (of this element's own space, before its scale).</summary>
    public Vector2 Size => SizeWithin(ParentRect());

    /// <summary>The rectangle in the element's own space: the pivot is at (0, 0).</summary>
    public Rect Rect => RectOf(Size);

    /// <summary>Sets the size delta so that the rectangle gets this size under the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        CheckFinite(size, nameof(size));
        var parent = ParentRect();
        _sizeDelta = size - new Vector2(parent.Width, parent.Height) * (_anchorMax - _anchorMin);
        Transform.NoteArrangementChange();
    }

    /// <summary>The rectangle's bounds on screen, in pixels with the origin at the lower left.</summary>
    public Rect ScreenRect => Bounds(Rect, ToScreenMatrix());

    /// <summary>Corners on screen in pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = ToScreenMatrix();
        var r = Rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>
    /// Corners in world space (same order as <see cref="GetScreenCorners"/>). For a canvas at the root
    /// of the scene, world space is screen pixels.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        SyncChain();
        var m = Transform.WorldMatrix;
        var r = Rect;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>A point of this element's own space in screen pixels.</summary>
    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, ToScreenMatrix());

    /// <summary>A screen point (pixels) in this element's own space; false when the element is collapsed to nothing.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        var m = ToScreenMatrix();
        var m2 = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        if (!Matrix3x2.Invert(m2, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    // ---- layout ----

    internal Vector2 SizeWithin(in Rect parent)
    {
        if (DrivingCanvas() is { } canvas) return canvas.Size;
        return new Vector2(parent.Width, parent.Height) * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    internal Rect RectOf(Vector2 size) => new(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Puts the transform's local x/y where the anchors and anchored position say, inside <paramref name="parent"/>.</summary>
    internal void Place(in Rect parent)
    {
        if (DrivingCanvas() is not null) return; // a canvas places its own transform
        var reference = AnchorReference(parent);
        var local = Transform.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        if (_placed && xy != _placedAt) _anchoredPosition = xy - reference;
        var target = reference + _anchoredPosition;
        if (target != xy) Transform.LocalPosition = new Vector3(target.X, target.Y, local.Z);
        _placedAt = target;
        _placed = true;
    }

    /// <summary>Set by a root canvas, which decides its own size and placement from the screen.</summary>
    internal void SetDriven(Vector2 size, Vector2 position)
    {
        var centre = new Vector2(0.5f);
        if (_placed && _sizeDelta == size && _anchoredPosition == position && _placedAt == position
            && _anchorMin == centre && _anchorMax == centre && _pivot == centre) return;
        Transform.NoteArrangementChange();
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f);
        _sizeDelta = size;
        _anchoredPosition = _placedAt = position;
        _placed = true;
    }

    private Vector2 AnchorReference(in Rect parent) => new(
        parent.X + parent.Width * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X),
        parent.Y + parent.Height * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y));

    private Canvas? DrivingCanvas()
    {
        var canvas = Canvas.On(GameObject);
        return canvas is not null && canvas.IsRootCanvas ? canvas : null;
    }

    private Rect ParentRect()
    {
        var parent = Transform.Parent;
        var rect = parent is null ? null : On(parent.GameObject);
        return rect is null ? default : rect.Rect;
    }

    private void Sync()
    {
        if (GameObject.IsDestroyed) return;
        Place(ParentRect());
    }

    private void SyncChain()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (On(t.GameObject) is { } rect)
            {
                rect.SyncChain();
                break;
            }
        }
        Sync();
    }

    private void ChangePlacement(ref Vector2 field, Vector2 value)
    {
        Sync(); // take over a move made by someone else before changing what it is measured from
        field = value;
        Transform.NoteArrangementChange();
        Sync();
    }

    /// <summary>Maps this element's own space to screen pixels: its transform and its parents' up to the canvas.</summary>
    internal Matrix4x4 ToScreenMatrix()
    {
        if (DrivingCanvas() is { } canvas)
        {
            canvas.Refresh();
            return Transform.LocalMatrix;
        }
        Sync();
        return Transform.LocalMatrix * ParentToScreen(Transform.Parent);
    }

    private static Matrix4x4 ParentToScreen(Core.Transform? t)
    {
        if (t is null) return Matrix4x4.Identity;
        var rect = On(t.GameObject);
        return rect is not null ? rect.ToScreenMatrix() : t.LocalMatrix * ParentToScreen(t.Parent);
    }

    internal static Rect Bounds(in Rect r, in Matrix4x4 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Vector2 CheckFinite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
        return value;
    }
}

using System.Numerics;

namespace Gatecrash.Engine.Core;

/// <summary>
/// Placement of a scene object relative to its parent, and the parent/child hierarchy.
/// World values are derived from the parent chain and cached until this transform or one above it
/// changes: a changed transform marks its subtree stale, and the next read recomputes along the chain.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Valid only while _worldValid; a stale transform has only stale descendants, so marking stops
    // at the first one already stale.
    private bool _worldValid;
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;
    private int _version;

    /// <summary>
    /// Moves whenever a transform below this one leaves its parent or is renamed: a path remembered
    /// from here at the same stamp still leads where it led.
    /// </summary>
    internal int PathStamp;

    /// <summary>Moves the path stamp of this transform and of every one above it.</summary>
    internal void NotePathChange()
    {
        for (var t = this; t is not null; t = t._parent) t.PathStamp++;
    }

    /// <summary>Children found by <see cref="ChildPath"/> from here, remembered for the next lookup.</summary>
    // Each copy finds its own children again: a memo copied from the template would point at the template's.
    [RuntimeState] internal ChildPath.Memo? PathMemo;

    /// <summary>
    /// Set when this transform, its object or anything below it changed in a way a UI layout reads
    /// (placement, children, active flags, components, rectangles); the UI layout clears it over the
    /// canvases it lays out. It is set all the way up, so a clear flag means nothing below changed.
    /// </summary>
    internal bool ArrangementChanged = true;

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Changes whenever this transform's world placement may have changed (its own or a parent's).</summary>
    public int Version
    {
        get
        {
            EnsureWorld();
            return _version;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            MarkStale();
            NoteArrangementChange();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (_localRotation == rotation) return;
            _localRotation = rotation;
            MarkStale();
            NoteArrangementChange();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            MarkStale();
            NoteArrangementChange();
        }
    }

    /// <summary>Flags this transform and every one above it (see <see cref="ArrangementChanged"/>).</summary>
    internal void NoteArrangementChange()
    {
        for (var t = this; t is not null && !t.ArrangementChanged; t = t._parent) t.ArrangementChanged = true;
    }

    /// <summary>Clears the flag here and below, wherever it is set.</summary>
    internal void ClearArrangementChange()
    {
        if (!ArrangementChanged) return;
        ArrangementChanged = false;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].ClearArrangementChange();
    }

    private void MarkStale()
    {
        if (!_worldValid) return;
        _worldValid = false;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkStale();
    }

    // Split in two so the common case, a valid cache, is a field test inlined at every read.
    private void EnsureWorld()
    {
        if (!_worldValid) RecomputeWorld();
    }

    private void RecomputeWorld()
    {
        var local = LocalMatrix;
        var parent = _parent;
        if (parent is null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            parent.EnsureWorld();
            _worldMatrix = local * parent._worldMatrix;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _worldScale = _localScale * parent._worldScale;
        }
        _version++;
        _worldValid = true;
    }

    public Vector3 LocalEulerDegrees
    {
        get => VectorMath.ToEuler(_localRotation);
        set
        {
            var rotation = VectorMath.Euler(value);
            if (_localRotation == rotation) return;
            _localRotation = rotation;
            MarkStale();
            NoteArrangementChange();
        }
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.WorldMatrix);
        set => LocalPosition = _parent is null ? value : _parent.ToLocalPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            EnsureWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerDegrees
    {
        get => VectorMath.ToEuler(Rotation);
        set => Rotation = VectorMath.Euler(value);
    }

    /// <summary>Product of the scales up the chain (exact when no parent is rotated against a non-uniform scale).</summary>
    public Vector3 WorldScale
    {
        get
        {
            if (_parent is null) return _localScale;
            EnsureWorld();
            return _worldScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(VectorMath.Forward, Rotation);
        set => Rotation = VectorMath.LookRotation(value, VectorMath.Up);
    }

    public Vector3 Right => Vector3.Transform(VectorMath.Right, Rotation);

    public Vector3 Up => Vector3.Transform(VectorMath.Up, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector matrix: <c>Vector3.Transform(local, WorldMatrix)</c> gives the world point.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            EnsureWorld();
            return _worldMatrix;
        }
    }

    public Vector3 ToWorldPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 ToLocalPoint(Vector3 world)
    {
        if (Matrix4x4.Invert(WorldMatrix, out var inv)) return Vector3.Transform(world, inv);
        // A scale of zero somewhere up the chain (a pop-in starting from nothing) has no inverse:
        // undo placement and rotation only, so the point stays finite and right once it grows.
        return Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
    }

    public Vector3 ToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns the object about its own axes by Euler angles in degrees (z, then x, then y).</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * VectorMath.Euler(eulerDegrees);

    /// <summary>Turns the object about a world axis through its position.</summary>
    public void TurnAbout(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * VectorMath.Deg2Rad) * Rotation;

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (!VectorMath.ApproximatelyZero(dir)) Rotation = VectorMath.LookRotation(dir, VectorMath.Up);
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world placement is kept
    /// (local values recomputed); without it the local values are kept and the world placement moves.
    /// </summary>
    public void Reparent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = WorldScale;

        bool wasActive = GameObject.ActiveInTree;
        _parent?.NoteArrangementChange();
        _parent?.NotePathChange();
        _parent?._children.Remove(this);
        if (_parent is null) GameObject.Scene?.RemoveRoot(GameObject);
        _parent = parent;
        MarkStale();
        if (parent is null) GameObject.Scene?.AddRoot(GameObject);
        else
        {
            parent._children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
            // Flag the new parent even when this subtree is already flagged, so the flag reaches the top.
            parent.NoteArrangementChange();
        }
        NoteArrangementChange();

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        GameObject.OnTreeActiveMaybeChanged(wasActive);
    }

    /// <summary>Moves this transform to the end of its parent's children (a root: of its scene's roots), so it draws over its siblings.</summary>
    public void MoveToLastChild()
    {
        if (_parent is null)
        {
            var scene = GameObject.Scene;
            if (scene is null || scene.IndexOfRoot(GameObject) == scene.RootObjects.Count - 1) return;
            scene.RemoveRoot(GameObject);
            scene.AddRoot(GameObject);
            return;
        }
        var siblings = _parent._children;
        if (siblings[^1] == this) return;
        siblings.Remove(this);
        siblings.Add(this);
        _parent.NoteArrangementChange();
    }

    public int IndexAmongSiblings() => _parent is null ? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0 : _parent._children.IndexOf(this);

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    internal void DetachForDestroy()
    {
        _parent?.NoteArrangementChange();
        _parent?.NotePathChange();
        _parent?._children.Remove(this);
        _parent = null;
        MarkStale();
    }

    internal void CopyPlacementFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkStale();
        NoteArrangementChange();
    }

    internal void AttachChildDirect(Transform child)
    {
        child._parent = this;
        child.MarkStale();
        _children.Add(child);
        NoteArrangementChange();
    }
}

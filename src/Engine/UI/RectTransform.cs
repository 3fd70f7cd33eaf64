using System.Numerics;
using Kickstride.Engine.Core;

namespace Kickstride.Engine.UI;

/// <summary>
/// The rectangle of a UI object, beside its <see cref="Core.Transform"/>. Canvas space has its origin at the
/// canvas's bottom-left corner, Y up, in canvas units (the 1080×1920 reference scaled with the window).
/// The rectangle is placed by anchors (fractions of the parent's rectangle), a pivot (a fraction of its own),
/// an anchored position (the pivot's offset from the anchor point) and a size delta (the size beyond the
/// anchors' span). Scale and rotation are the transform's own, so anything that scales a transform scales the UI.
/// The computed pivot position is written into the transform's local position, so the transform's world position
/// is the canvas-space position; moving the transform directly moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private bool _dirty = true;
    private int _version;
    private RectTransform? _seenParent;
    private int _seenParentVersion = -1;
    private Transform? _parentTransform;
    private RectTransform? _parentRect;
    private Rect _rect;
    private Vector2 _localPosition;
    private Vector2 _written;
    private bool _hasWritten;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncExternalMove();
            return _anchoredPosition;
        }
        set
        {
            SyncExternalMove();
            Set(ref _anchoredPosition, value);
        }
    }

    /// <summary>The size beyond the span between the anchors; the whole size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public Quaternion LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotationDegrees
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalEulerAngles = new Vector3(0f, 0f, value);
    }

    /// <summary>Bumped whenever this rectangle's size or pivot changes.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    /// <summary>The rectangle in its own local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The pivot's position in the parent's local space (relative to the parent's pivot).</summary>
    public Vector2 LocalPosition
    {
        get
        {
            Refresh();
            return _localPosition;
        }
    }

    /// <summary>The pivot in canvas space ("world" position of a UI object). Setting it moves the anchored position.</summary>
    public Vector2 Position
    {
        get
        {
            RefreshChain();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            RefreshChain();
            var parent = Transform.Parent;
            var local = parent is null ? new Vector3(value, 0f) : parent.InverseTransformPoint(new Vector3(value, 0f));
            AnchoredPosition += new Vector2(local.X, local.Y) - _localPosition;
        }
    }

    /// <summary>The rectangle of the parent, or null at the root of a canvas.</summary>
    public RectTransform? Parent
    {
        get
        {
            var pt = Transform.Parent;
            // Look again while the parent has no rectangle: templates often add it after building the children.
            if (pt != _parentTransform || (_parentRect is null && pt is not null))
            {
                _parentTransform = pt;
                _parentRect = pt?.GameObject.GetComponent<RectTransform>();
            }
            else if (_parentRect is not null && _parentRect.IsDestroyed)
            {
                _parentRect = null;
            }
            return _parentRect;
        }
    }

    /// <summary>Local space to canvas space, including every parent's scale and rotation.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            RefreshChain();
            var m = Transform.LocalToWorldMatrix;
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }

    /// <summary>The four corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        var m = LocalToCanvas;
        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in canvas space.</summary>
    public Rect CanvasBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>Whether a canvas-space point lies on the rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => Rect.Contains(CanvasToLocal(canvasPoint));

    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var m = LocalToCanvas;
        return Matrix3x2.Invert(m, out var inv) ? Vector2.Transform(canvasPoint, inv) : new Vector2(float.NaN);
    }

    public Vector2 LocalToCanvasPoint(Vector2 localPoint) => Vector2.Transform(localPoint, LocalToCanvas);

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left - _pivot.X * (left + right), bottom - _pivot.Y * (bottom + top));
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each axis), with a size and an offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Sets the width or height, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = Parent?.Rect.Size ?? Vector2.Zero;
        var span = (_anchorMax - _anchorMin) * parentSize;
        var d = _sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            d.X = size - span.X;
        }
        else
        {
            d.Y = size - span.Y;
        }
        SizeDelta = d;
    }

    /// <summary>Brings this rectangle and every parent up to date.</summary>
    public void RefreshChain() => Refresh();

    /// <summary>Root rectangles (a canvas) are sized directly, ignoring anchors.</summary>
    internal void SetRoot(Vector2 size, Vector2 position)
    {
        SizeDelta = size;
        AnchoredPosition = position;
        Refresh();
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        _dirty = true;
    }

    private void SyncExternalMove()
    {
        if (!_hasWritten)
        {
            return;
        }
        var lp = Transform.LocalPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now != _written)
        {
            // Someone moved the transform itself (a position tween): keep the move, expressed as an anchored offset.
            _anchoredPosition += now - _written;
            _written = now;
            _localPosition = now;
            _dirty = true;
        }
    }

    private void Refresh()
    {
        SyncExternalMove();
        var parent = Parent;
        parent?.Refresh();
        var parentVersion = parent?._version ?? 0;
        if (!_dirty && parent == _seenParent && parentVersion == _seenParentVersion)
        {
            return;
        }
        _seenParent = parent;
        _seenParentVersion = parentVersion;
        _dirty = false;

        Vector2 size;
        Vector2 local;
        if (parent is null)
        {
            size = _sizeDelta;
            local = _anchoredPosition;
        }
        else
        {
            var pr = parent._rect;
            var aMin = pr.PointAt(_anchorMin);
            var aMax = pr.PointAt(_anchorMax);
            size = aMax - aMin + _sizeDelta;
            local = Vector2.Lerp(aMin, aMax, _pivot) + _anchoredPosition;
        }
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect != _rect)
        {
            _rect = rect;
            _version++;
        }
        _localPosition = local;
        var lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y)
        {
            Transform.LocalPosition = new Vector3(local, lp.Z);
        }
        _written = local;
        _hasWritten = true;
    }
}

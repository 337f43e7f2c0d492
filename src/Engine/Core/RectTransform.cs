using System.Numerics;

namespace Capy.Engine;

/// <summary>
/// Placement of a scene object inside its parent's rectangle, in canvas units with y up.
/// The pivot sits at the anchor reference point plus <see cref="anchoredPosition"/>; the object is
/// scaled and rotated about its pivot. Roots are placed inside the whole canvas, centred on the origin.
/// </summary>
public sealed class RectTransform
{
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100, 100);
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector3 _localScale = Vector3.One;
    float _rotation;

    public SceneObject gameObject { get; }
    internal RectTransform(SceneObject owner) { gameObject = owner; }

    /// <summary>Bumped on every change of this transform, so caches can tell when to recompute.</summary>
    internal int version;

    // The size, canvas matrix and its inverse are kept until this transform, a parent above it or its
    // place in the tree changes: a change clears what is kept here and below, stopping where nothing is
    // kept (a part whose results were cleared and not read since keeps nothing beneath it either).
    const byte SizeKept = 1, MatrixKept = 2, InverseKept = 4;
    byte kept;
    /// <summary>Set once destroyed: its parent no longer lists it, so no longer tells it of changes.</summary>
    bool detached;

    internal void Detach()
    {
        detached = true;
        kept = 0;
    }
    Vector2 cachedSize;
    Matrix3x2 cachedToCanvas, cachedToLocal, invertedFrom;
    bool cachedInvertible, hasInverse;

    void Changed()
    {
        version++;
        Invalidate();
    }

    internal void Invalidate()
    {
        if (kept == 0) return;
        kept = 0;
        var children = gameObject.children;
        for (int i = 0; i < children.Count; i++) children[i].transform.Invalidate();
    }

    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }
    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Changed(); } }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise, not wrapped.</summary>
    public float localRotation { get => _rotation; set { _rotation = value; Changed(); } }
    public Vector3 localEulerAngles { get => new(0, 0, _rotation); set => localRotation = value.Z; }
    public Vector3 eulerAngles
    {
        get => new(0, 0, WorldRotation());
        set => localRotation = value.Z - (parent?.WorldRotation() ?? 0);
    }

    public RectTransform? parent => gameObject.parent?.transform;
    public int childCount => gameObject.children.Count;
    public RectTransform GetChild(int i) => gameObject.children[i].transform;

    public void SetParent(RectTransform? newParent, bool worldPositionStays = true) => gameObject.SetParent(newParent?.gameObject, worldPositionStays);
    public int GetSiblingIndex() => gameObject.GetSiblingIndex();
    public void SetSiblingIndex(int index) => gameObject.SetSiblingIndex(index);
    public void SetAsLastSibling() => gameObject.SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => gameObject.SetSiblingIndex(0);

    /// <summary>Width and height after anchors are applied.</summary>
    public Vector2 size
    {
        get
        {
            if ((kept & SizeKept) != 0) return cachedSize;
            var s = ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
            if (!detached) { cachedSize = s; kept |= SizeKept; }
            return s;
        }
    }

    /// <summary>The rectangle in local space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets anchors to stretch over the whole parent with no margins.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero; Changed();
    }

    public void SetSizeWithCurrentAnchors(float width, float height)
    {
        var ps = ParentSize() * (_anchorMax - _anchorMin);
        sizeDelta = new Vector2(width, height) - ps;
    }

    Vector2 ParentSize() => parent?.size ?? Camera.CanvasSize;

    Rect ParentRect() => parent?.rect ?? new Rect(-Camera.CanvasSize.X / 2, -Camera.CanvasSize.Y / 2, Camera.CanvasSize.X, Camera.CanvasSize.Y);

    /// <summary>Where the pivot sits in the parent's local space.</summary>
    public Vector2 PivotInParent() => PivotInParent(ParentRect());

    internal Vector2 PivotInParent(Rect parentRect)
    {
        var refMin = parentRect.min + parentRect.size * _anchorMin;
        var refMax = parentRect.min + parentRect.size * _anchorMax;
        return refMin + (refMax - refMin) * _pivot + _anchoredPosition;
    }

    /// <summary>Local to parent space, in canvas units.</summary>
    public Matrix3x2 LocalMatrix() => LocalMatrix(ParentRect());

    internal Matrix3x2 LocalMatrix(Rect parentRect)
    {
        var p = PivotInParent(parentRect);
        var m = Matrix3x2.CreateScale(_localScale.X, _localScale.Y);
        if (_rotation != 0) m *= Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f));
        m.M31 += p.X; m.M32 += p.Y;
        return m;
    }

    /// <summary>Local space to canvas space (canvas units, origin at the canvas centre).</summary>
    public Matrix3x2 LocalToCanvas()
    {
        if ((kept & MatrixKept) != 0) return cachedToCanvas;
        var m = LocalMatrix();
        if (parent is { } pr) m *= pr.LocalToCanvas();
        if (!detached) { cachedToCanvas = m; kept |= MatrixKept; }
        return m;
    }

    public Matrix3x2 CanvasToLocal()
    {
        CanvasToLocal(out var inv);
        return inv;
    }

    /// <summary>Canvas space to local space; false (and a matrix of NaNs) when the transform flattens to nothing.</summary>
    internal bool CanvasToLocal(out Matrix3x2 inverse)
    {
        if ((kept & InverseKept) != 0) { inverse = cachedToLocal; return cachedInvertible; }
        var m = LocalToCanvas();
        // A change above that moved nothing here (a parent set to where it was) leaves the inverse as it was.
        bool ok;
        if (hasInverse && SameBits(m, invertedFrom)) { inverse = cachedToLocal; ok = cachedInvertible; }
        else
        {
            ok = Matrix3x2.Invert(m, out inverse);
            cachedToLocal = inverse; cachedInvertible = ok; invertedFrom = m; hasInverse = true;
        }
        if (!detached) kept |= InverseKept;
        return ok;
    }

    static bool SameBits(in Matrix3x2 a, in Matrix3x2 b) =>
        Bits(a.M11) == Bits(b.M11) && Bits(a.M12) == Bits(b.M12) && Bits(a.M21) == Bits(b.M21)
        && Bits(a.M22) == Bits(b.M22) && Bits(a.M31) == Bits(b.M31) && Bits(a.M32) == Bits(b.M32);

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    float WorldRotation() => _rotation + (parent?.WorldRotation() ?? 0);

    /// <summary>World position of the pivot, in world units (100 canvas units each).</summary>
    public Vector3 position
    {
        get
        {
            var m = LocalToCanvas();
            return Camera.CanvasToWorld(new Vector2(m.M31, m.M32));
        }
        set
        {
            var canvas = Camera.WorldToCanvas(value);
            var inParent = parent is { } pr ? Vector2.Transform(canvas, pr.CanvasToLocal()) : canvas;
            var rest = PivotInParent() - _anchoredPosition;
            anchoredPosition = inParent - rest;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToCanvas());
    public Vector2 InverseTransformPoint(Vector2 canvas) => Vector2.Transform(canvas, CanvasToLocal());

    /// <summary>Is a canvas-space point inside this rectangle?</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!CanvasToLocal(out var inv)) return false;
        return rect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    /// <summary>Centre of the rectangle in screen coordinates (canvas units from the lower left).</summary>
    public Vector2 ScreenCenter()
    {
        var c = TransformPoint(rect.center);
        return c + Camera.CanvasSize / 2;
    }

    public RectTransform? Find(string path) => gameObject.Find(path)?.transform;

    internal void CopyFrom(RectTransform o)
    {
        _anchoredPosition = o._anchoredPosition; _sizeDelta = o._sizeDelta; _anchorMin = o._anchorMin; _anchorMax = o._anchorMax;
        _pivot = o._pivot; _localScale = o._localScale; _rotation = o._rotation; Changed();
    }

    public override string ToString() => gameObject.name;
}

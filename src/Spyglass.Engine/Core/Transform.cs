using System.Numerics;

namespace Spyglass.Engine;

/// <summary>
/// Position, scale and rotation of a scene object relative to its parent. World objects are measured in world units;
/// objects under a <see cref="Canvas"/> are measured in the canvas' reference units, and their world space is screen
/// pixels (origin bottom-left, y up). An interface rectangle has a <see cref="Size"/> and is placed relative to an
/// <see cref="Anchor"/> point of its parent's rectangle.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEuler;
    private Vector2 _size;
    private Vector2 _anchor = new(0.5f, 0.5f);
    private bool _fillParent;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    private bool _dirty = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation as Euler angles in degrees; a 2D game turns only about z.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    /// <summary>Size of the interface rectangle, in the parent's units. Zero for world objects.</summary>
    public Vector2 Size
    {
        get => _fillParent && Parent is not null ? Parent.Size : _size;
        set { _size = value; MarkDirty(); }
    }

    /// <summary>When set, the rectangle always takes its parent's size (a container spanning the whole canvas).</summary>
    public bool FillParent
    {
        get => _fillParent;
        set { _fillParent = value; MarkDirty(); }
    }

    /// <summary>Point of the parent's rectangle (0..1 on each axis) that <see cref="LocalPosition"/> is measured from.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set { _anchor = value; MarkDirty(); }
    }

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_dirty)
                Recompute();
            return _world;
        }
    }

    /// <summary>World position; z is the sum of the local depths and carries no meaning for drawing.</summary>
    public Vector3 Position
    {
        get
        {
            var m = LocalToWorld;
            return new Vector3(m.M31, m.M32, _worldZ);
        }
        set
        {
            var parentZ = Parent?.Position.Z ?? 0f;
            var p = new Vector2(value.X, value.Y);
            if (Parent is not null)
            {
                if (!Matrix3x2.Invert(Parent.LocalToWorld, out var inv))
                    return; // a parent scaled to zero has no position to solve for
                p = Vector2.Transform(p, inv) - AnchorOffset();
            }
            LocalPosition = new Vector3(p.X, p.Y, value.Z - parentZ);
        }
    }

    /// <summary>Sets the parent; with <paramref name="worldPositionStays"/> the world position is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");
        var world = Position;
        var wasRoot = Parent is null;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (wasRoot != (parent is null))
            GameObject.Scene?.SetRoot(GameObject, parent is null);
        MarkDirty();
        GameObject.OnParentChanged();
        if (worldPositionStays)
            Position = world;
    }

    internal void AttachInitial(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        MarkDirty();
    }

    /// <summary>Finds a descendant by a relative path such as "Panel/Button"; ".." goes up one level.</summary>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        while (path.Length > 0 && current is not null)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
            if (part.Length == 0 || part.SequenceEqual("."))
                continue;
            if (part.SequenceEqual(".."))
            {
                current = current.Parent;
                continue;
            }
            Transform? next = null;
            foreach (var child in current._children)
                if (part.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            current = next;
        }
        return current;
    }

    /// <summary>The slash-separated path from the scene root, for messages.</summary>
    public string Path => Parent is null ? "/" + GameObject.Name : Parent.Path + "/" + GameObject.Name;

    private Vector2 AnchorOffset()
    {
        if (Parent is null)
            return Vector2.Zero;
        var parentSize = Parent.Size;
        return parentSize == Vector2.Zero ? Vector2.Zero : (_anchor - new Vector2(0.5f, 0.5f)) * parentSize;
    }

    private void MarkDirty()
    {
        if (_dirty)
            return; // a dirty transform's descendants are dirty already
        _dirty = true;
        foreach (var child in _children)
            child.MarkDirty();
    }

    private void Recompute()
    {
        var t = new Vector2(_localPosition.X, _localPosition.Y) + AnchorOffset();
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localEuler.Z * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(t);
        if (Parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
        }
        else
        {
            _world = local * Parent.LocalToWorld;
            _worldZ = _localPosition.Z + Parent._worldZ;
        }
        _dirty = false;
    }
}

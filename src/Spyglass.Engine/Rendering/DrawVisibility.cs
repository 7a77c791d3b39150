using System.Numerics;

namespace Spyglass.Engine;

/// <summary>
/// What of the draw list shows, worked out when a host that draws asks (<see cref="MarkHidden"/>; a headless frame
/// skips it): a command off the screen, or hidden under opaque pictures drawn after it, is marked
/// <see cref="DrawCommand.Hidden"/> (it stays in the list, in its place, for whoever reads the list for other ends);
/// an upright picture partly hidden is cut to the screen rectangles that still show; a picture whose shown part is
/// all opaque is marked so the host draws it without blending. So each pixel is filled about once however much of the
/// scene lies under the room and the bars.
/// </summary>
public sealed partial class DrawList
{
    // The largest opaque rectangles seen so far (from the top of the list down); a few cover a screen.
    private const int MaxOccluders = 16;

    // Pieces one rectangle may fall into while the occluders are cut out of it; beyond that it is drawn whole.
    private const int MaxWork = 64;

    private ScreenRect[] _pieces = new ScreenRect[128];
    private int _pieceCount;
    private readonly ScreenRect[] _occluders = new ScreenRect[MaxOccluders];
    private readonly float[] _occluderAreas = new float[MaxOccluders];
    private int _occluderCount;
    private float _minOccluderArea;
    private ScreenRect _screen;
    private bool _marked;
    private readonly ScreenRect[] _workA = new ScreenRect[MaxWork];
    private readonly ScreenRect[] _workB = new ScreenRect[MaxWork];

    /// <summary>The screen rectangles trimmed commands are cut to (logical pixels, y up).</summary>
    public ReadOnlySpan<ScreenRect> Pieces => _pieces.AsSpan(0, _pieceCount);

    /// <summary>Logical pixels the commands fill (once marked), overlaps counted as often as they are drawn (an upper bound: a
    /// turned quad or a text counts its whole bounding rectangle).</summary>
    public double PixelsFilled { get; private set; }

    /// <summary>Opaque pictures cover the whole screen: nothing drawn before the list would show.</summary>
    public bool CoversScreen { get; private set; }

    /// <summary>Commands of the last list marked hidden: off the screen or under opaque pictures.</summary>
    public int HiddenCount { get; private set; }

    /// <summary>Marks what of this frame's list is hidden, cut or opaque and counts the pixels it fills, on a screen of
    /// <paramref name="width"/> x <paramref name="height"/> logical pixels; once a frame (a later call returns at once).</summary>
    public void MarkHidden(int width, int height)
    {
        if (_marked)
            return;
        _marked = true;
        var screen = _screen = new ScreenRect(Vector2.Zero, new Vector2(width, height));
        _minOccluderArea = width * (float)height / 100f;
        _occluderCount = 0;
        double filled = 0;
        var hidden = 0;
        for (var i = Count - 1; i >= 0; i--)
        {
            ref var cmd = ref _items[i];
            cmd.Trimmed = false;
            cmd.Opaque = false;
            cmd.PieceStart = cmd.PieceCount = 0;
            cmd.Pixels = 0;
            cmd.Hidden = false;
            var before = filled;
            var bounds = Bounds(cmd, out var local, out var upright, out var shrunk).Intersect(screen);
            if (cmd.Clipped)
                bounds = bounds.Intersect(cmd.Clip);
            if (bounds.IsEmpty)
            {
                cmd.Hidden = true;
                hidden++;
                continue;
            }
            if (cmd.Kind is DrawKind.Text or DrawKind.Particles)
            {
                // A text may spill out of its rectangle and particles fly about: they are counted, never cut.
                filled += cmd.Kind == DrawKind.Text ? Area(bounds) : ParticleArea(cmd);
                cmd.Pixels = (float)(filled - before);
                continue;
            }
            var shown = CutOut(bounds, out var pieces);
            if (shown == 0)
            {
                cmd.Hidden = true;
                hidden++;
                continue;
            }
            // Only an upright plain picture maps a screen rectangle back onto one rectangle of its pixels; a nine-slice
            // one is drawn whole (cut patch by patch, its pieces would sample across the patches' seams).
            var cuttable = upright && !(cmd.Kind == DrawKind.Image && cmd.AsImage.sliced && cmd.AsImage.sprite!.Border != Vector4.Zero);
            if (shown > 0 && cuttable && (shrunk || !(shown == 1 && pieces[0] == bounds)))
            {
                if (_pieceCount + shown > _pieces.Length)
                    Array.Resize(ref _pieces, Math.Max(_pieces.Length * 2, _pieceCount + shown));
                cmd.Trimmed = true;
                cmd.PieceStart = _pieceCount;
                cmd.PieceCount = shown;
                for (var k = 0; k < shown; k++)
                {
                    _pieces[_pieceCount++] = pieces[k];
                    filled += Area(pieces[k]);
                }
            }
            else
                filled += Area(bounds);
            cmd.Pixels = (float)(filled - before);
            if (upright && OpaqueRect(cmd, local) is { } solid)
            {
                cmd.Opaque = cmd.Trimmed ? AllInside(_pieces.AsSpan(cmd.PieceStart, cmd.PieceCount), solid) : Inside(bounds, solid);
                // Filtering at the opaque part's edge may blend in a neighbour: it hides what lies under it one pixel in
                // from each edge on the screen (an edge at or past the screen's has nothing beyond it to show).
                var inner = new ScreenRect(
                    new Vector2(solid.Min.X <= 0 ? solid.Min.X : solid.Min.X + 1, solid.Min.Y <= 0 ? solid.Min.Y : solid.Min.Y + 1),
                    new Vector2(solid.Max.X >= width ? solid.Max.X : solid.Max.X - 1, solid.Max.Y >= height ? solid.Max.Y : solid.Max.Y - 1));
                AddOccluder(inner.Intersect(bounds));
            }
        }
        PixelsFilled = filled;
        CoversScreen = CutOut(screen, out _) == 0;
        HiddenCount = hidden;
    }

    /// <summary>Clears every mark: each command drawn whole and blended, as if nothing hid anything (to compare the
    /// picture with and without the cuts, or to measure what they save).</summary>
    public void MarkAllShown(int width, int height)
    {
        _screen = new ScreenRect(Vector2.Zero, new Vector2(width, height));
        _marked = true;
        double filled = 0;
        for (var i = 0; i < Count; i++)
        {
            ref var cmd = ref _items[i];
            cmd.Hidden = cmd.Trimmed = cmd.Opaque = false;
            cmd.PieceStart = cmd.PieceCount = 0;
            Bounds(cmd, out var local, out _, out _);
            // The whole quad as the host draws it unmarked, within the screen and the element's mask.
            var drawn = (cmd.Kind == DrawKind.Particles ? ParticleBounds(cmd) : Transformed(local, cmd.Matrix)).Intersect(_screen);
            if (cmd.Clipped)
                drawn = drawn.Intersect(cmd.Clip);
            cmd.Pixels = drawn.IsEmpty ? 0f : cmd.Kind == DrawKind.Particles ? (float)ParticleArea(cmd) : Area(drawn);
            filled += cmd.Pixels;
        }
        _pieceCount = 0;
        PixelsFilled = filled;
        CoversScreen = false;
        HiddenCount = 0;
    }

    /// <summary>The command's screen bounding rectangle; <paramref name="local"/> is its quad in its own units and
    /// <paramref name="upright"/> whether the quad stays axis-aligned on screen.</summary>
    private static ScreenRect Bounds(in DrawCommand cmd, out ScreenRect local, out bool upright, out bool shrunk)
    {
        var m = cmd.Matrix;
        upright = m.M12 == 0f && m.M21 == 0f;
        shrunk = false;
        Vector2 half;
        switch (cmd.Kind)
        {
            case DrawKind.Sprite:
                half = cmd.AsSprite.DrawSize / 2f;
                break;
            case DrawKind.Image:
                var img = cmd.AsImage;
                var size = img.Transform.Size;
                if (img.preserveAspect && !img.sliced && size.X > 0 && size.Y > 0)
                {
                    var aspect = img.sprite!.Width / (float)img.sprite.Height;
                    size = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
                }
                half = size / 2f;
                break;
            case DrawKind.Text:
                half = cmd.AsText.Transform.Size / 2f;
                break;
            default:
                local = default;
                upright = false;
                return ParticleBounds(cmd);
        }
        local = new ScreenRect(-half, half);
        // An upright plain picture is drawn only where its pixels are not all transparent.
        var sprite = cmd.Kind switch
        {
            DrawKind.Sprite => cmd.AsSprite.sprite,
            DrawKind.Image when !cmd.AsImage.sliced || cmd.AsImage.sprite!.Border == Vector4.Zero => cmd.AsImage.sprite,
            _ => null,
        };
        if (upright && sprite?.Visible is { } v && (v.X > 0 || v.Y > 0 || v.Width < sprite.Width || v.Height < sprite.Height))
        {
            shrunk = true;
            return Transformed(Within(local, v, sprite), m);
        }
        return Transformed(local, m);
    }

    /// <summary>The part <paramref name="area"/> of a picture (its pixels, y down) drawn over the quad <paramref name="local"/> (y up).</summary>
    private static ScreenRect Within(ScreenRect local, OpaqueArea area, Sprite sprite)
    {
        var w = local.Max.X - local.Min.X;
        var h = local.Max.Y - local.Min.Y;
        return new ScreenRect(
            new Vector2(local.Min.X + area.X / (float)sprite.Width * w, local.Max.Y - (area.Y + area.Height) / (float)sprite.Height * h),
            new Vector2(local.Min.X + (area.X + area.Width) / (float)sprite.Width * w, local.Max.Y - area.Y / (float)sprite.Height * h));
    }

    private static ScreenRect Transformed(ScreenRect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.Min.X, r.Max.Y), m);
        var d = Vector2.Transform(new Vector2(r.Max.X, r.Min.Y), m);
        return new ScreenRect(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static ScreenRect ParticleBounds(in DrawCommand cmd)
    {
        var ps = cmd.AsParticles;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var p in ps.Particles)
        {
            var half = p.Size * ps.SizeAt(p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f) / 2f;
            // Turned, a square reaches at most √2 of its half side from its centre.
            var r = new ScreenRect(p.Position - new Vector2(half * 1.4143f), p.Position + new Vector2(half * 1.4143f));
            var s = Transformed(r, cmd.Matrix);
            min = Vector2.Min(min, s.Min);
            max = Vector2.Max(max, s.Max);
        }
        return new ScreenRect(min, max);
    }

    private static double ParticleArea(in DrawCommand cmd)
    {
        var ps = cmd.AsParticles;
        var m = cmd.Matrix;
        var scale = MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21);
        double area = 0;
        foreach (ref readonly var p in ps.Particles)
        {
            var side = p.Size * ps.SizeAt(p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f);
            if (side > 0f)
                area += side * side * scale;
        }
        return area;
    }

    /// <summary>The screen rectangle where the command draws only opaque pixels; null when there is none.</summary>
    private static ScreenRect? OpaqueRect(in DrawCommand cmd, ScreenRect local)
    {
        Sprite? sprite;
        Color color;
        switch (cmd.Kind)
        {
            case DrawKind.Sprite:
                sprite = cmd.AsSprite.sprite;
                color = cmd.AsSprite.color;
                break;
            case DrawKind.Image:
                sprite = cmd.AsImage.sprite;
                color = cmd.AsImage.color;
                break;
            default:
                return null;
        }
        if (sprite?.Opaque is not { } o || !(color.A >= 1f) || o.Width <= 0 || o.Height <= 0)
            return null;
        if (cmd.Kind == DrawKind.Image && cmd.AsImage.sliced && sprite.Border != Vector4.Zero)
            return SlicedCentre(cmd.AsImage, sprite, o, local, cmd.Matrix);
        var s = Transformed(Within(local, o, sprite), cmd.Matrix);
        return s.IsEmpty ? null : s;
    }

    /// <summary>A nine-slice picture's opaque part where the host draws it: each axis maps the picture's borders onto
    /// the rectangle's and its middle onto the stretched middle.</summary>
    private static ScreenRect? SlicedCentre(Image img, Sprite sprite, OpaqueArea o, ScreenRect local, in Matrix3x2 m)
    {
        var b = sprite.Border; // left, bottom, right, top in picture pixels
        var size = local.Max - local.Min;
        var fitted = sprite.FittedBorder(size, img.sliceScale);
        float l = fitted.X, bo = fitted.Y, r = fitted.Z, t = fitted.W;
        // Picture rows run down from the top: the top border (b.W) comes first.
        float x0 = Sliced(o.X, b.X, sprite.Width - b.Z, sprite.Width, local.Min.X, l, r, local.Max.X);
        float x1 = Sliced(o.X + o.Width, b.X, sprite.Width - b.Z, sprite.Width, local.Min.X, l, r, local.Max.X);
        float y0 = Sliced(o.Y, b.W, sprite.Height - b.Y, sprite.Height, -local.Max.Y, t, bo, -local.Min.Y);
        float y1 = Sliced(o.Y + o.Height, b.W, sprite.Height - b.Y, sprite.Height, -local.Max.Y, t, bo, -local.Min.Y);
        var solid = new ScreenRect(new Vector2(x0, -y1), new Vector2(x1, -y0));
        if (solid.IsEmpty)
            return null;
        var s = Transformed(solid, m);
        return s.IsEmpty ? null : s;
    }

    /// <summary>Where picture coordinate <paramref name="p"/> lands along one axis of a nine-slice rectangle running
    /// from <paramref name="lo"/> to <paramref name="hi"/>, its borders <paramref name="near"/> and <paramref name="far"/>
    /// long on screen and <paramref name="b0"/> and <paramref name="length"/> − <paramref name="b1"/> in the picture.</summary>
    private static float Sliced(float p, float b0, float b1, float length, float lo, float near, float far, float hi)
    {
        if (p <= b0)
            return b0 > 0 ? lo + p / b0 * near : lo;
        if (p >= b1)
            return length > b1 ? hi - far + (p - b1) / (length - b1) * far : hi;
        return lo + near + (p - b0) / (b1 - b0) * (hi - far - (lo + near));
    }

    private void AddOccluder(ScreenRect r)
    {
        var area = Area(r);
        // A small one would cut what lies under it into many pieces for few pixels saved.
        if (area < _minOccluderArea)
            return;
        if (_occluderCount < MaxOccluders)
        {
            _occluders[_occluderCount] = r;
            _occluderAreas[_occluderCount++] = area;
            return;
        }
        var smallest = 0;
        for (var k = 1; k < MaxOccluders; k++)
            if (_occluderAreas[k] < _occluderAreas[smallest])
                smallest = k;
        if (_occluderAreas[smallest] >= area)
            return;
        _occluders[smallest] = r;
        _occluderAreas[smallest] = area;
    }

    /// <summary>
    /// Cuts the occluders out of <paramref name="r"/>: the number of rectangles left (0 when all of it is hidden), or
    /// -1 when it falls into too many pieces to follow (then it counts as all shown).
    /// </summary>
    private int CutOut(ScreenRect r, out ReadOnlySpan<ScreenRect> pieces)
    {
        var from = _workA;
        var to = _workB;
        from[0] = r;
        var count = 1;
        for (var k = 0; k < _occluderCount && count > 0; k++)
        {
            var o = _occluders[k];
            var n = 0;
            for (var p = 0; p < count; p++)
            {
                var a = from[p];
                if (o.Min.X >= a.Max.X || o.Max.X <= a.Min.X || o.Min.Y >= a.Max.Y || o.Max.Y <= a.Min.Y)
                {
                    if (n == MaxWork)
                        return Overflow(r, out pieces);
                    to[n++] = a;
                    continue;
                }
                if (n + 4 > MaxWork)
                    return Overflow(r, out pieces);
                var y0 = MathF.Max(a.Min.Y, o.Min.Y);
                var y1 = MathF.Min(a.Max.Y, o.Max.Y);
                if (o.Min.Y > a.Min.Y)
                    to[n++] = new ScreenRect(a.Min, new Vector2(a.Max.X, o.Min.Y));
                if (o.Max.Y < a.Max.Y)
                    to[n++] = new ScreenRect(new Vector2(a.Min.X, o.Max.Y), a.Max);
                if (o.Min.X > a.Min.X)
                    to[n++] = new ScreenRect(new Vector2(a.Min.X, y0), new Vector2(o.Min.X, y1));
                if (o.Max.X < a.Max.X)
                    to[n++] = new ScreenRect(new Vector2(o.Max.X, y0), new Vector2(a.Max.X, y1));
            }
            (from, to) = (to, from);
            count = n;
        }
        pieces = from.AsSpan(0, count);
        return count;
    }

    private int Overflow(ScreenRect r, out ReadOnlySpan<ScreenRect> pieces)
    {
        _workA[0] = r;
        pieces = _workA.AsSpan(0, 1);
        return -1;
    }

    private static bool Inside(ScreenRect a, ScreenRect b) =>
        a.Min.X >= b.Min.X && a.Min.Y >= b.Min.Y && a.Max.X <= b.Max.X && a.Max.Y <= b.Max.Y;

    private static bool AllInside(ReadOnlySpan<ScreenRect> pieces, ScreenRect b)
    {
        foreach (var p in pieces)
            if (!Inside(p, b))
                return false;
        return true;
    }

    private static float Area(ScreenRect r) => r.IsEmpty ? 0f : (r.Max.X - r.Min.X) * (r.Max.Y - r.Min.Y);
}

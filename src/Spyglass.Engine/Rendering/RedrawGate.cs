using System.Numerics;

namespace Spyglass.Engine;

/// <summary>
/// Tells a host whether a frame's draw list shows anything the last drawn one did not, so a window draws only frames
/// that change the picture and keeps the last one presented otherwise. It keeps a copy of what each command draws
/// with (picture, colour, place, text and its version, particles) and compares it exactly; nothing is allocated once
/// its arrays have grown to the scene's size.
/// </summary>
public sealed class RedrawGate
{
    private struct Drawn
    {
        public DrawKind Kind;
        public Component Source;
        public Matrix3x2 Matrix;
        public bool Clipped;
        public ScreenRect Clip;
        public bool Trimmed;
        public bool Opaque;
        public int PieceCount;
        public object? Picture;
        public Color Color;
        public Vector2 Size;
        public int Version;
        public string? Text;
        public float FontSize;
        public long Shape;
    }

    private Drawn[] _drawn = new Drawn[256];
    private ScreenRect[] _pieces = new ScreenRect[128];
    private int _count = -1;
    private int _pieceCount;
    private SystemLanguage _language;

    /// <summary>Forgets the last frame, so the next one is drawn whatever it holds (a resize, an expose).</summary>
    public void Invalidate() => _count = -1;

    /// <summary>True when <paramref name="list"/> would draw another picture than the list last passed here; either
    /// way the list is kept as the one now on screen.</summary>
    public bool Changed(Scene scene, DrawList list)
    {
        list.MarkHidden(scene.Screen.Width, scene.Screen.Height);
        var changed = _count != list.Count || _language != scene.TextLanguage || !list.Pieces.SequenceEqual(_pieces.AsSpan(0, Math.Max(0, _pieceCount)));
        if (_drawn.Length < list.Count)
            Array.Resize(ref _drawn, Math.Max(list.Count, _drawn.Length * 2));
        for (var i = 0; i < list.Count; i++)
        {
            var now = Capture(list[i]);
            if (!changed && !Same(now, _drawn[i]))
                changed = true;
            _drawn[i] = now;
        }
        // Stale references beyond the list would keep removed objects alive.
        for (var i = list.Count; i < Math.Max(0, _count); i++)
            _drawn[i] = default;
        _count = list.Count;
        _language = scene.TextLanguage;
        var pieces = list.Pieces;
        if (_pieces.Length < pieces.Length)
            Array.Resize(ref _pieces, Math.Max(pieces.Length, _pieces.Length * 2));
        pieces.CopyTo(_pieces);
        _pieceCount = pieces.Length;
        return changed;
    }

    private static Drawn Capture(in DrawCommand cmd)
    {
        // What does not show may change as it likes.
        if (cmd.Hidden)
            return new Drawn { Kind = cmd.Kind, Source = cmd.Source, PieceCount = -1 };
        var d = new Drawn
        {
            Kind = cmd.Kind,
            Source = cmd.Source,
            Matrix = cmd.Matrix,
            Clipped = cmd.Clipped,
            Clip = cmd.Clip,
            Trimmed = cmd.Trimmed,
            Opaque = cmd.Opaque,
            PieceCount = cmd.PieceCount,
        };
        switch (cmd.Kind)
        {
            case DrawKind.Sprite:
                var sr = cmd.AsSprite;
                d.Picture = sr.sprite;
                d.Color = sr.color;
                d.Size = sr.DrawSize;
                break;
            case DrawKind.Image:
                var img = cmd.AsImage;
                d.Picture = img.sprite;
                d.Color = img.color;
                d.Size = img.Transform.Size;
                d.Version = img.Version;
                d.Shape = HashCode.Combine(img.preserveAspect, img.sliced, img.sliceScale);
                break;
            case DrawKind.Text:
                var t = cmd.AsText;
                d.Text = t.text;
                d.Color = t.color;
                d.Size = t.Transform.Size;
                d.Version = t.Version;
                d.FontSize = t.fontSize;
                d.Shape = HashCode.Combine(t.alignment, t.bold, t.wrap, t.bestFit, t.outlineColor, t.outlineWidth, t.shadowColor, t.shadowOffset);
                break;
            case DrawKind.Particles:
                var ps = cmd.AsParticles;
                d.Picture = ps.sprite;
                d.Version = ps.ParticleCount;
                d.Shape = ParticleHash(ps);
                break;
        }
        return d;
    }

    /// <summary>A hash of where each particle is and how far through its life; a live system nearly always differs.</summary>
    private static long ParticleHash(ParticleSystem ps)
    {
        var h = new HashCode();
        foreach (ref readonly var p in ps.Particles)
        {
            h.Add(p.Position);
            h.Add(p.Age);
            h.Add(p.Rotation);
            h.Add(p.Size);
        }
        h.Add(ps.startColor);
        h.Add(ps.endColor);
        h.Add(ps.endSize);
        return h.ToHashCode();
    }

    private static bool Same(in Drawn a, in Drawn b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Source, b.Source) && a.Matrix.Equals(b.Matrix) && a.Clipped == b.Clipped
        && a.Clip == b.Clip && a.Trimmed == b.Trimmed && a.Opaque == b.Opaque && a.PieceCount == b.PieceCount
        && ReferenceEquals(a.Picture, b.Picture) && a.Color == b.Color && a.Size == b.Size && a.Version == b.Version
        && ReferenceEquals(a.Text, b.Text) && a.FontSize == b.FontSize && a.Shape == b.Shape;
}

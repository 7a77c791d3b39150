using System.Globalization;
using System.Numerics;
using System.Text;

namespace Spyglass.Engine;

/// <summary>
/// Recorded pointer input to play back frame by frame, through the same pointer mapper the window feeds, so a game
/// can be replayed headless and in a real window and end the same way. One line per event:
/// <c>FRAME down|move|up X Y</c> for the mouse button, <c>FRAME wheel AMOUNT X Y</c> for a wheel turn,
/// <c>FRAME back</c> for the back key (Esc), and an optional <c>FRAME end</c> after which the run stops. Positions are logical screen pixels, y up; <c>#</c> starts a
/// comment. Frames count from 0 (the first frame played) and must not go backwards.
/// </summary>
public sealed class InputScript : IFrameInput
{
    public enum Kind : byte
    {
        Down,
        Move,
        Up,
        Wheel,
        Back,
    }

    public readonly record struct Entry(long Frame, Kind Kind, Vector2 Position, float Amount = 0f);

    private readonly List<Entry> _entries = new();
    private int _next;
    private long? _start;

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>The frame after which the run stops, if the script says so.</summary>
    public long? End { get; private set; }

    /// <summary>Frames the script covers: up to its end, or to its last event.</summary>
    public long Length => End is { } e ? e + 1 : _entries.Count == 0 ? 0 : _entries[^1].Frame + 1;

    public InputScript Add(long frame, Kind kind, Vector2 position, float amount = 0f)
    {
        if (frame < 0 || _entries.Count > 0 && frame < _entries[^1].Frame || End is { } e && frame > e)
            throw new ArgumentException($"frame {frame} goes back in the script");
        _entries.Add(new Entry(frame, kind, position, amount));
        return this;
    }

    /// <summary>A press at <paramref name="at"/> on <paramref name="frame"/>, released <paramref name="held"/> frames later.</summary>
    public InputScript Tap(long frame, Vector2 at, int held = 1) => Add(frame, Kind.Down, at).Add(frame + held, Kind.Up, at);

    public InputScript EndAt(long frame)
    {
        if (_entries.Count > 0 && frame < _entries[^1].Frame)
            throw new ArgumentException($"the script's events run past frame {frame}");
        End = frame;
        return this;
    }

    /// <summary>Starts playing from the first event again; the next frame drained is the script's frame 0.</summary>
    public void Rewind()
    {
        _next = 0;
        _start = null;
    }

    /// <summary>The script's frames count from the first frame it is drained on.</summary>
    public bool Drain(PointerMapper pointer, long frame)
    {
        _start ??= frame;
        frame -= _start.Value;
        while (_next < _entries.Count && _entries[_next].Frame <= frame)
        {
            var e = _entries[_next++];
            // Back to window coordinates, so the mapper does what it does for a real mouse.
            var w = pointer.Viewport.ToWindow(e.Position);
            switch (e.Kind)
            {
                case Kind.Down:
                    pointer.MouseDown(w.X, w.Y);
                    break;
                case Kind.Move:
                    pointer.MouseMove(w.X, w.Y);
                    break;
                case Kind.Up:
                    pointer.MouseUp(w.X, w.Y);
                    break;
                case Kind.Wheel:
                    pointer.Wheel(e.Amount, w.X, w.Y);
                    break;
                case Kind.Back:
                    pointer.Back();
                    break;
            }
        }
        return true;
    }

    public string Format()
    {
        var b = new StringBuilder();
        foreach (var e in _entries)
        {
            b.Append(e.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(e.Kind.ToString().ToLowerInvariant());
            if (e.Kind == Kind.Back)
            {
                b.Append('\n');
                continue;
            }
            if (e.Kind == Kind.Wheel)
                b.Append(' ').Append(e.Amount.ToString("R", CultureInfo.InvariantCulture));
            b.Append(' ').Append(e.Position.X.ToString("R", CultureInfo.InvariantCulture))
                .Append(' ').Append(e.Position.Y.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        }
        if (End is { } end)
            b.Append(end.ToString(CultureInfo.InvariantCulture)).Append(" end\n");
        return b.ToString();
    }

    /// <summary>Reads a script; a malformed line throws a <see cref="FormatException"/> naming it.</summary>
    /// <summary>The largest script file read; a long play session records far less.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>The longest line accepted: a well-formed one takes a few dozen characters.</summary>
    public const int MaxLineLength = 1000;

    /// <summary>
    /// The script in the regular file at <paramref name="path"/>: anything else (a FIFO, a device, a folder, a link)
    /// or a file over <see cref="MaxFileBytes"/> is an <see cref="IOException"/>, a malformed line a
    /// <see cref="FormatException"/> naming it.
    /// </summary>
    public static InputScript Load(string path)
    {
        var bytes = RegularFile.Read(path, MaxFileBytes);
        // Bytes that are not UTF-8 become U+FFFD and are shown escaped in the message of the line holding them.
        return Parse(new System.Text.UTF8Encoding(false, false).GetString(bytes));
    }

    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        using var reader = new StringReader(text);
        var number = 0;
        while (reader.ReadLine() is { } raw)
        {
            number++;
            if (raw.Length > MaxLineLength)
                throw new FormatException($"line {number}: longer than {MaxLineLength} characters ('{Escaped(raw)}')");
            var line = raw;
            var hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            var parts = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            try
            {
                var frame = long.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
                switch (parts[1])
                {
                    case "end" when parts.Length == 2:
                        script.EndAt(frame);
                        break;
                    case "back" when parts.Length == 2:
                        script.Add(frame, Kind.Back, Vector2.Zero);
                        break;
                    case "down" or "move" or "up" when parts.Length == 4:
                        script.Add(frame, parts[1] switch { "down" => Kind.Down, "move" => Kind.Move, _ => Kind.Up }, new Vector2(Number(parts[2]), Number(parts[3])));
                        break;
                    case "wheel" when parts.Length == 5:
                        script.Add(frame, Kind.Wheel, new Vector2(Number(parts[3]), Number(parts[4])), Number(parts[2]));
                        break;
                    default:
                        throw new FormatException("expected 'FRAME down|move|up X Y', 'FRAME wheel AMOUNT X Y', 'FRAME back' or 'FRAME end'");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException)
            {
                // The reader's own message may quote a piece of the line: it is escaped as the line is.
                throw new FormatException($"line {number}: {Escaped(e.Message, 200)} ('{Escaped(raw)}')");
            }
        }
        return script;
    }

    /// <summary>
    /// Text as it can be shown in one line of a terminal or log: printable ASCII as it is, everything else (control
    /// and bidi characters, bytes that were not UTF-8) and the backslash as \uXXXX, cut after
    /// <paramref name="max"/> characters.
    /// </summary>
    public static string Escaped(string text, int max = 80)
    {
        var b = new StringBuilder();
        foreach (var c in text.Length > max ? text[..max] : text)
        {
            if (c is >= ' ' and <= '~' && c != '\\')
                b.Append(c);
            else
                b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
        }
        return text.Length > max ? b.Append("...").ToString() : b.ToString();
    }

    private static float Number(string s)
    {
        var v = float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a finite number");
    }
}

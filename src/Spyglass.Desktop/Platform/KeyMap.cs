using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>
/// Which keys do what, read from the preferences file: one entry per action, <c>"key.tap": "Return, Space"</c>,
/// naming keys as SDL names them (<c>Left</c>, <c>Return</c>, <c>Keypad +</c>, <c>W</c>...), several to an action
/// separated by commas. An action without an entry keeps its default keys; an entry that names no key, or a key this
/// keyboard does not have, falls back to the default with one log line. Escape (back) is not remapped.
/// </summary>
public sealed class KeyMap
{
    public const string Prefix = "key.";

    /// <summary>The entry names of the actions, as written after <see cref="Prefix"/>, with their default keys.</summary>
    public static readonly IReadOnlyList<(ControlAction Action, string Name, string Keys)> Defaults =
    [
        (ControlAction.CursorLeft, "cursor-left", "Left"),
        (ControlAction.CursorRight, "cursor-right", "Right"),
        (ControlAction.CursorUp, "cursor-up", "Up"),
        (ControlAction.CursorDown, "cursor-down", "Down"),
        (ControlAction.Tap, "tap", "Return, Space, Keypad Enter"),
        (ControlAction.PanLeft, "pan-left", "A"),
        (ControlAction.PanRight, "pan-right", "D"),
        (ControlAction.PanUp, "pan-up", "W"),
        (ControlAction.PanDown, "pan-down", "S"),
        (ControlAction.ZoomIn, "zoom-in", "=, Keypad +"),
        (ControlAction.ZoomOut, "zoom-out", "-, Keypad -"),
        (ControlAction.Help, "hint", "H"),
        (ControlAction.Menu, "settings", "O"),
        (ControlAction.FocusNext, "focus-next", "Tab"),
        (ControlAction.FocusPrevious, "focus-previous", ""),
    ];

    /// <summary>The scancode that never names a key.</summary>
    public const int NoKey = 0;

    private readonly Dictionary<int, ControlAction> _byKey = new();

    private KeyMap()
    {
    }

    /// <summary>The action a key is bound to, if any.</summary>
    public bool TryGetAction(int scancode, out ControlAction action) => _byKey.TryGetValue(scancode, out action);

    /// <summary>
    /// Reads the map from <paramref name="preferences"/>. <paramref name="scancodeOf"/> turns a key name into its
    /// scancode, <see cref="NoKey"/> for a name it does not know. A key named for two actions goes to the first.
    /// </summary>
    public static KeyMap Load(IPreferences preferences, Func<string, int> scancodeOf, ILog log)
    {
        var map = new KeyMap();
        foreach (var (action, name, defaults) in Defaults)
        {
            var entry = Prefix + name;
            var keys = Parse(defaults, scancodeOf);
            if (preferences.GetString(entry) is { } text)
            {
                var chosen = Parse(text, scancodeOf);
                if (chosen is not { Count: > 0 })
                    log.Write(LogLevel.Warning,
                        $"Preferences: \"{entry}\" is \"{Shorten(text)}\", which names no key this keyboard has; using {(defaults.Length > 0 ? defaults : "none")}");
                else
                    keys = chosen;
            }
            foreach (var k in keys ?? [])
                map._byKey.TryAdd(k, action);
        }
        return map;
    }

    /// <summary>The scancodes of a comma-separated list of key names; null when one of them is not a key.</summary>
    private static List<int>? Parse(string text, Func<string, int> scancodeOf)
    {
        var keys = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // A lone comma cannot be split out of the list, so it is written by its name.
            var code = part.Length <= 32 ? scancodeOf(part) : NoKey;
            if (code == NoKey)
                return null;
            keys.Add(code);
        }
        return keys;
    }

    // A log line shows at most this much of a value, and nothing that could break the line.
    private static string Shorten(string text)
    {
        var clean = new string(text.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return clean.Length <= 40 ? clean : clean[..40] + "…";
    }
}

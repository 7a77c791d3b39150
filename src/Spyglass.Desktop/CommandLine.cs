/*
 * Turns the argument list into a DesktopOptions record, a request for help or an error text, and
 * builds the usage text. Parse walks the arguments from left to right, and an accepted option
 * replaces the record with a changed copy, so the last of a repeated option wins. Bad input is
 * thrown as the private UsageError and caught inside the loop, so callers see it as a ParseResult.
 * A HostedProgram adds its own options and devices to both Parse and Usage. The host's option
 * names and most limits are written separately in the two methods, so change them together.
 */
using System.Globalization;
using System.Text;

namespace Spyglass.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The usage text states this default size by hand, so a change here must be repeated there.
    /// </summary>
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    /// <summary>
    /// The preset's own spelling of the name, not the typed one; null when --device was not given.
    /// </summary>
    public string? Device { get; init; }

    /// <summary>Window pixels per logical pixel; null fits the window to the desktop.</summary>
    public float? Scale { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }
    public bool Mute { get; init; }
    public bool Offline { get; init; }
    /// <summary>
    /// Kept as typed rather than as the language it maps to; null when --lang was not given.
    /// </summary>
    public string? Language { get; init; }
    public string? DataDirectory { get; init; }
    public string? ContentRoot { get; init; }
    public bool VSync { get; init; } = true;

    /// <summary>Seed of the game's random draws, for a game that plays the same way each run; null draws afresh.</summary>
    public int? Seed { get; init; }

    /// <summary>Draw every item's tap area over the room.</summary>
    public bool ShowMasks { get; init; }

    /// <summary>An input script to play instead of the mouse, at a fixed frame time.</summary>
    public string? Replay { get; init; }

    /// <summary>Where to write the mouse input as an input script; the game then runs at a fixed frame time too.</summary>
    public string? Record { get; init; }

    /// <summary>How the stand-in advertising service's loads turn out.</summary>
    public AdFillMode Ads { get; init; } = AdFillMode.Fill;

    /// <summary>The stand-in analytics service's dependency check fails.</summary>
    public bool AnalyticsFail { get; init; }

    /// <summary>The arguments as given, to name the command again in a message.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>The program's own options that were given, by name (without the dashes), with their values.</summary>
    public IReadOnlyDictionary<string, string> ProgramOptions { get; init; } = new Dictionary<string, string>();
}

/// <summary>Outcome of parsing: options to run with, help to print, or an error (exit code 2).</summary>
public sealed record ParseResult(DesktopOptions? Options, bool Help, string? Error)
{
    /// <summary>
    /// Goes with a non-null Error. Parse only returns the result and does not end the process.
    /// </summary>
    public const int UsageExitCode = 2;
}

/// <summary>
/// A result from Parse has one of three shapes: options alone, Help true with null options, or an
/// error text with null options. Check Error and Help before using Options.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Inclusive upper limit for both sides of --screen: 8192 is accepted and 8193 refused.
    /// </summary>
    private const int MaxSide = 8192;

    /// <summary>Parses the host's options and those of <paramref name="program"/>, whose devices --device names.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, HostedProgram? program = null)
    {
        // Without a program both lists are empty, so --device finds no name and an option the host
        // does not know is refused.
        var presets = program?.Devices ?? [];
        var own = program?.Options ?? [];
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        var o = new DesktopOptions();
        // The record's width and height have defaults, so it cannot tell whether --screen was
        // given; these flags let the conflict be checked after the loop.
        bool screenGiven = false, deviceGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Splits "--scale=2" into "--scale" and "2". The position must be above 2 so that a
            // name stands between the dashes and the sign; "--=x" stays whole and ends as an
            // unknown option. Only the first '=' splits, so a value may contain more of them.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Takes the inline value, even an empty one, or else the next argument, whatever it
            // looks like: "--frames -5" reads "-5" and then fails the number check. It advances
            // the loop's own index, so call it once per option; a second call would swallow
            // another argument.
            string Value()
            {
                if (inline is not null)
                    return inline;
                if (i + 1 >= args.Count)
                    throw new UsageError($"{arg} needs a value");
                return args[++i];
            }

            try
            {
                switch (arg)
                {
                    case "--help" or "-h":
                        NoValue(inline, arg);
                        // Returns at once, so arguments after --help are not examined, while an
                        // error before it has already been reported.
                        return new ParseResult(null, true, null);
                    case "--screen":
                    {
                        var v = Value();
                        if (!TryParseSize(v, out var w, out var h))
                            throw new UsageError($"--screen expects WIDTHxHEIGHT, each from 16 to {MaxSide} (for example 1080x1920), got '{v}'");
                        // The game lays out an upright phone or tablet; on a landscape screen its buttons fall off the edge.
                        if (w > h)
                            throw new UsageError($"--screen {w}x{h} is wider than tall: the game is laid out for an upright screen, for example {h}x{w}");
                        o = o with { ScreenWidth = w, ScreenHeight = h };
                        screenGiven = true;
                        break;
                    }
                    case "--device":
                    {
                        var v = Value();
                        // The name matches in any letter case. The preset's size is used as it
                        // stands, without the range and upright checks that --screen applies.
                        var p = presets.FirstOrDefault(d => d.Name.Equals(v, StringComparison.OrdinalIgnoreCase))
                                ?? throw new UsageError($"unknown device '{v}' (one of: {string.Join(", ", presets.Select(d => d.Name))})");
                        o = o with { ScreenWidth = p.Width, ScreenHeight = p.Height, Device = p.Name };
                        deviceGiven = true;
                        break;
                    }
                    case "--scale":
                    {
                        var v = Value();
                        // The invariant culture keeps '.' as the decimal point whatever the
                        // system's locale. The finite test is needed because NaN compares false
                        // with both limits and would otherwise pass.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0.05f || s > 8f)
                            throw new UsageError($"--scale expects a number from 0.05 to 8, got '{v}'");
                        o = o with { Scale = s };
                        break;
                    }
                    case "--frames":
                    {
                        var v = Value();
                        // NumberStyles.None admits digits only, so signs and spaces fail to parse;
                        // 0 parses and is refused by the second test.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                            throw new UsageError($"--frames expects a whole number of at least 1, got '{v}'");
                        o = o with { Frames = n };
                        break;
                    }
                    case "--screenshot":
                    {
                        var v = Value();
                        // Only the ending is checked, in any letter case; whether the file can be
                        // written is not tested here.
                        if (v.Length == 0 || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                            throw new UsageError($"--screenshot expects a file name ending in .png, got '{v}'");
                        o = o with { Screenshot = v };
                        break;
                    }
                    case "--lang":
                    {
                        var v = Value();
                        // Without a program the call yields null, which is not equal to false, so
                        // any code is accepted then.
                        if (program?.Speaks(LanguageMap.FromLocale(v)) == false)
                            throw new UsageError($"--lang: the game does not speak '{v}'; it speaks {string.Join(", ", LanguageMap.SpokenCodes)}");
                        o = o with { Language = v };
                        break;
                    }
                    case "--data-dir":
                    {
                        var v = Value();
                        // Only an empty value is refused; unlike --content, the folder need not
                        // exist yet.
                        if (v.Length == 0)
                            throw new UsageError("--data-dir expects a folder");
                        o = o with { DataDirectory = v };
                        break;
                    }
                    case "--content":
                    {
                        var v = Value();
                        if (!Directory.Exists(v))
                            throw new UsageError($"--content expects an existing folder, got '{v}'");
                        o = o with { ContentRoot = v };
                        break;
                    }
                    case "--replay":
                    {
                        var v = Value();
                        // A folder also fails this test. The script's contents are not read here,
                        // so a malformed script is not noticed during parsing.
                        if (!File.Exists(v))
                            throw new UsageError($"--replay expects an input script file, got '{v}'");
                        o = o with { Replay = v };
                        break;
                    }
                    case "--record":
                    {
                        var v = Value();
                        // An existing folder is refused, but an existing file is accepted as the
                        // target.
                        if (v.Length == 0 || Directory.Exists(v))
                            throw new UsageError($"--record expects a file name, got '{v}'");
                        o = o with { Record = v };
                        break;
                    }
                    case "--mute":
                        NoValue(inline, arg);
                        o = o with { Mute = true };
                        break;
                    case "--offline":
                        NoValue(inline, arg);
                        o = o with { Offline = true };
                        break;
                    case "--no-vsync":
                        NoValue(inline, arg);
                        o = o with { VSync = false };
                        break;
                    case "--ads":
                    {
                        var v = Value();
                        // The words match in lower case only. A throw inside the switch leaves the
                        // record unchanged.
                        o = o with
                        {
                            Ads = v switch
                            {
                                "fill" => AdFillMode.Fill,
                                "nofill" => AdFillMode.NoFill,
                                "slow" => AdFillMode.Slow,
                                _ => throw new UsageError($"--ads expects fill, nofill or slow, got '{v}'"),
                            },
                        };
                        break;
                    }
                    case "--analytics-fail":
                        NoValue(inline, arg);
                        o = o with { AnalyticsFail = true };
                        break;
                    case "--seed":
                    {
                        var v = Value();
                        // Digits only, so a negative seed is refused while 0 is valid. 2147483648
                        // does not fit an int, and TryParse then returns false rather than
                        // wrapping.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                            throw new UsageError($"--seed expects a whole number from 0 to {int.MaxValue}, got '{v}'");
                        o = o with { Seed = seed };
                        break;
                    }
                    case "--show-masks":
                        NoValue(inline, arg);
                        o = o with { ShowMasks = true };
                        break;
                    default:
                    {
                        // Reached only when no host option matched, so a program option cannot
                        // take over a host name. The comparison is case-sensitive. The message
                        // uses args[i] to show the argument as typed, with any "=value"; that
                        // works because Value has not moved the index yet.
                        var option = own.FirstOrDefault(p => arg == "--" + p.Name)
                                     ?? throw new UsageError($"unknown option '{args[i]}'");
                        // A program option always needs a value; there is no switch form for it.
                        var v = Value();
                        // The option itself judges the value. Its Expects text, when present,
                        // describes what is allowed; otherwise the message lists its Values.
                        if (!option.Allows(v))
                            throw new UsageError(option.Expects is { } expects
                                ? $"{arg} expects {expects}, got '{v}'"
                                : $"{arg} expects one of {string.Join(", ", option.Values)}, got '{v}'");
                        // Keyed without the dashes. Assigning through the indexer lets a repeated
                        // option overwrite the earlier value, where Add would throw.
                        given[option.Name] = v;
                        break;
                    }
                }
            }
            catch (UsageError e)
            {
                // The first error ends parsing, so one message is reported even when several
                // arguments are wrong.
                return new ParseResult(null, false, e.Message);
            }
        }
        // Conflicts are checked after the loop, so the order in which the two options were given
        // does not matter.
        if (o.Replay is not null && o.Record is not null)
            return new ParseResult(null, false, "--replay and --record cannot be used together");
        if (screenGiven && deviceGiven)
            return new ParseResult(null, false, "--screen and --device cannot be used together");
        // The arguments are copied, so later changes to the caller's list do not show in the
        // options.
        return new ParseResult(o with { Arguments = args.ToArray(), ProgramOptions = given }, false, null);
    }

    private static void NoValue(string? inline, string arg)
    {
        // An empty inline value counts too, so "--mute=" is refused. In "--mute x" the switch is
        // accepted and "x" is then read as the next argument, which fails as an unknown option.
        if (inline is not null)
            throw new UsageError($"{arg} takes no value");
    }

    /// <summary>
    /// "1080x1920" splits at index 4 into 1080 and 1920. A missing or leading x fails the first
    /// test, and a second x, as in "100x200x300", leaves "200x300", which is not a number. The
    /// outputs mean something only when the result is true.
    /// </summary>
    private static bool TryParseSize(string v, out int w, out int h)
    {
        // Both must be assigned up front, because the chain below can stop before either TryParse
        // runs.
        w = h = 0;
        var x = v.IndexOfAny(['x', 'X']);
        return x > 0
               && int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
               && w is >= 16 and <= MaxSide && h is >= 16 and <= MaxSide;
    }

    /// <summary>The usage text: the host's options, then those of <paramref name="program"/> and its devices.</summary>
    public static string Usage(HostedProgram? program = null)
    {
        var b = new StringBuilder();
        b.AppendLine("Usage: spyglass [options]");
        b.AppendLine();
        b.AppendLine("Options:");
        b.AppendLine($"  --screen WIDTHxHEIGHT  logical phone screen in pixels, upright, each side 16 to {MaxSide} (default 1080x1920)");
        b.AppendLine("  --device NAME          a named screen (see below); not with --screen");
        b.AppendLine("  --scale F              window pixels per screen pixel (default: fit the desktop)");
        b.AppendLine("  --frames N             run N frames, then exit");
        b.AppendLine("  --screenshot FILE.png  save the last frame at the logical resolution");
        b.AppendLine("  --lang CODE            interface language, e.g. en, ar, pt_BR, zh_TW (default: from LANG)");
        b.AppendLine("  --data-dir DIR         where the save file and log live, and here the preferences too");
        b.AppendLine("                         (default: $XDG_DATA_HOME/spyglass or ~/.local/share/spyglass;");
        b.AppendLine("                         preferences in $XDG_CONFIG_HOME/spyglass or ~/.config/spyglass)");
        b.AppendLine("  --content DIR          content folder (default: the one next to the program or the repository's)");
        b.AppendLine("  --replay FILE          play an input script instead of the mouse, 60 frames a second (below)");
        b.AppendLine("  --record FILE          write the mouse input as an input script (the game runs 60 frames a second)");
        b.AppendLine("  --mute                 no sound");
        b.AppendLine("  --offline              report no internet connection");
        b.AppendLine("  --ads MODE             sponsor videos: fill (default), nofill (none available) or slow");
        b.AppendLine("  --analytics-fail       the analytics start-up check fails (one error line in the log)");
        // The option and its value name are padded to 25 characters, the column where the
        // hand-aligned lines start their help. A prefix of 25 or more gets no space before its
        // help, so keep these names short.
        foreach (var option in program?.Options ?? [])
            b.AppendLine($"  --{option.Name} {option.ValueName}".PadRight(25) + option.Help);
        b.AppendLine("  --show-masks           outline every item's tap area");
        b.AppendLine("  --no-vsync             draw as fast as possible");
        b.AppendLine($"  --seed N               play the same draws every run, N from 0 to {int.MaxValue} (default: new ones each run)");
        b.AppendLine("  --help                 this text");
        b.AppendLine();
        b.AppendLine("Switches (--mute, --offline, --no-vsync, --analytics-fail, --help) take no value.");
        b.AppendLine();
        b.AppendLine("Input scripts: one event a line, '#' starts a comment; FRAME counts frames from 0 and never goes back;");
        b.AppendLine("X and Y are logical screen pixels, x from the left, y counting up from the bottom:");
        b.AppendLine("  FRAME down X Y | FRAME move X Y | FRAME up X Y   the left button (a finger)");
        b.AppendLine("  FRAME wheel AMOUNT X Y                          a wheel turn, positive away from you (a pinch zoom)");
        b.AppendLine("  FRAME back                                      Esc");
        b.AppendLine("  FRAME end                                       stop after this frame (optional)");
        b.AppendLine();
        b.AppendLine("Files: the save and the log in $XDG_DATA_HOME/spyglass (~/.local/share/spyglass), the sound and music");
        b.AppendLine("switches in $XDG_CONFIG_HOME/spyglass (~/.config/spyglass), both in --data-dir when given. The first");
        b.AppendLine("start logs \"There is no save data!\": expected, there is none yet. The consent is asked at every start");
        b.AppendLine("until the first level is won. Reminders show while the game runs; the newest one that fell due while it");
        b.AppendLine("was closed shows at the next start.");
        b.AppendLine();
        // The pattern fails for a null program as well as for an empty list, so the heading does
        // not appear without devices under it.
        if (program?.Devices is { Count: > 0 } devices)
        {
            b.AppendLine("Devices:");
            foreach (var p in devices)
                b.AppendLine($"  {p.Name,-20} {p.Width}x{p.Height,-6} {p.ScreenClass}");
            b.AppendLine();
        }
        b.AppendLine("Controls: drag with the left mouse button; a wheel turn over the room zooms it one step in or out, about its centre; Esc goes back (closes a popup, or opens the settings during play); Ctrl+Q or the window's close button quits.");
        return b.ToString();
    }

    /// <summary>
    /// Private and caught only in Parse, so it separates bad input from other exceptions, which
    /// pass on to the caller.
    /// </summary>
    private sealed class UsageError(string message) : Exception(message);
}

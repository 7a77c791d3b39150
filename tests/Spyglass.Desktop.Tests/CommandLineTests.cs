/*
 * Checks how CommandLine.Parse turns arguments into DesktopOptions or an error, and how
 * DesktopApp.Run reports that outcome through its exit code and its two writers. Most tests parse
 * with the game's HostedProgram, which supplies the device presets, the spoken languages and
 * options such as --view and --room; the last test parses without it to show what the host knows
 * alone. Other tests hold the preset and language tables to their own rules. No test starts the
 * game.
 */
namespace Spyglass.Desktop.Tests;

/// <summary>The host's command line, with the game's program bringing its devices, languages and --view.</summary>
public class CommandLineTests
{
    /// <summary>
    /// The delegate throws if it is ever called, so a test that got as far as starting the game
    /// would fail with "must not start".
    /// </summary>
    private static readonly HostedProgram Game = SpyglassProgram.Create(_ => throw new InvalidOperationException("must not start"));

    /// <summary>
    /// Options that belong to the program are kept by name in ProgramOptions, without the leading
    /// dashes; one that was not given reads as null.
    /// </summary>
    private static string? Own(DesktopOptions o, string name) => o.ProgramOptions.GetValueOrDefault(name);

    private static string? View(DesktopOptions o) => Own(o, "view");

    /// <summary>
    /// Each row pairs arguments with a check on the parsed options, and the rows with no arguments
    /// pin the defaults. Values may follow a space or an equals sign, the X in a size may be a
    /// capital, and device names ignore case. 16x8192 sits on both limits of a screen side, and
    /// 1000x1000 shows that a square screen still counts as upright.
    /// </summary>
    public static TheoryData<string[], Func<DesktopOptions, bool>> GoodArguments => new()
    {
        { [], o => o.ScreenWidth == 1080 && o.ScreenHeight == 1920 && o.Frames is null && !o.Mute && o.Scale is null },
        { ["--screen", "1200x1920"], o => o.ScreenWidth == 1200 && o.ScreenHeight == 1920 },
        { ["--screen=720X1280"], o => o.ScreenWidth == 720 && o.ScreenHeight == 1280 },
        { ["--screen", "1000x1000"], o => o.ScreenWidth == 1000 && o.ScreenHeight == 1000 },
        { ["--screen", "16x8192"], o => o.ScreenWidth == 16 && o.ScreenHeight == 8192 },
        { ["--device", "big-wide"], o => o.ScreenWidth == 1080 && o.ScreenHeight == 2340 && o.Device == "big-wide" },
        { ["--device", "TABLET-4X3"], o => o.ScreenWidth == 1536 && o.ScreenHeight == 2048 },
        { ["--scale", "0.5"], o => o.Scale == 0.5f },
        { ["--frames", "3", "--screenshot", "out/a.png"], o => o.Frames == 3 && o.Screenshot == "out/a.png" },
        { ["--mute", "--offline", "--no-vsync"], o => o.Mute && o.Offline && !o.VSync },
        { ["--lang", "pt_BR"], o => o.Language == "pt_BR" },
        { ["--data-dir", "/tmp/x"], o => o.DataDirectory == "/tmp/x" },
        { [], o => o.Seed is null },
        { ["--seed", "42", "--mute"], o => o.Seed == 42 && o.Mute },
        { [], o => o.Ads == AdFillMode.Fill && !o.AnalyticsFail && View(o) is null },
        { ["--ads", "nofill", "--analytics-fail", "--view", "zoom"], o => o.Ads == AdFillMode.NoFill && o.AnalyticsFail && View(o) == "zoom" },
        { ["--ads=slow", "--view=drag-location"], o => o.Ads == AdFillMode.Slow && View(o) == "drag-location" },
        { [], o => Own(o, "room") is null && !o.ShowMasks },
        { ["--room", "harbour-street", "--show-masks"], o => Own(o, "room") == "harbour-street" && o.ShowMasks },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_give_the_options_asked_for(string[] args, Func<DesktopOptions, bool> expected)
    {
        var r = CommandLine.Parse(args, Game);
        Assert.Null(r.Error);
        Assert.False(r.Help);
        Assert.NotNull(r.Options);
        // The joined arguments are the failure message, because a failed predicate cannot say
        // which row it came from.
        Assert.True(expected(r.Options!), string.Join(' ', args));
    }

    /// <summary>
    /// The second value is only a fragment of the expected message. Several rows sit one step
    /// outside a limit: 15 and 8193 for a screen side, 2000x1999 for an upright screen, and
    /// 2147483648, one above the largest int, for the seed. Plain zh is refused although zh_TW and
    /// zh_CN are spoken. The --record row replays a path that exists on Linux, so a missing file
    /// cannot be the reason for its refusal.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option")]
    [InlineData(new[] { "--screen" }, "needs a value")]
    [InlineData(new[] { "--screen", "1080" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--screen", "0x1920" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--screen", "-5x10" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--screen", "99999x1920" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--device", "phone" }, "unknown device")]
    [InlineData(new[] { "--device", "wide", "--screen", "100x200" }, "together")]
    [InlineData(new[] { "--scale", "zero" }, "--scale")]
    [InlineData(new[] { "--scale", "NaN" }, "--scale")]
    [InlineData(new[] { "--scale", "0" }, "--scale")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "-1" }, "--frames")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, ".png")]
    [InlineData(new[] { "--lang", "klingon" }, "--lang")]
    [InlineData(new[] { "--lang", "hi" }, "does not speak 'hi'; it speaks en, ru, de, fr, es, pt, it, tr, ja, ko, zh_TW, zh_CN, th, ar, vi, id, el, da, nb, pl, fi, cs, sv, nl")]
    [InlineData(new[] { "--lang", "he" }, "does not speak 'he'")]
    [InlineData(new[] { "--lang", "zh" }, "does not speak 'zh'")]
    [InlineData(new[] { "--mute=yes" }, "takes no value")]
    [InlineData(new[] { "frames" }, "unknown option")]
    [InlineData(new[] { "--seed", "-3" }, "--seed")]
    [InlineData(new[] { "--seed", "lucky" }, "--seed")]
    [InlineData(new[] { "--replay", "no-such.script" }, "--replay expects an input script file")]
    [InlineData(new[] { "--record", "out.script", "--replay", "/proc/self/status" }, "cannot be used together")]
    [InlineData(new[] { "--mute=1" }, "takes no value")]
    [InlineData(new[] { "--ads", "always" }, "fill, nofill or slow")]
    [InlineData(new[] { "--ads" }, "needs a value")]
    [InlineData(new[] { "--view", "pan" }, "drag-location")]
    [InlineData(new[] { "--analytics-fail=1" }, "takes no value")]
    [InlineData(new[] { "--help=1" }, "--help takes no value")]
    [InlineData(new[] { "--screen", "1920x1080" }, "--screen 1920x1080 is wider than tall: the game is laid out for an upright screen, for example 1080x1920")]
    [InlineData(new[] { "--screen=2000x1999" }, "wider than tall")]
    [InlineData(new[] { "--screen", "1080x8193" }, "each from 16 to 8192")]
    [InlineData(new[] { "--screen", "1080x99999" }, "each from 16 to 8192")]
    [InlineData(new[] { "--screen", "15x1920" }, "each from 16 to 8192")]
    [InlineData(new[] { "--seed", "2147483648" }, "from 0 to 2147483647")]
    [InlineData(new[] { "--room", "../kitchen" }, "--room expects a room id")]
    [InlineData(new[] { "--room", "Kitchen" }, "--room expects a room id")]
    [InlineData(new[] { "--room" }, "needs a value")]
    [InlineData(new[] { "--show-masks=yes" }, "takes no value")]
    public void Bad_arguments_are_refused_with_a_reason(string[] args, string reasonPart)
    {
        // A refusal gives an error and no options at all, so a caller cannot carry on with
        // half-parsed settings.
        var r = CommandLine.Parse(args, Game);
        Assert.Null(r.Options);
        Assert.NotNull(r.Error);
        Assert.Contains(reasonPart, r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_argument_exits_with_code_2_printing_one_error_line_and_the_usage()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // "many" is not a number, so Run stops at parsing. The reason and the usage go to the
        // errors writer, and the output writer must stay empty.
        var code = DesktopApp.Run(["--frames", "many"], Game, output, errors);
        Assert.Equal(2, code);
        var lines = errors.ToString().Split('\n');
        Assert.StartsWith("spyglass: --frames", lines[0]);
        Assert.Contains("Usage: spyglass", errors.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Help_prints_usage_with_every_preset_and_exits_0()
    {
        var output = new StringWriter();
        var code = DesktopApp.Run(["--help"], Game, output, new StringWriter());
        Assert.Equal(0, code);
        // Reading the names from the preset table means a newly added device must show up in the
        // help too.
        foreach (var p in SpyglassProgram.Devices)
            Assert.Contains($"{p.Name}", output.ToString());
    }

    // The screen classes by height / width, open below and closed above, tested in this order.
    private static readonly (string Class, float Low, float High)[] Classes =
    [
        ("WideTablet", 1.53f, 1.6f), ("UltraSmallTablet", 1.34f, 1.4f), ("SmallTablet", 1.4f, 1.53f), ("FullHD", 1.6f, 1.78f),
        ("SmallWideScreen", 1.78f, 1.9f), ("WideScreen", 1.9f, 2.0f), ("MiddleWideScreen", 2.0f, 2.1f),
        ("BigWideScreen", 2.1f, float.MaxValue), ("Tablet", float.MinValue, 1.34f),
    ];

    [Fact]
    public void Each_preset_falls_in_its_screen_class_and_every_class_has_one()
    {
        foreach (var p in SpyglassProgram.Devices)
        {
            // Height over width in portrait: 1080x2340 gives about 2.167, above 2.1 and so
            // BigWideScreen, while 1536x2048 gives about 1.333, at most 1.34 and so Tablet.
            var r = p.Height / (float)p.Width;
            var found = Classes.First(c => r > c.Low && r <= c.High).Class;
            Assert.True(found == p.ScreenClass, $"{p.Name} {p.Width}x{p.Height}: ratio {r} is {found}, not {p.ScreenClass}");
        }
        // Both lists are sorted and compared whole, so a class with no preset fails, and so does a
        // class with two. Adding a device means adding a class or replacing a preset.
        Assert.Equal(Classes.Select(c => c.Class).Order(), SpyglassProgram.Devices.Select(p => p.ScreenClass).Order());
    }

    [Fact]
    public void Every_code_the_game_lists_is_accepted_and_names_a_language_of_its_own()
    {
        var languages = LanguageMap.SpokenCodes.Select(LanguageMap.FromLocale).ToList();
        // Two codes that mapped to the same language would bring the distinct count below 24;
        // zh_TW and zh_CN must therefore stay separate languages. A change to the number of spoken
        // languages has to change this figure as well.
        Assert.Equal(24, languages.Distinct().Count());
        Assert.All(languages, l => Assert.True(Spyglass.Game.Localization.Speaks(l), l.ToString()));
        // The option keeps the code as it was typed, not the language it maps to.
        foreach (var code in LanguageMap.SpokenCodes)
            Assert.Equal(code, CommandLine.Parse(["--lang", code], Game).Options!.Language);
    }

    [Fact]
    public void The_host_alone_knows_no_device_no_view_and_takes_every_language()
    {
        // Without a program there are no presets to look in and no language list to check against,
        // so fullhd is unknown while xx passes. --view appears in the usage only when the game is
        // given.
        Assert.Contains("unknown device", CommandLine.Parse(["--device", "fullhd"]).Error, StringComparison.Ordinal);
        Assert.Contains("unknown option '--view'", CommandLine.Parse(["--view", "zoom"]).Error, StringComparison.Ordinal);
        Assert.Null(CommandLine.Parse(["--lang", "xx"]).Error);
        Assert.DoesNotContain("--view", CommandLine.Usage(), StringComparison.Ordinal);
        Assert.Contains("--view NAME", CommandLine.Usage(Game), StringComparison.Ordinal);
    }
}

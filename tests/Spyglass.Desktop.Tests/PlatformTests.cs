/*
 * Checks how the desktop program deals with its system: picking a language, naming its own launch
 * command, filtering and opening addresses, judging the network, and keeping preferences, logs and
 * data paths. Most code under test takes its environment lookup, process launcher or folder as an
 * argument, so the tests pass dictionaries, delegates and temporary folders in place of the
 * machine's own. The exceptions run a real opener script or read real kernel files. The classes
 * share no state, and each test case gets a new instance, hence a new folder where the class has
 * one.
 */
using System.Diagnostics;
using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Desktop.Tests;

/// <summary>
/// These tests work on strings and lookup delegates alone, so the locale and PATH of the machine
/// running them have no influence.
/// </summary>
public class LanguageMapTests
{
    /// <summary>
    /// The encoding after "." and the modifier after "@" do not affect the result. The region
    /// decides only for Chinese: TW and HK give Traditional, CN and SG Simplified, and a bare "zh"
    /// the general value. The codes nb, nn and no all give Norwegian. "C", "POSIX", unknown codes
    /// and the empty string give Unknown instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("ru", SystemLanguage.Russian)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("pt_PT", SystemLanguage.Portuguese)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN.GB2312", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("nn_NO", SystemLanguage.Norwegian)]
    [InlineData("no", SystemLanguage.Norwegian)]
    [InlineData("ja_JP", SystemLanguage.Japanese)]
    [InlineData("ko_KR.eucKR", SystemLanguage.Korean)]
    [InlineData("ar_EG", SystemLanguage.Arabic)]
    [InlineData("th_TH", SystemLanguage.Thai)]
    [InlineData("vi_VN", SystemLanguage.Vietnamese)]
    [InlineData("id_ID", SystemLanguage.Indonesian)]
    [InlineData("el_GR", SystemLanguage.Greek)]
    [InlineData("cs_CZ", SystemLanguage.Czech)]
    [InlineData("sv_SE", SystemLanguage.Swedish)]
    [InlineData("nl_BE", SystemLanguage.Dutch)]
    [InlineData("fi_FI", SystemLanguage.Finnish)]
    [InlineData("da_DK", SystemLanguage.Danish)]
    [InlineData("pl_PL", SystemLanguage.Polish)]
    [InlineData("tr_TR", SystemLanguage.Turkish)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Locale_names_map_to_device_languages(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, LanguageMap.FromLocale(locale));

    /// <summary>
    /// An empty variable counts as unset: in the third row both LC_ALL and LC_MESSAGES are empty,
    /// so LANG decides and the result is Japanese. With nothing set at all the result is Unknown,
    /// not English; the fallback to English is a separate step.
    /// </summary>
    [Theory]
    [InlineData(null, "fr_FR", "de_DE", "ja_JP", SystemLanguage.French)]
    [InlineData(null, null, "de_DE", "ja_JP", SystemLanguage.German)]
    [InlineData(null, "", "", "ja_JP", SystemLanguage.Japanese)]
    [InlineData("ar", "fr_FR", "de_DE", "ja_JP", SystemLanguage.Arabic)]
    [InlineData(null, null, null, null, SystemLanguage.Unknown)]
    public void The_command_line_wins_then_LC_ALL_then_LC_MESSAGES_then_LANG(string? cli, string? lcAll, string? lcMessages, string? lang,
        SystemLanguage expected)
    {
        // GetValueOrDefault gives null for a name that is not in the dictionary, so any other
        // variable asked for looks unset.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LanguageMap.Resolve(cli, n => env.GetValueOrDefault(n)));
    }

    /// <summary>
    /// English appears for two reasons that the text must keep apart: en_GB asked for it, while C,
    /// POSIX and he_IL end there because the game does not speak what they name. Only the latter
    /// are marked as the default, with the setting that was passed over.
    /// </summary>
    [Theory]
    [InlineData(null, "C.UTF-8", "English (default: LANG=C.UTF-8 not spoken)")]
    [InlineData(null, "POSIX", "English (default: LANG=POSIX not spoken)")]
    [InlineData(null, "he_IL.UTF-8", "English (default: LANG=he_IL.UTF-8 not spoken)")]
    [InlineData(null, "de_DE.UTF-8", "German (LANG=de_DE.UTF-8)")]
    [InlineData(null, "en_GB.UTF-8", "English (LANG=en_GB.UTF-8)")]
    [InlineData("ar", "de_DE.UTF-8", "Arabic (--lang ar)")]
    [InlineData(null, null, "English (default: no LC_ALL, LC_MESSAGES or LANG set)")]
    public void The_log_names_the_language_used_and_why(string? cli, string? lang, string expected)
    {
        // Only LANG is answered here, and source carries which setting decided on to Describe.
        var resolved = LanguageMap.Resolve(cli, n => n == "LANG" ? lang : null, out var source);
        // Describe receives both the resolved and the used language, so it can tell a requested
        // language from the fallback.
        var used = Spyglass.Game.Localization.Speaks(resolved) ? resolved : SystemLanguage.English;
        Assert.Equal(expected, LanguageMap.Describe(resolved, used, source));
    }

    /// <summary>
    /// The first two rows differ in PATH: the short name is used only if a folder on it leads to
    /// the running program, otherwise the full path is given. A program started through dotnet is
    /// named by its dll, quoted because of the space. A build output folder becomes a "dotnet run"
    /// on its project. In the last row the apostrophe of "it's" closes the quotes, follows escaped,
    /// and reopens them: 'it'\''s'.
    /// </summary>
    public static TheoryData<string?, string?, string, string?, string[], string> Launches => new()
    {
        // process, entry, program folder, PATH, arguments, the command named
        { "/home/u/.local/lib/spyglass/spyglass", null, "/home/u/.local/lib/spyglass/", "/usr/bin:/home/u/.local/bin", ["--device", "wide"], "spyglass --device wide" },
        { "/home/u/.local/lib/spyglass/spyglass", null, "/home/u/.local/lib/spyglass/", "/usr/bin", [], "/home/u/.local/lib/spyglass/spyglass" },
        { "/usr/bin/dotnet", "/opt/my games/spyglass.dll", "/opt/my games/", "/usr/bin", ["--mute"], "dotnet '/opt/my games/spyglass.dll' --mute" },
        { "/w/src/Spyglass/bin/Debug/net10.0/spyglass", null, "/w/src/Spyglass/bin/Debug/net10.0/", "/usr/bin", ["--lang", "it's"],
            "dotnet run --project src/Spyglass -- --lang 'it'\\''s'" },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void The_no_display_advice_names_the_command_that_was_run(string? process, string? entry, string folder, string? path, string[] args, string expected)
    {
        // The installer links ~/.local/bin/spyglass to the program.
        string? Resolve(string p) => p == "/home/u/.local/bin/spyglass" ? "/home/u/.local/lib/spyglass/spyglass" : null;
        // Resolve stands in for following links on disk and knows a single path, so a PATH of
        // "/usr/bin" alone finds nothing.
        Assert.Equal(expected, LaunchCommand.Describe(process, entry, folder, path, args, Resolve));
    }

    /// <summary>
    /// A null result means no driver list is proposed: that happens when a Wayland display is
    /// present or SDL_VIDEO_DRIVER is already set, so the user's own choice stands. Otherwise X11
    /// comes first, and Wayland follows only if XDG_RUNTIME_DIR is set, the folder where its socket
    /// normally lives.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/run/user/1", "x11,wayland")]
    [InlineData(null, null, null, "x11")]
    [InlineData("wayland-0", null, "/run/user/1", null)]
    [InlineData(null, "kmsdrm", null, null)]
    public void Without_a_Wayland_session_X11_is_tried_first(string? wayland, string? chosen, string? runtime, string? drivers)
    {
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEO_DRIVER"] = chosen, ["XDG_RUNTIME_DIR"] = runtime };
        Assert.Equal(drivers, LibraryNoise.VideoDrivers(n => env.GetValueOrDefault(n)));
    }
}

/// <summary>
/// The address rules are checked on UrlGuard alone, then through DesktopPlatform.OpenUrl, which
/// must apply them before it launches anything.
/// </summary>
public class UrlGuardTests
{
    /// <summary>
    /// An address needs the scheme http, https or mailto, in any letter case, and something after
    /// it. Spaces, raw line breaks and invisible or unassigned characters are refused, and
    /// percent-encoding does not hide them: %E2%80%AE decodes to U+202E and is refused too. An
    /// encoded line break in a mail body passes, as do letters of other scripts. Mail fields that
    /// attach a file are refused whatever their case or encoding: %61 is "a", so "%61ttach" reads
    /// as "attach".
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:support@example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-x", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nx", false)]
    [InlineData("mailto:", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData("mailto:support@example.com?subject=Spyglass%20v1&body=Hello", true)]
    [InlineData("mailto:support@example.com?attach=/home/u/.ssh/id_rsa", false)]
    [InlineData("mailto:support@example.com?subject=x&Attachment=%2Fetc%2Fpasswd", false)]
    [InlineData("mailto:support@example.com?%61ttach=/etc/passwd", false)]
    [InlineData("mailto:a@b?ATTACH=x", false)]
    [InlineData("https://example.com/\u202Efdp.exe", false)] // a right-to-left override: reads as another address
    [InlineData("https://exa\u200Bmple.com/", false)] // a zero-width space
    [InlineData("https://example.com/\u2066x\u2069", false)] // bidi isolates
    [InlineData("https://example.com/%E2%80%AEfdp", false)] // the override percent-encoded
    [InlineData("https://example.com/%E2%80%8B", false)] // a zero-width space percent-encoded
    [InlineData("https://example.com/\uE000", false)] // private use
    [InlineData("https://example.com/\u0378", false)] // unassigned
    [InlineData("https://example.com/\u00A0", false)] // a no-break space
    [InlineData("https://example.com/\uFEFF", false)] // a byte-order mark
    [InlineData("https://example.com/caf\u00E9", true)]
    [InlineData("https://example.com/\u65E5\u672C", true)]
    [InlineData("https://example.com/%D8%B9%D8%B1%D8%A8%D9%8A", true)] // Arabic letters, percent-encoded
    [InlineData("mailto:a@b?body=line%0Aline%20two", true)]
    public void Only_web_and_mail_addresses_pass(string url, bool allowed) =>
        Assert.Equal(allowed, UrlGuard.IsAllowed(url, out _));

    [Fact]
    public void An_allowed_address_reaches_xdg_open_as_one_argument_without_a_shell()
    {
        var log = new MemoryLog();
        ProcessStartInfo? started = null;
        // The delegate takes the place of starting a process: it keeps the start info for
        // inspection and reports success.
        var platform = new DesktopPlatform(SystemLanguage.English, false, log, launch: psi => { started = psi; return true; });
        // This passes the guard although it is full of characters a shell would act on, so what
        // matters is how it is handed over.
        const string url = "https://example.com/a?b=1&c=$(id);d|x`y`";
        Assert.True(platform.OpenUrl(url));
        Assert.NotNull(started);
        Assert.Equal("xdg-open", started!.FileName);
        Assert.False(started.UseShellExecute);
        Assert.Equal([url], started.ArgumentList);
        // ProcessStartInfo takes its arguments from either ArgumentList or Arguments; the empty
        // string shows that no command line was put together by hand.
        Assert.Equal("", started.Arguments);
    }

    [Fact]
    public void A_refused_address_is_logged_and_never_launched()
    {
        var log = new MemoryLog();
        var launched = false;
        // The assignment also yields true, so if the launcher were reached, OpenUrl would see a
        // successful start and both assertions below would fail.
        var platform = new DesktopPlatform(SystemLanguage.English, false, log, launch: _ => launched = true);
        Assert.False(platform.OpenUrl("file:///etc/passwd"));
        Assert.False(launched);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("file:///etc/passwd"));
    }

    /// <summary>
    /// Each script is the body of a fake opener. A quick non-zero exit means not opened and a quick
    /// zero exit means opened. One that is still running after OpenUrl's short wait counts as
    /// opened, since some openers stay with the browser. With null no file is written, so the start
    /// itself fails.
    /// </summary>
    [SkippableTheory]
    [InlineData("exit 3", false)] // xdg-open found no browser
    [InlineData("exit 0", true)]
    [InlineData("sleep 3", true)] // still with the browser it started
    [InlineData(null, false)] // no opener on the machine at all
    public void An_opener_that_fails_at_once_reports_the_address_as_not_opened(string? script, bool opened)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the desktop opener is xdg-open, a Linux program");
        var dir = TempFolder.Make("opener").FullName;
        try
        {
            var opener = Path.Combine(dir, "opener");
            if (script is not null && OperatingSystem.IsLinux())
            {
                File.WriteAllText(opener, "#!/bin/sh\n" + script + "\n");
                File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            var log = new MemoryLog();
            // No launch delegate is passed, so OpenUrl starts the script as a real process.
            var platform = new DesktopPlatform(SystemLanguage.English, false, log, opener: opener);
            Assert.Equal(opened, platform.OpenUrl("mailto:help@spyglass.test"));
            // The warning must appear exactly when the address was not opened, so a success that
            // logs one fails as well.
            Assert.Equal(!opened, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("help@spyglass.test")));
        }
        finally
        {
            // The "sleep 3" opener may still be running here; Linux lets the file of a running
            // script be removed.
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>
/// The folder imitates /sys/class/net, with one subfolder per interface, and is passed to
/// DesktopPlatform in its place.
/// </summary>
public class NetworkTests : IDisposable
{
    private readonly string _dir = TempFolder.Make("net").FullName;

    /// <summary>
    /// Writes the two files that describe an interface, each ending in a newline as the kernel's
    /// do. Calls add to the same tree, so interfaces from earlier calls in a test remain.
    /// </summary>
    private void Interface(string name, string operstate, string flags = "0x1003")
    {
        Directory.CreateDirectory(Path.Combine(_dir, name));
        File.WriteAllText(Path.Combine(_dir, name, "operstate"), operstate + "\n");
        File.WriteAllText(Path.Combine(_dir, name, "flags"), flags + "\n");
    }

    [Fact]
    public void Only_an_up_interface_other_than_loopback_counts()
    {
        // Loopback is up from the start, so the first assertion fails if it is counted.
        Interface("lo", "up");
        Interface("eth0", "down");
        Assert.False(DesktopPlatform.AnyInterfaceUp(_dir));
        Interface("tun0", "unknown", "0x1001"); // up but not running
        Assert.False(DesktopPlatform.AnyInterfaceUp(_dir));
        // An "unknown" state is settled by the flags: 0x41 is 0x40 (running) plus 0x1 (up),
        // whereas tun0's 0x1001 lacks 0x40. Tunnels often report "unknown" even while they work.
        Interface("wg0", "unknown", "0x41");
        Assert.True(DesktopPlatform.AnyInterfaceUp(_dir));
    }

    [Fact]
    public void Offline_forces_no_internet_even_with_a_link()
    {
        // The state "up" is enough by itself here: the default flags, 0x1003, do not contain 0x40.
        Interface("eth0", "up");
        Assert.True(new DesktopPlatform(SystemLanguage.English, false, new MemoryLog(), _dir).InternetReachable);
        Assert.False(new DesktopPlatform(SystemLanguage.English, true, new MemoryLog(), _dir).InternetReachable);
        // A missing folder means no interface is up; it does not raise an exception.
        Assert.False(DesktopPlatform.AnyInterfaceUp(Path.Combine(_dir, "missing")));
    }

    /// <summary>
    /// Names for the switch in the test below, where "oversized" is handled by the default branch.
    /// </summary>
    public static TheoryData<string> OddStates => new() { "fifo", "folder", "link", "oversized" };

    [Theory]
    [MemberData(nameof(OddStates))]
    public void A_state_that_is_not_a_small_regular_file_is_not_read_as_up(string kind)
    {
        var state = Path.Combine(_dir, "eth0", "operstate");
        Directory.CreateDirectory(Path.GetDirectoryName(state)!);
        var elsewhere = Path.Combine(_dir, "elsewhere");
        // The link case points here. The content is a valid "up", so following the link would make
        // the check return true. As a plain file directly in the network folder it must not be
        // taken for an interface either.
        File.WriteAllText(elsewhere, "up\n");
        switch (kind)
        {
            case "fifo":
                // Opened as a file it would hang the check until something wrote to it.
                ChildProcess.Run("mkfifo", [state]);
                break;
            case "folder":
                Directory.CreateDirectory(state);
                break;
            case "link":
                File.CreateSymbolicLink(state, elsewhere);
                break;
            default:
                // Trimmed, this would read "up"; only its size, two characters plus 1,048,576
                // spaces, sets it apart from a valid state.
                File.WriteAllText(state, "up" + new string(' ', 1 << 20));
                break;
        }

        Assert.False(DesktopPlatform.AnyInterfaceUp(_dir));
    }

    [Fact]
    public void The_kernels_own_state_files_are_read_whatever_size_they_report()
    {
        // sysfs reports a page for each attribute and procfs nothing: neither is what the file holds.
        const string loopback = "/sys/class/net/lo/operstate";
        // Skipped where sysfs is not mounted. Loopback commonly reports "unknown", so that is
        // accepted along with up and down.
        if (File.Exists(loopback))
            Assert.Contains(RegularFile.ReadKernelText(loopback, 64).Trim(), new[] { "up", "down", "unknown" });
        Assert.NotEmpty(RegularFile.ReadKernelText("/proc/self/comm", 64).Trim());
        // The memory map is far longer than 64 bytes while its reported size is zero, so the limit
        // has to be applied to what is actually read. Going over it throws instead of returning
        // cut-off text.
        Assert.Throws<FileStoreException>(() => RegularFile.ReadKernelText("/proc/self/maps", 64));
    }

    public void Dispose() => Directory.Delete(_dir, true);
}

/// <summary>
/// A restart is imitated by building a second object on the same folder, so anything it knows must
/// have come from disk.
/// </summary>
public class DesktopFilesTests : IDisposable
{
    private readonly string _dir = TempFolder.Make("files").FullName;

    [Fact]
    public void Preferences_survive_a_restart_and_leave_no_temporary_file()
    {
        // This folder does not exist yet, so saving has to create it.
        var dir = Path.Combine(_dir, "sub");
        var a = new FilePreferences(new DirectoryFileSystem(dir), new MemoryLog());
        a.SetString("fx", "noSound");
        a.SetString("music", "yesMusic");
        a.Save();
        var b = new FilePreferences(new DirectoryFileSystem(dir), new MemoryLog());
        Assert.Equal("noSound", b.GetString("fx"));
        Assert.True(b.HasKey("music"));
        Assert.False(b.HasKey("other"));
        // The exact list would show a temporary file left behind by the save as a second entry.
        Assert.Equal(["preferences.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Unsaved_changes_are_not_written()
    {
        // There is no Save call here, and SetString alone must leave the disk untouched.
        new FilePreferences(new DirectoryFileSystem(_dir), new MemoryLog()).SetString("fx", "noSound");
        Assert.False(new FilePreferences(new DirectoryFileSystem(_dir), new MemoryLog()).HasKey("fx"));
    }

    [Fact]
    public void The_log_writes_levels_to_both_outputs_and_keeps_the_previous_run()
    {
        var err = new StringWriter();
        // The first log is closed at the end of this statement, before the second one opens on the
        // same folder and moves the old file to "spyglass.log.1".
        using (var first = new FileLog(_dir, err))
            first.Write(LogLevel.Error, "first run");
        using (var second = new FileLog(_dir, err))
            second.Write(LogLevel.Information, "second run");
        Assert.Contains("[Error] first run", File.ReadAllText(Path.Combine(_dir, "spyglass.log.1")));
        var current = File.ReadAllText(Path.Combine(_dir, "spyglass.log"));
        Assert.Contains("[Information] second run", current);
        Assert.DoesNotContain("first run", current);
        // The error writer is shared by both logs and is not rotated, so it still holds the first
        // run's line.
        Assert.Contains("[Error] first run", err.ToString());
    }

    /// <summary>
    /// The option is used exactly as given, with no "spyglass" added. A relative XDG_DATA_HOME is
    /// ignored, as the third row shows, and the path under the home folder is used instead.
    /// </summary>
    [Theory]
    [InlineData(null, "/xdg/data", "/home/u", "/xdg/data/spyglass")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/spyglass")]
    [InlineData(null, "relative/dir", "/home/u", "/home/u/.local/share/spyglass")]
    [InlineData("/chosen", "/xdg/data", "/home/u", "/chosen")]
    public void The_data_directory_follows_the_option_then_XDG_then_home(string? option, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DesktopPaths.DataDirectory(option, n => env.GetValueOrDefault(n)));
    }

    public void Dispose() => Directory.Delete(_dir, true);
}

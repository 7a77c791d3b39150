using System.Diagnostics;
using System.Reflection;
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>The desktop as the game's device: language, network, version and the browser.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly ILog _log;
    private readonly bool _offline;
    private readonly string _netDirectory;
    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly string _opener;

    public DesktopPlatform(SystemLanguage language, bool offline, ILog log, string netDirectory = "/sys/class/net",
        Func<ProcessStartInfo, bool>? launch = null, string opener = "xdg-open")
    {
        _opener = opener;
        Language = language;
        _offline = offline;
        _log = log;
        _netDirectory = netDirectory;
        _launch = launch ?? Launch;
        Version = ReadVersion();
    }

    public SystemLanguage Language { get; }

    /// <summary>
    /// The offline switch is tested first, so when it is set the network directory is not read at
    /// all.
    /// </summary>
    public bool InternetReachable => !_offline && AnyInterfaceUp(_netDirectory);

    public string Version { get; }

    private bool? _reducedMotion;

    /// <summary>Asked once, when the game starts.</summary>
    public bool PrefersReducedMotion => _reducedMotion ??= DesktopMotion.PrefersReducedMotion();

    public bool OpenUrl(string url)
    {
        if (!UrlGuard.IsAllowed(url, out var reason))
        {
            _log.Write(LogLevel.Warning, $"Refused to open '{Printable(url)}': {reason}.");
            return false;
        }
        // An argument array, never a shell: the address reaches xdg-open as one argument whatever it contains.
        var psi = new ProcessStartInfo(_opener) { UseShellExecute = false, RedirectStandardOutput = false };
        psi.ArgumentList.Add(url);
        try
        {
            return _launch(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Write(LogLevel.Warning, $"Could not open '{url}': {e.Message}");
            return false;
        }
    }

    /// <summary>How long the opener is given to say that it found nothing to open the address with.</summary>
    public const int OpenerVerdictMs = 400;

    private bool Launch(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        if (p is null)
            return false;
        // xdg-open gives up at once when there is no browser or mail program (exit codes 3 and 4), but may stay with a
        // browser it started for as long as that runs: a quick failure is a failure, anything else counts as opened.
        if (p.WaitForExit(OpenerVerdictMs) && p.ExitCode != 0)
        {
            _log.Write(LogLevel.Warning, $"Could not open '{Printable(psi.ArgumentList[0])}': {Path.GetFileName(_opener)} exited with code {p.ExitCode}.");
            return false;
        }
        return true;
    }

    /// <summary>True when an interface other than the loopback is up (its operational state is "up").</summary>
    public static bool AnyInterfaceUp(string netDirectory)
    {
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(netDirectory))
            {
                if (Path.GetFileName(dir) == "lo")
                    continue;
                // A missing or unreadable state file gives null, which matches neither case below,
                // so the interface is passed over.
                var state = ReadTrimmed(Path.Combine(dir, "operstate"));
                if (state == "up")
                    return true;
                // Tunnels and some virtual links report "unknown"; trust their flags (IFF_UP and IFF_RUNNING).
                if (state == "unknown" && ReadTrimmed(Path.Combine(dir, "flags")) is { } flags
                    && flags.StartsWith("0x", StringComparison.Ordinal)
                    && int.TryParse(flags.AsSpan(2), System.Globalization.NumberStyles.HexNumber, null, out var f)
                    && (f & 0x41) == 0x41)
                    return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        // Also reached when the directory is missing or cannot be listed, which therefore counts
        // as no network.
        return false;
    }

    /// <summary>The most read of an interface's state file: they hold a word or a number.</summary>
    private const int MaxStateBytes = 256;

    // Read as any outside file is: a regular file only (a FIFO put there would hang the check), never through a link
    // of its own, and never more than a few bytes.
    private static string? ReadTrimmed(string path)
    {
        try
        {
            return RegularFile.ReadKernelText(path, MaxStateBytes).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string ReadVersion()
    {
        var info = typeof(DesktopPlatform).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info))
            return typeof(DesktopPlatform).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // Build metadata after the plus sign is dropped: "1.4.0+abc" gives "1.4.0".
        var plus = info.IndexOf('+');
        return plus > 0 ? info[..plus] : info;
    }

    private static string Printable(string s)
    {
        // Caps a refused address at 200 characters and masks control characters, so a newline in
        // it cannot start a new log line.
        var chars = s.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray();
        return new string(chars);
    }
}

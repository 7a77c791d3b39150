using System.Diagnostics;
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>
/// The desktop's local notifications: kept in the data folder, shown through the desktop's notification service
/// with notify-send when it is installed, else written to the log.
/// </summary>
public sealed class LocalNotificationService : StoredNotificationService
{
    private readonly string? _notifySend;
    private readonly string? _icon;
    private readonly Func<ProcessStartInfo, bool> _launch;

    public LocalNotificationService(IFileSystem store, IClock clock, MainLoop loop, ILog log, string? icon = null,
        string? notifySend = null, Func<ProcessStartInfo, bool>? launch = null)
        : base(store, clock, loop, log)
    {
        _notifySend = notifySend ?? FindOnPath("notify-send", Environment.GetEnvironmentVariable("PATH"));
        _icon = icon is not null && File.Exists(icon) ? icon : null;
        _launch = launch ?? Launch;
    }

    /// <summary>The arguments for one reminder: the texts come after "--", so nothing in them is read as an option.</summary>
    public static ProcessStartInfo NotifySendCommand(string program, LocalNotification n, string? icon)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add("--app-name=Spyglass");
        psi.ArgumentList.Add("--urgency=normal");
        if (icon is not null)
            psi.ArgumentList.Add("--icon=" + icon);
        psi.ArgumentList.Add("--");
        psi.ArgumentList.Add(n.Title);
        psi.ArgumentList.Add(n.Body);
        return psi;
    }

    protected override void Deliver(LocalNotification n)
    {
        if (_notifySend is not null)
        {
            try
            {
                if (_launch(NotifySendCommand(_notifySend, n, _icon)))
                    return;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Log.Write(LogLevel.Warning, $"notify-send failed: {e.Message}");
            }
        }
        base.Deliver(n);
    }

    /// <summary>The first executable file of that name in the folders of <paramref name="path"/>.</summary>
    public static string? FindOnPath(string name, string? path)
    {
        foreach (var dir in (path ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir))
                continue; // a relative entry would run whatever the current folder holds
            var candidate = Path.Combine(dir, name);
            try
            {
                if (File.Exists(candidate) && !OperatingSystem.IsWindows() && (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                    return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }

    private static bool Launch(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p is not null;
    }
}

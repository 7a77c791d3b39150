using System.Diagnostics;

namespace Spyglass.Desktop;

/// <summary>
/// Whether the desktop asks for less animation. GNOME (and desktops built on its settings) keep it as
/// <c>org.gnome.desktop.interface enable-animations</c>; where that cannot be read the answer is no.
/// </summary>
public static class DesktopMotion
{
    /// <summary>How long the settings tool is given to answer.</summary>
    public const int AnswerMs = 1500;

    /// <summary>True when <paramref name="gsettingsOutput"/> (the tool's answer) turns animations off.</summary>
    public static bool AnimationsOff(string? gsettingsOutput) => gsettingsOutput?.Trim() == "false";

    public static bool PrefersReducedMotion(string tool = "gsettings")
    {
        try
        {
            var psi = new ProcessStartInfo(tool)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in (string[])["get", "org.gnome.desktop.interface", "enable-animations"])
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null)
                return false;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(AnswerMs))
            {
                p.Kill();
                return false;
            }
            return p.ExitCode == 0 && AnimationsOff(output.GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No such tool: a desktop without GNOME's settings says nothing about animation.
            return false;
        }
    }
}

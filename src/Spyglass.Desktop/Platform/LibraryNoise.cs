using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace Spyglass.Desktop;

/// <summary>
/// Keeps the native libraries' own chatter off the terminal where they let us: the game reports what matters (no
/// sound device, no display) in its log in one line of its own.
/// </summary>
internal static unsafe class LibraryNoise
{
    private static bool _alsaQuiet;

    /// <summary>
    /// Without a Wayland session SDL would still try Wayland first, and the Wayland library prints an error about
    /// XDG_RUNTIME_DIR before SDL moves on to X11; X11 goes first then, and alone where Wayland has no runtime folder
    /// to find its socket in. A driver the user chose is left alone.
    /// </summary>
    public static void PreferX11WithoutWayland(Func<string, string?> environment)
    {
        if (VideoDrivers(environment) is { } drivers)
            SDL_SetHint("SDL_VIDEO_DRIVER", drivers);
    }

    internal static string? VideoDrivers(Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) || !string.IsNullOrEmpty(environment("SDL_VIDEO_DRIVER")))
            return null;
        return string.IsNullOrEmpty(environment("XDG_RUNTIME_DIR")) ? "x11" : "x11,wayland";
    }

    /// <summary>ALSA prints every failed probe of a missing sound card to stderr; a handler of our own drops them.</summary>
    public static void QuietAlsa()
    {
        if (_alsaQuiet || !OperatingSystem.IsLinux())
            return;
        _alsaQuiet = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib))
            return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
            return;
        // The handler is variadic in C; one that reads none of the variable arguments is safe to call that way.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}

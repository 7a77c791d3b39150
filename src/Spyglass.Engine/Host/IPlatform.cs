namespace Spyglass.Engine;

/// <summary>Facts about the device and the app, and the one way out of the app: opening an address.</summary>
public interface IPlatform
{
    SystemLanguage Language { get; }
    bool InternetReachable { get; }
    string Version { get; }

    /// <summary>Opens an address in the browser or mail client; returns false when it was refused.</summary>
    bool OpenUrl(string url);

    /// <summary>True when the desktop asks programs to keep animation to a minimum.</summary>
    bool PrefersReducedMotion => false;
}

using Spyglass.Desktop;
using Spyglass.Desktop.Demo;

// The demo draws with the shipped fonts and plays the shipped sounds, so their folder is its content. Its screens
// are its own: the host's --device takes whatever a program names.
return DesktopApp.Run(args, new HostedProgram(DemoScene.Create, "fonts/fonts.json")
{
    Devices =
    [
        new("tablet-4x3", 1536, 2048, "tablet"),
        new("small-tablet", 1080, 1620, "tablet"),
        new("fullhd", 1080, 1920, "phone"),
        new("big-wide", 1080, 2340, "phone"),
    ],
});

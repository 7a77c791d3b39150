/*
 * Runs the game in the desktop host with its default scene and returns the host's result as the
 * process exit code.
 */
using Spyglass;
using Spyglass.Desktop;

return DesktopApp.Run(args, SpyglassProgram.Create());

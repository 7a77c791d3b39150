/*
 * Hands the desktop app a scene factory; its result becomes the exit code.
 */
using Spyglass.Desktop;
using Spyglass.Game;

return DesktopApp.Run(args, services => GameScene.Create(services));

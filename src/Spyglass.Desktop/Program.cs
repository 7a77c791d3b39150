/*
 * Runs the desktop app with the demo or game scene factory.
 */
using Spyglass.Desktop;
using Spyglass.Desktop.Demo;
using Spyglass.Game;

return DesktopApp.RunChoosing(args, options => options.Demo ? DemoScene.Create : services => GameScene.Create(services));

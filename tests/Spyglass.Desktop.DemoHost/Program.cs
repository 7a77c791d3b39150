using Spyglass.Desktop;
using Spyglass.Desktop.Demo;

return DesktopApp.Run(args, DemoScene.Create);

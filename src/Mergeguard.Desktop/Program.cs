using Mergeguard.Desktop;

return DesktopCommandLine.Run(args, DesktopApp.Run);

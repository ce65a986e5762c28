using Drovan.Desktop;

// A windowed program on Windows has no console of its own: the options' output goes to the caller's.
if (OperatingSystem.IsWindows()) ParentConsole.Attach();
return DesktopHost.Run(args);

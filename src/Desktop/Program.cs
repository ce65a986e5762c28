/*
 * Passes the command-line arguments to DesktopHost.Run and exits with its result.
 */
using Drovan.Desktop;

return DesktopHost.Run(args);

/*
 * Passes the arguments to DesktopHost.Run, whose result becomes the exit code.
 */
using Velmora.Desktop.Host;

namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args) => DesktopHost.Run(args);
}

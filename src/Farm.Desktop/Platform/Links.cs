/*
 * Starts the platform's opener and logs the outcome; the launch failures caught here do not reach
 * the caller.
 */
using System.Diagnostics;

namespace Farm.Desktop.Platform;

/// <summary>Opens a link with the desktop's own handler (the browser for web links).</summary>
internal static class Links
{
    public static void Open(string link)
    {
        try
        {
            // Windows needs the shell to find a link's handler; elsewhere the link is passed as
            // one argument, so its characters are not split.
            var start = OperatingSystem.IsWindows() ? new ProcessStartInfo(link) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open", [link]) { UseShellExecute = false };
            using var _ = Process.Start(start);
            Log.Info($"Opened the link {link}.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Info($"The link {link} could not be opened: {e.Message}");
        }
    }
}

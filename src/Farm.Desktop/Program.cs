using Farm.Desktop;
using Farm.Desktop.Audio;
using Farm.Desktop.Platform;
using Farm.Desktop.Startup;
using Farm.Desktop.Text;

namespace Farm.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        _ = Log.SinceLaunch;
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"cloverfold: {error}");
            Console.Error.WriteLine("Try \"Cloverfold --help\" for the options.");
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        DesktopPaths paths;
        try
        {
            paths = DesktopPaths.Resolve(options.DataDir);
            Directory.CreateDirectory(paths.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"cloverfold: cannot use the data folder: {e.Message}");
            return 1;
        }
        Log.OpenFile(paths.LogPath);
        CrashReport.Reserve(paths.DataDir);
        Log.Info($"Cloverfold starting: data in {paths.DataDir}, cache in {paths.CacheDir}.");
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // A background thread died: there is no frame loop to unwind to, so report and leave now.
            Crash(paths, e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()));
            Environment.Exit(1);
        };

        CloverfoldGame? game = null;
        bool failed = false;
        try
        {
            if (options.SoundCheck) return SoundCheck.Run();
            if (options.ContactSheetPath != null)
            {
                // The game's own objects, unless another picture folder is being looked at.
                if (options.ArtDir == null) ContactSheet.ContactSheetExtras.Sources.Add(new ContactSheet.GameTiles());
                using var sheet = new ContactSheet.ContactSheetRun(options, paths);
                sheet.Run();
                return 0;
            }
            var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            game = new CloverfoldGame(options, paths, StartupWork.Begin(options, paths, firstFrame.Task), firstFrame);
            using var politeEnd = OnTerminate(game);
            game.Run();
            return 0;
        }
        catch (NoFontException e)
        {
            Console.Error.WriteLine($"cloverfold: {e.Message}");
            Log.Info(e.Message);
            failed = true;
            return 1;
        }
        catch (Exception e)
        {
            Crash(paths, e);
            failed = true;
            return 1;
        }
        finally
        {
            CloseWindow(game, failed);
            Log.Close();
        }
    }

    /// <summary>
    /// A request to end from outside (kill, the session logging out) quits through the frame loop like a
    /// closed window, so the window is kept and rewards in flight are credited; a second request ends at once.
    /// </summary>
    private static IDisposable? OnTerminate(CloverfoldGame game)
    {
        try
        {
            return System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM,
                ctx => ctx.Cancel = game.RequestQuitFromOutside());
        }
        catch (PlatformNotSupportedException) { return null; }
    }

    /// <summary>
    /// Lets go of the window and the graphics device. After a failure the graphics driver may be in any
    /// state, so the closing gets a few seconds; if it does not come back the program leaves anyway,
    /// the error already reported.
    /// </summary>
    private static void CloseWindow(CloverfoldGame? game, bool failed)
    {
        if (game == null) return;
        void Close()
        {
            try { game.Dispose(); }
            catch (Exception e) { Log.Info($"Closing the window failed too: {e.Message}"); }
        }
        if (!failed) { Close(); return; }
        var closing = new Thread(Close) { IsBackground = true, Name = "close window" };
        closing.Start();
        if (closing.Join(TimeSpan.FromSeconds(5))) return;
        Log.Info("Closing the window after the error did not finish within 5 s; leaving without it.");
        Log.Close();
        Environment.Exit(1);
    }

    private static void Crash(DesktopPaths paths, Exception e)
    {
        var report = CrashReport.Write(paths.DataDir, e, new Farm.Engine.Platform.SystemClock().Now);
        try
        {
            Console.Error.WriteLine();
            Console.Error.WriteLine($"cloverfold: the game stopped because of an error: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(report != null ? $"The details are in {report}." : $"The crash log could not be written either:{Environment.NewLine}{e}");
        }
        catch (IOException) { }
        Log.Info($"Crashed: {e}");
    }
}

using System.Diagnostics;

namespace Farm.Desktop.Platform;

/// <summary>
/// The program's log: every line goes to stderr and, once the data folder is known, to cloverfold.log
/// in it (started afresh each run). Lines carry the seconds since launch.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Once = new(StringComparer.Ordinal);
    private static StreamWriter? file;

    /// <summary>Process start, the zero of the time stamps and of the start-up measurements.</summary>
    public static readonly Stopwatch SinceLaunch = StartedAtLaunch();

    public static bool Quiet { get; set; }

    private static Stopwatch StartedAtLaunch()
    {
        var sw = Stopwatch.StartNew();
        return sw;
    }

    /// <summary>Seconds from process start (as the OS saw it) to now.</summary>
    public static double SecondsSinceProcessStart()
    {
        try
        {
            return (new Farm.Engine.Platform.SystemClock().Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        }
        catch (Exception)
        {
            return SinceLaunch.Elapsed.TotalSeconds;
        }
    }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                try { Console.Error.WriteLine($"cloverfold: cannot write the log {path}: {e.Message}"); }
                catch (IOException) { }
            }
        }
    }

    public static void Info(string message) => Write(message);

    /// <summary>Writes a message only the first time this key is seen.</summary>
    public static void OnceFor(string key, string message)
    {
        lock (Gate)
            if (!Once.Add(key)) return;
        Write(message);
    }

    private static void Write(string message)
    {
        var line = $"[{SinceLaunch.Elapsed.TotalSeconds,7:0.000}] {message}";
        lock (Gate)
        {
            // A log that cannot be written (a full disk, a closed stderr) is given up quietly: the game goes on.
            try { if (!Quiet) Console.Error.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            if (file == null) return;
            try { file.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                var dead = file;
                file = null;
                try { dead.Dispose(); } catch (Exception e2) when (e2 is IOException or ObjectDisposedException) { }
            }
        }
    }

    /// <summary>True while lines still go into the log file.</summary>
    public static bool WritingFile
    {
        get { lock (Gate) return file != null; }
    }

    public static void Close()
    {
        lock (Gate)
        {
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            file = null;
        }
    }
}

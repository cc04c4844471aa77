using System.Diagnostics;
using System.Text;

namespace Farm.Desktop.Tests.Window;

/// <summary>What a run of the built game printed and how it ended.</summary>
public sealed record GameRun(int ExitCode, string StdOut, string StdErr, bool TimedOut);

/// <summary>Runs the built game (Cloverfold.dll beside the tests) as a child process.</summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Cloverfold.dll");

    /// <summary>The dotnet host the tests run under (the CLI tells its children), else the one on the PATH.</summary>
    private static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";

    public static GameRun Run(IEnumerable<string> args, IDictionary<string, string?> env, TimeSpan timeout, Action<Process>? whileRunning = null)
    {
        var psi = new ProcessStartInfo(Host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = new Process { StartInfo = psi };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        whileRunning?.Invoke(p);
        bool done = p.WaitForExit((int)timeout.TotalMilliseconds);
        if (!done)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
            lock (stderr) stderr.AppendLine($"[test] no exit within {timeout.TotalSeconds:0} s; killed.");
        }
        else
        {
            // Wait for the output to be read out, but not for ever if something kept the pipes open.
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            try { p.WaitForExitAsync(cts.Token).GetAwaiter().GetResult(); }
            catch (OperationCanceledException) { lock (stderr) stderr.AppendLine("[test] the output pipes stayed open after the exit."); }
        }
        lock (stdout) lock (stderr)
            return new GameRun(done ? p.ExitCode : -1, stdout.ToString(), stderr.ToString(), !done);
    }
}

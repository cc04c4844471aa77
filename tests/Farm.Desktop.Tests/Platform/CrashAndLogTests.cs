/*
 * Covers what crash reports and the log do when the disk has no room. The crash tests hand
 * FullDisk to CrashReport.Write as its file writer, once with space reserved beforehand and once
 * without. The log test writes to /dev/full, a Linux device that refuses data with a "no space"
 * error. Each test gets its own temporary folder, which Dispose deletes.
 */
using Farm.Desktop.Platform;

namespace Farm.Desktop.Tests.Platform;

public sealed class CrashAndLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("farm-crash-").FullName;
    private static readonly DateTime At = new(2026, 12, 24, 21, 30, 0);

    /// <summary>A disk that fills up half way through the file, as a real full disk does.</summary>
    private static void FullDisk(string path, string text)
    {
        // The empty file exists before the exception is thrown, so Write has a remnant to fill or
        // remove.
        File.WriteAllText(path, "");
        throw new IOException("No space left on device");
    }

    [Fact]
    public void A_crash_on_a_full_disk_leaves_its_whole_report_in_the_room_set_aside()
    {
        CrashReport.Reserve(folder);
        var error = new InvalidOperationException("database or disk is full");

        var path = CrashReport.Write(folder, error, At, FullDisk);

        Assert.Equal(Path.Combine(folder, "crash-20261224-213000.log"), path);
        var text = File.ReadAllText(path!);
        Assert.StartsWith("Cloverfold crashed at 2026-12-24 21:30:00", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: database or disk is full", text, StringComparison.Ordinal);
        // The closing line break shows that the report was not cut short.
        Assert.EndsWith(Environment.NewLine, text, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder, CrashReport.ReserveName)));
    }

    [Fact]
    public void Without_room_set_aside_a_crash_that_cannot_be_written_leaves_no_empty_file()
    {
        Assert.Null(CrashReport.Write(folder, new Exception("boom"), At, FullDisk));
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_log_on_a_full_disk_goes_quiet_instead_of_ending_the_game()
    {
        if (!File.Exists("/dev/full")) Assert.Skip("needs /dev/full");
        Log.Quiet = true;
        try
        {
            Log.OpenFile("/dev/full");
            // Opening /dev/full succeeds and only writing fails, so the log still counts as open
            // here and gives up once lines are written.
            Assert.True(Log.WritingFile);
            Log.Info("a line the disk has no room for");
            Log.Info("and another");
            Assert.False(Log.WritingFile);
        }
        finally
        {
            // Log is static, so its state would leak into other tests if it were not put back.
            Log.Close();
            Log.Quiet = false;
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

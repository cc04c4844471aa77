/*
 * Checks that a data folder that cannot be written still opens with its stored values, and that
 * the player is told. The order matters: the store is filled and closed first, then Lock is
 * called, then PreferencesFactory opens it. The locked flag links Lock to Dispose, which has to
 * undo the lock before it can delete the folder.
 */
using System.Diagnostics;
using Farm.Desktop.Platform;
using Farm.Desktop.Storage;
using Farm.Engine.Storage;

namespace Farm.Desktop.Tests.Platform;

public sealed class ReadOnlySaveTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("farm-ro-").FullName;
    private bool locked;

    /// <summary>Makes the folder unwritable: by permissions, or for root (whom permissions do not stop) immutable.</summary>
    private void Lock()
    {
        // Assert.Skip throws, so nothing after it in the test runs.
        if (OperatingSystem.IsWindows()) Assert.Skip("uses Unix folders");
        else if (!Environment.IsPrivilegedProcess)
        {
            // Read and execute stay, so existing files can still be found and opened; without
            // write, no file can be created beside the database.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            locked = true;
            return;
        }
        locked = Chattr("+i");
        if (!locked) Assert.Skip("root, and the file system cannot make the folder immutable");
    }

    private bool Chattr(string flag)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, folder]) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when chattr cannot be started, for example when it is not
            // installed. It counts as not locked, and the test is skipped.
            return false;
        }
    }

    [Fact]
    public void A_read_only_data_folder_opens_the_farm_as_it_stands_and_says_it_cannot_be_saved()
    {
        var path = Path.Combine(folder, DataFolder.PrefsFileName);
        using (var prefs = new SqlitePreferences(path)) prefs.SetInt("resource0", 5000);
        Lock();

        using var opened = PreferencesFactory.Open(DesktopPaths.Resolve(folder), out var damaged);

        Assert.Null(damaged);
        Assert.True(opened.IsUnsaved);
        Assert.Equal(5000, opened.GetInt("resource0"));
        opened.SetInt("resource0", 5100);
        // The new value is accepted but remains a pending write, as it cannot reach the disk.
        Assert.Equal(1, opened.PendingWrites);
        var notice = PreferencesFactory.StartNotice(opened);
        Assert.NotNull(notice);
        Assert.Contains("cannot be saved", notice.Value.Eng, StringComparison.Ordinal);
        Assert.Contains("Không thể lưu", notice.Value.Vi, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Deleting the files needs write access to the folder, so the lock comes off first.
        if (locked)
        {
            if (Environment.IsPrivilegedProcess) Chattr("-i");
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Directory.Delete(folder, recursive: true);
    }
}

/*
 * Gives each instance its own folder, with twelve hex digits of a new GUID after the prefix, and
 * builds paths inside it through the indexer.
 */
namespace Farm.Desktop.Tests.Window;

/// <summary>A folder under the system's temporary folder, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IOException leaves the folder behind instead of failing the test.
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}

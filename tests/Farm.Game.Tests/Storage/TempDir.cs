/*
 * Gives a test a folder of its own and deletes it on Dispose, ignoring an IOException so that
 * cleaning up cannot fail the test.
 */
namespace Farm.Game.Tests.Storage;

internal sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("farm-store-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

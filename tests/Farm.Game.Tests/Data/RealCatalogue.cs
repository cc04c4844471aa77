using Farm.Game.Data;

namespace Farm.Game.Tests.Data;

/// <summary>The catalogue files as shipped: the copies the build puts next to the test assembly.</summary>
internal static class RealCatalogue
{
    public static string Folder => CatalogueLoader.DefaultFolder;

    private static readonly Lazy<Catalogue> loaded = new(() => CatalogueLoader.Load(Folder));

    public static Catalogue Value => loaded.Value;

    public static string Text(string file) => File.ReadAllText(Path.Combine(Folder, file));
}

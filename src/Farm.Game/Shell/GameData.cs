using Farm.Engine.Rendering;
using Farm.Game.Data;

namespace Farm.Game.Shell;

/// <summary>
/// The catalogue and map files. Their texts are read once per program run; every farm screen parses and
/// checks its own copy, so no two worlds share a catalogue or a map they could change.
/// </summary>
public static class GameData
{
    private sealed record Files(string Shop, string Goods, string Recipes, string Sprites, string Map);

    private static readonly Lazy<Files> files = new(() =>
    {
        var dir = GameContent.DataDirectory;
        return new Files(
            CatalogueLoader.ReadFile(dir, CatalogueLoader.ShopFile),
            CatalogueLoader.ReadFile(dir, CatalogueLoader.GoodsFile),
            CatalogueLoader.ReadFile(dir, CatalogueLoader.RecipesFile),
            CatalogueLoader.ReadFile(dir, CatalogueLoader.SpritesFile),
            CatalogueLoader.ReadFile(dir, MapLayout.FileName));
    });

    /// <summary>Parses the four catalogue files; a bad file stops the game with its name, row and reason.</summary>
    public static Catalogue Load(ISpriteSource sprites)
    {
        var f = files.Value;
        return CatalogueLoader.Parse(f.Shop, f.Goods, f.Recipes, f.Sprites,
            sprites is SvgSpriteCatalog svg ? svg.Exists : null,
            TemplateRegistry.Exists);
    }

    /// <summary>Parses and checks the map file.</summary>
    public static MapLayout LoadMap() => MapLayout.Parse(files.Value.Map);
}

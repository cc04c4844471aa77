using Farm.Engine.Rendering;
using Farm.Game.Data;
using Farm.Game.Data.Templates;

namespace Farm.Game.Shell;

/// <summary>The catalogues, loaded and checked once per program run.</summary>
public static class GameData
{
    private static Catalogue? catalogue;
    private static readonly object gate = new();

    /// <summary>Loads the four catalogue files; a bad file stops the game with its name, row and reason.</summary>
    public static Catalogue Load(ISpriteSource sprites)
    {
        lock (gate)
        {
            if (catalogue != null) return catalogue;
            GameTemplates.RegisterAll();
            catalogue = CatalogueLoader.Load(GameContent.DataDirectory,
                sprites is SvgSpriteCatalog svg ? svg.Exists : null,
                TemplateRegistry.Exists);
            return catalogue;
        }
    }
}

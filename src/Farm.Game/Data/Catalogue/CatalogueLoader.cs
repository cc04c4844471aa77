using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Farm.Game.Data;

/// <summary>
/// Reads the four catalogue files and checks them before the game screen uses them: the game
/// addresses rows by fixed index, so a missing row or a row in the wrong place would break it
/// far from the cause. Every problem names the file, the row and the reason.
/// </summary>
public static partial class CatalogueLoader
{
    public const string ShopFile = "shop.json";
    public const string GoodsFile = "goods.json";
    public const string RecipesFile = "recipes.json";
    public const string SpritesFile = "sprites.json";

    /// <summary>Where the build puts the catalogues: the Data folder next to the game's assemblies.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Reads and checks the catalogues in <paramref name="folder"/>.</summary>
    /// <param name="pictureExists">When given, every picture id must satisfy it.</param>
    /// <param name="templateExists">When given, every shop template name must satisfy it.</param>
    public static Catalogue Load(string folder, Func<string, bool>? pictureExists = null, Func<string, bool>? templateExists = null)
    {
        return Parse(
            ReadFile(folder, ShopFile),
            ReadFile(folder, GoodsFile),
            ReadFile(folder, RecipesFile),
            ReadFile(folder, SpritesFile),
            pictureExists,
            templateExists);
    }

    /// <summary>Parses and checks the four files' texts.</summary>
    public static Catalogue Parse(string shopJson, string goodsJson, string recipesJson, string spritesJson,
        Func<string, bool>? pictureExists = null, Func<string, bool>? templateExists = null)
    {
        var catalogue = new Catalogue(
            Deserialize<DataShop>(ShopFile, shopJson),
            Deserialize<DataStorage>(GoodsFile, goodsJson),
            Deserialize<DataMachine>(RecipesFile, recipesJson),
            Deserialize<DataSprite>(SpritesFile, spritesJson));
        var problems = Check(catalogue, pictureExists, templateExists);
        if (problems.Count > 0) throw new CatalogueException(problems);
        return catalogue;
    }

    /// <summary>All problems of an already parsed catalogue, in file order; empty when it is sound.</summary>
    public static List<CatalogueProblem> Check(Catalogue catalogue, Func<string, bool>? pictureExists = null, Func<string, bool>? templateExists = null)
    {
        var v = new Validator(pictureExists, templateExists);
        v.CheckShop(catalogue.dataShop);
        v.CheckGoods(catalogue.dataStorage);
        v.CheckRecipes(catalogue.dataMachine, catalogue.dataStorage.dataStorages.Length);
        v.CheckSprites(catalogue.dataSprite);
        return v.Problems;
    }

    /// <summary>Reads a data file; a missing or unreadable one fails naming the file.</summary>
    internal static string ReadFile(string folder, string file)
    {
        string path = Path.Combine(folder, file);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new CatalogueException(new CatalogueProblem(file, "", $"file not found in {folder}"), e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueException(new CatalogueProblem(file, "", $"cannot be read: {e.Message}"), e);
        }
    }

    // Every member of every record must be present: a misspelt or forgotten field would
    // otherwise read as 0 or "" and pass for data.
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver
        {
            Modifiers =
            {
                static info =>
                {
                    if (info.Kind != JsonTypeInfoKind.Object) return;
                    foreach (var property in info.Properties) property.IsRequired = true;
                },
            },
        },
    };

    /// <summary>Reads one data file's record strictly (every member present, none unknown); a fault
    /// names the file, the row and the reason. <paramref name="namedTables"/> names rows of any table
    /// with the table ("obstacles row 3"); otherwise only the catalogue tables' rows are plain "row N".</summary>
    internal static T Deserialize<T>(string file, string json, string what = "a catalogue", bool namedTables = false) where T : class
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, options);
        }
        catch (JsonException e)
        {
            throw new CatalogueException(new CatalogueProblem(file, Locate(e, namedTables), Reason(e)), e);
        }
        if (value is null) throw new CatalogueException(new CatalogueProblem(file, "", $"the file holds null, not {what}"));
        return value;
    }

    // "$.dataItemShop[7].coin" names row 7; the sprite file's arrays are named by their path.
    private static string Locate(JsonException e, bool namedTables)
    {
        string line = e.LineNumber is long n ? $"line {n + 1}" : "";
        if (e.Path is not { Length: > 2 } path) return line;
        var row = TableRow().Match(path);
        string where = !row.Success ? path[2..]
            : namedTables ? $"{row.Groups["table"].Value} row {row.Groups["row"].Value}"
            : row.Groups["table"].Value is "dataItemShop" or "dataStorages" or "dataMachine" ? $"row {row.Groups["row"].Value}"
            : path[2..];
        return line.Length == 0 ? where : $"{where} ({line})";
    }

    private static string Reason(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        var missing = MissingMember().Match(message);
        if (missing.Success) return $"field {missing.Groups["name"].Value} is missing";
        var unknown = UnknownMember().Match(message);
        if (unknown.Success) return $"unknown field {unknown.Groups["name"].Value}";
        var isNull = NullMember().Match(message);
        if (isNull.Success) return $"field {isNull.Groups["name"].Value} is null";
        var type = WrongType().Match(message);
        if (type.Success && e.Path is { } path)
        {
            string field = path[(path.LastIndexOf('.') + 1)..];
            string expected = type.Groups["type"].Value.TrimEnd('.') switch
            {
                "System.Int32" or "Farm.Game.Data.ShopKind" or "Farm.Game.Data.ObstacleKind" => "a whole number",
                "System.String" => "a text",
                var t when t.EndsWith("[]", StringComparison.Ordinal) => "a list",
                _ => "an object",
            };
            return $"field {field}: expected {expected}";
        }
        return message;
    }

    [GeneratedRegex(@"^\$\.(?<table>\w+)\[(?<row>\d+)\]")]
    private static partial Regex TableRow();

    [GeneratedRegex(@"missing required properties,? including:? '(?<name>[^']+)'")]
    private static partial Regex MissingMember();

    [GeneratedRegex(@"property or field '(?<name>[^']+)' .*null")]
    private static partial Regex NullMember();

    [GeneratedRegex(@"could not be converted to (?<type>[\w.+\[\]]+)")]
    private static partial Regex WrongType();

    [GeneratedRegex(@"'(?<name>[^']+)' could not be mapped")]
    private static partial Regex UnknownMember();
}

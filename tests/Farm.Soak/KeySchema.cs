/*
 * Judges saved preference rows by the shape of their key, then by kind and value, and answers with
 * a reason in words or null. Problems runs a whole set of rows through Why, which tries obstacle
 * names first, then order slots, then the prefix table in Rules. Obstacle names come from the map
 * data on first use, but order slot names exist only after AddOrderSlots has been called, so that
 * call has to come before rows with such keys are judged. The slot table is static and shared, and
 * is reached under its own lock.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Shell;

namespace Farm.Soak;

/// <summary>
/// The saved keys the game may write, with their kind and the values that make sense: a row that matches
/// none of them, or holds the wrong kind or a value out of its range, is a fault of whoever wrote it.
/// </summary>
public static partial class KeySchema
{
    /// <summary>
    /// What may follow a rule's prefix: nothing, a decimal number, a placed object's name, or an
    /// animal's name. Animal also takes the plain placed form, so it is the wider of the two name
    /// shapes.
    /// </summary>
    private enum Name { None, Number, Object, Animal }

    /// <summary>
    /// Valid gets the value and the text after the prefix, and runs only once the key shape and the
    /// kind have matched, so it can read the field of that kind directly. A null Valid accepts any
    /// value of the kind.
    /// </summary>
    private sealed record Rule(string Prefix, Name Suffix, PrefKind Kind, Func<PrefValue, string, bool>? Valid = null);

    /// <summary>
    /// Lazy, so the map is loaded once, at the first call of Why, and not when the class is first
    /// touched. A failed load is remembered and thrown again at later calls.
    /// </summary>
    private static readonly Lazy<HashSet<string>> authored = new(() =>
    {
        var map = GameData.LoadMap();
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in map.obstacles) set.Add(o.name);
        return set;
    });

    // An object placed from the shop: template name, "(Clone)", placement number.
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_ ]*\(Clone\)\d+$")]
    private static partial Regex PlacedName();

    // An animal renames itself after its pen: its own name followed by the pen's.
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_ ]*[A-Za-z0-9_ )]*?[A-Za-z][A-Za-z0-9_ ]*\(Clone\)\d+$")]
    private static partial Regex AnimalName();

    [GeneratedRegex(@"^\d+$")]
    private static partial Regex Number();

    private static bool Int(PrefValue v, int min, int max) => v.Int >= min && v.Int <= max;

    /// <summary>
    /// An empty string is an empty list and passes. NumberStyles.None refuses signs and spaces, so
    /// a parsed id can't be negative and only the upper bound needs a check; "3,,4" and "3," fail
    /// on their empty entry.
    /// </summary>
    private static bool GoodsList(string s) =>
        s.Length == 0 || s.Split(',').All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var g) && g < GoodsIds.Count);

    /// <summary>
    /// The first rule whose prefix and suffix both fit decides alone. Prefixes may overlap as long
    /// as the suffix tells them apart: "storageMax1" doesn't fit "storage", because "Max1" is not a
    /// number. A key with no rule here, and no obstacle or slot name, is reported as unknown.
    /// </summary>
    private static readonly Rule[] Rules =
    [
        new(Keys.level, Name.None, PrefKind.Int, (v, _) => v.Int >= 1),
        new(Keys.exp, Name.None, PrefKind.Int, (v, _) => v.Int >= 0),
        new(Keys.expmax, Name.None, PrefKind.Int, (v, _) => v.Int >= 1),
        new(Keys.step, Name.None, PrefKind.Int, (v, _) => Int(v, 0, 21)),
        new("resource", Name.Number, PrefKind.Int, (v, n) => v.Int >= 0 && n is "0" or "1"),
        new("storageMax", Name.Number, PrefKind.Int, (v, n) => v.Int >= 0 && n is "0" or "1"),
        new("storage", Name.Number, PrefKind.Int, (v, n) => v.Int >= 0 && n is "0" or "1"),
        new("ns", Name.Number, PrefKind.Int, (v, n) => v.Int >= 0 && int.Parse(n, CultureInfo.InvariantCulture) < GoodsIds.Count),
        new("levelsd", Name.Number, PrefKind.Int, (v, n) => v.Int >= 0 && int.Parse(n, CultureInfo.InvariantCulture) < ShopIndex.Count),
        new("slkeo", Name.Number, PrefKind.Int, (v, n) => v.Int >= 0 && int.Parse(n, CultureInfo.InvariantCulture) < ShopIndex.Count),
        new("slmax", Name.Number, PrefKind.Int, (v, n) => v.Int >= 0 && int.Parse(n, CultureInfo.InvariantCulture) < ShopIndex.Count),
        new("posx", Name.Object, PrefKind.Float, (v, _) => float.IsFinite(v.Float)),
        new("posy", Name.Object, PrefKind.Float, (v, _) => float.IsFinite(v.Float)),
        new(Keys.scaleXLastField, Name.None, PrefKind.Int, (v, _) => v.Int is 1 or -1),
        new("scaleX", Name.Object, PrefKind.Int, (v, _) => v.Int is 1 or -1),
        new("timeSave", Name.Animal, PrefKind.Int, (v, _) => v.Int >= 0),
        new("checkSeed", Name.Object, PrefKind.Int, (v, _) => GoodsIds.Crops.Contains(v.Int)),
        new("slnau", Name.Object, PrefKind.Int, (v, _) => Int(v, 2, 5)),
        new("idvpmachine0", Name.Object, PrefKind.String, (v, _) => GoodsList(v.String!)),
        new("idvpmachine1", Name.Object, PrefKind.String, (v, _) => GoodsList(v.String!)),
        new("numberAnimal", Name.Object, PrefKind.Int, (v, _) => Int(v, 0, 3)),
        new("hive", Name.Object, PrefKind.Int, (v, _) => Int(v, 0, 3)),
        new(Keys.namephahuy, Name.None, PrefKind.String),
        new(Keys.timeQuit, Name.None, PrefKind.Int, (v, _) => v.Int >= 0),
        new("numberSell", Name.Number, PrefKind.Int, (v, _) => v.Int >= 0),
        new(Keys.idOder, Name.None, PrefKind.Int, (v, _) => v.Int >= 0),
        new(Keys.deliveryCoin, Name.None, PrefKind.Int, (v, _) => v.Int >= 0),
        new(Keys.deliveryExp, Name.None, PrefKind.Int, (v, _) => v.Int >= 0),
        new(Keys.customerId, Name.None, PrefKind.Int, (v, _) => v.Int >= 0 && v.Int < GoodsIds.Count),
        new(Keys.customerNumber, Name.None, PrefKind.Int, (v, _) => v.Int >= 1),
        new(Keys.customerCoin, Name.None, PrefKind.Int, (v, _) => v.Int >= 0),
        new(Keys.nameday, Name.None, PrefKind.String),
        new(Keys.idVideo, Name.None, PrefKind.Int),
        new("taskMax", Name.Number, PrefKind.Int, (v, _) => v.Int >= 0),
        new("taskDone", Name.Number, PrefKind.Int, (v, _) => v.Int is 0 or 1),
        new("task", Name.Number, PrefKind.Int, (v, _) => v.Int >= 0),
        new(Keys.move, Name.None, PrefKind.Int, (v, _) => v.Int is 0 or 1),
        new(Keys.checkDrag, Name.None, PrefKind.Int, (v, _) => v.Int is 0 or 1),
        new(PendingCredits.NextKey, Name.None, PrefKind.Int, (v, _) => v.Int >= 0),
        new(PendingCredits.Prefix, Name.Number, PrefKind.String, (v, n) => PendingCredits.TryRead(Single(PendingCredits.Key(int.Parse(n, CultureInfo.InvariantCulture)), v), int.Parse(n, CultureInfo.InvariantCulture), out _, out var amount, out _) && amount >= 0),
    ];

    /// <summary>
    /// Puts one row into a throwaway store in memory, so that PendingCredits.TryRead, which reads
    /// from a store, can judge the text and the format isn't parsed a second time here.
    /// </summary>
    private static MemoryPreferences Single(string key, PrefValue v)
    {
        var m = new MemoryPreferences();
        m.SetString(key, v.String ?? "");
        return m;
    }

    /// <summary>One line per row that is not well formed.</summary>
    public static IEnumerable<string> Problems(IReadOnlyDictionary<string, PrefValue> rows)
    {
        // Runs lazily: no row is checked until the caller enumerates the result.
        foreach (var (key, value) in rows)
        {
            var why = Why(key, value);
            if (why != null) yield return $"saved \"{key}\" = {value} ({value.TypeName}): {why}";
        }
    }

    /// <summary>Null when the row is one the game writes, else why it is not.</summary>
    public static string? Why(string key, PrefValue value)
    {
        // Obstacles are saved under their bare name, so they are looked up whole before any prefix
        // is tried.
        if (authored.Value.Contains(key))
            return value.Kind == PrefKind.Int && value.Int is 0 or 1 ? null : "an obstacle's mark is 0 or 1";
        if (IsOrderSlot(key))
            return value.Kind == PrefKind.String && GoodsList(value.String!) ? null : "an order is a list of goods";
        bool matched = false;
        foreach (var rule in Rules)
        {
            string? suffix = Suffix(key, rule);
            if (suffix == null) continue;
            matched = true;
            // The kind is checked before the range because the range checks read only the field of
            // the expected kind.
            if (value.Kind != rule.Kind) return $"a {rule.Prefix} key holds {rule.Kind.ToString().ToLowerInvariant()}";
            if (rule.Valid != null && !rule.Valid(value, suffix)) return "value out of its range";
            return null;
        }
        return matched ? null : "no such key";
    }

    /// <summary>
    /// Returns the part of the key after the prefix, or null when the rule doesn't fit. A key
    /// without a suffix gives an empty string, which still counts as a fit.
    /// </summary>
    private static string? Suffix(string key, Rule rule)
    {
        if (!key.StartsWith(rule.Prefix, StringComparison.Ordinal)) return null;
        var rest = key[rule.Prefix.Length..];
        // Numbers must be written without leading zeros: "ns0" and "ns10" fit the prefix "ns",
        // "ns07" doesn't.
        return rule.Suffix switch
        {
            Name.None => rest.Length == 0 ? rest : null,
            Name.Number => Number().IsMatch(rest) && (rest == "0" || rest[0] != '0') ? rest : null,
            Name.Object => PlacedName().IsMatch(rest) ? rest : null,
            _ => PlacedName().IsMatch(rest) || AnimalName().IsMatch(rest) ? rest : null,
        };
    }

    // The order slots are authored objects of the board; the soak learns their names from the game.
    private static readonly Dictionary<string, int> orderSlots = new(StringComparer.Ordinal);

    /// <summary>
    /// Calls add up: a new name is added, a known one takes the new id, and none is removed.
    /// </summary>
    public static void AddOrderSlots(IEnumerable<(string Name, int Id)> slots)
    {
        lock (orderSlots) foreach (var (n, id) in slots) orderSlots[n] = id;
    }

    private static bool IsOrderSlot(string key)
    {
        lock (orderSlots) return orderSlots.ContainsKey(key);
    }

    /// <summary>The id of the order slot saved under this key, or null.</summary>
    public static int? OrderSlotId(string key)
    {
        // Null rather than 0 for an unknown key, so a slot whose id is 0 can be told from no slot.
        lock (orderSlots) return orderSlots.TryGetValue(key, out var id) ? id : null;
    }
}

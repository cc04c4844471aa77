using System.Globalization;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Testing;

namespace Farm.Soak;

/// <summary>The farm at one moment: every saved row and every placed object with where it stands.</summary>
public sealed class Snapshot
{
    public required SortedDictionary<string, PrefValue> Rows { get; init; }
    public required SortedDictionary<string, string> Objects { get; init; }
    public required HashSet<string> Lifted { get; init; }

    public static IReadOnlyDictionary<string, PrefValue> RowsOf(IPreferences prefs) => prefs switch
    {
        MemoryPreferences m => m.Values,
        SqlitePreferences s => s.Values,
        TellingPrefs t => t.Inner.Values,
        _ => throw new ArgumentException("a store the soak cannot list", nameof(prefs)),
    };

    public static Snapshot Of(GameDriver game)
    {
        var objects = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var lifted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in game.World.Roots)
            foreach (var m in root.GetComponentsInChildren<MoveObject>())
            {
                // one lifted in move mode goes back to its saved place unless the move is confirmed
                if (m.GameObject.IsDestroying || m.GameObject.IsDestroyed) continue;
                if (m.checkDrag) { lifted.Add(m.Name); continue; }
                var p = m.GameObject.Position;
                objects[m.Name] = string.Create(CultureInfo.InvariantCulture, $"{p.X:F2},{p.Y:F2} x{m.GameObject.LocalScale.X:F0}");
            }
        return new Snapshot
        {
            Rows = new SortedDictionary<string, PrefValue>(RowsOf(game.Prefs).ToDictionary(), StringComparer.Ordinal),
            Objects = objects,
            Lifted = lifted,
        };
    }

    /// <summary>
    /// What a start may change in a saved farm: it resets the two interaction flags and pays the rewards a
    /// closed game left in flight. Everything else must come back as it was, and every placed object must
    /// stand where it stood. Null when it did; else the first differences.
    /// </summary>
    public string? CompareAfterRestart(Snapshot after)
    {
        var diffs = new List<string>();
        bool paidSomething = Rows.Keys.Any(k => k.StartsWith(PendingCredits.Prefix, StringComparison.Ordinal) && k != PendingCredits.NextKey
            && !Rows[k].ToString().Split(',').Skip(2).Any());
        // "timeQuit" is the moment the farm was last seen running: every start stamps it anew
        var free = new HashSet<string>(StringComparer.Ordinal) { Keys.move, Keys.checkDrag, PendingCredits.NextKey, Keys.timeQuit };
        if (paidSomething)
            foreach (var k in new[] { Keys.resource(0), Keys.resource(1), Keys.exp, Keys.expmax, Keys.level }) free.Add(k);
        // an order slot left empty by a sale gets its next order when the board starts
        foreach (var (key, value) in Rows)
            if (KeySchema.OrderSlotId(key) is { } slot && value.Kind == PrefKind.String && value.String == "")
            {
                free.Add(key);
                free.Add(Keys.numberSell(slot));
            }
        foreach (var (key, value) in Rows)
        {
            if (free.Contains(key) || (paidSomething && IsPending(key))) continue;
            if (!after.Rows.TryGetValue(key, out var now)) diffs.Add($"{key} ({value}) is gone");
            else if (!now.Equals(value)) diffs.Add($"{key} was {value}, now {now}");
        }
        foreach (var (key, value) in after.Rows)
            if (!Rows.ContainsKey(key) && !free.Contains(key) && !(paidSomething && IsLevelGift(key)))
                diffs.Add($"{key} ({value}) is new");
        diffs.AddRange(ObjectDiffs(after));
        return diffs.Count == 0 ? null : string.Join("; ", diffs.Take(8)) + (diffs.Count > 8 ? $" … ({diffs.Count} in all)" : "");
    }

    /// <summary>Null when every placed object stands where it stood and no other came or went.</summary>
    public string? CompareObjects(Snapshot after)
    {
        var diffs = ObjectDiffs(after);
        return diffs.Count == 0 ? null : string.Join("; ", diffs.Take(8));
    }

    private List<string> ObjectDiffs(Snapshot after)
    {
        var diffs = new List<string>();
        foreach (var (name, where) in Objects)
        {
            if (!after.Objects.TryGetValue(name, out var now)) diffs.Add($"{name} at {where} is gone");
            else if (now != where) diffs.Add($"{name} stood at {where}, now {now}");
        }
        foreach (var name in after.Objects.Keys)
            if (!Objects.ContainsKey(name) && !Lifted.Contains(name)) diffs.Add($"{name} is new");
        return diffs;
    }

    private static bool IsPending(string key) => key.StartsWith(PendingCredits.Prefix, StringComparison.Ordinal);

    // experience paid at the start may raise the level, which hands out crops and unlocks the shop
    private static bool IsLevelGift(string key) => key.StartsWith("ns", StringComparison.Ordinal) || key.StartsWith("storage", StringComparison.Ordinal);
}

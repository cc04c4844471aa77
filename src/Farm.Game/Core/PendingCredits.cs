using System.Globalization;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Game.Feedback;
using Farm.Game.Progression;

namespace Farm.Game.Core;

/// <summary>What a pending credit pays into.</summary>
public enum CreditKind { Exp = 0, Coins = 1, Diamonds = 3 }

/// <summary>
/// The journal of rewards in flight, kept in the save so that a crash or a kill never loses one.
/// Each entry is one key <c>pending</c> + n (n from <c>pendingNext</c>) holding "kind,amount" or
/// "kind,amount,owner", kind as <see cref="CreditKind"/> (0 experience, 1 coins, 3 diamonds).
/// <para>
/// The rule for every reward that is paid later than the goods leave (a flying icon, a truck on the road,
/// the market, a gift): open one batch around the goods leaving and <see cref="Add"/>, and pay with
/// <see cref="Pay"/>, which credits and removes the entry in one batch of its own:
/// <code>
/// using (var tx = prefs.Batch()) { store.updateStorage(s, g, -n); id = PendingCredits.Add(prefs, CreditKind.Coins, price); tx.Commit(); }
/// …
/// PendingCredits.Pay(world, id);
/// </code>
/// <see cref="FlyHarvest.iconFlyBay"/> does the <see cref="Add"/> itself for experience, coin and diamond icons,
/// and the icon pays on arrival; a caller only wraps its own change and the launch in one batch.
/// At the next start every entry without an owner is paid (<see cref="PayLeftovers"/>); an entry with an
/// owner (e.g. "truck" + slot) is left for that owner, who finds it with <see cref="Owned"/> and pays it itself.
/// </para>
/// </summary>
public static class PendingCredits
{
    public const string Prefix = "pending";
    public const string NextKey = "pendingNext";

    public static string Key(int id) => Prefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Journals a credit and returns its id; call it in the same batch as the change it rewards.</summary>
    public static int Add(IPreferences prefs, CreditKind kind, int amount, string? owner = null)
    {
        if (owner != null && owner.Contains(',', StringComparison.Ordinal))
            throw new ArgumentException("An owner name cannot hold a comma.", nameof(owner));
        int id = Math.Max(0, prefs.GetInt(NextKey));
        prefs.SetInt(NextKey, id + 1);
        var value = ((int)kind).ToString(CultureInfo.InvariantCulture) + "," + amount.ToString(CultureInfo.InvariantCulture);
        prefs.SetString(Key(id), owner == null ? value : value + "," + owner);
        return id;
    }

    /// <summary>Credits the entry and removes it in one batch; false (and nothing paid) when it is not pending.</summary>
    public static bool Pay(World world, int id, bool quiet = false)
    {
        var prefs = world.Prefs;
        if (!TryRead(prefs, id, out var kind, out var amount, out _)) return false;
        using var tx = prefs.Batch();
        prefs.DeleteKey(Key(id));
        Credit(world, kind, amount, quiet);
        tx.Commit();
        return true;
    }

    /// <summary>Pays, quietly, every entry a crash or kill left without an owner; returns how many.</summary>
    public static int PayLeftovers(World world)
    {
        var prefs = world.Prefs;
        int paid = 0;
        foreach (var id in Ids(prefs))
        {
            if (TryRead(prefs, id, out _, out _, out var owner) && owner == null && Pay(world, id, quiet: true))
                paid++;
        }
        // Nothing left in flight: the numbering starts again, so the keys stay few.
        if (!Ids(prefs).Any() && prefs.GetInt(NextKey) != 0) prefs.SetInt(NextKey, 0);
        return paid;
    }

    /// <summary>The pending entries of one owner: (id, kind, amount).</summary>
    public static List<(int Id, CreditKind Kind, int Amount)> Owned(IPreferences prefs, string owner)
    {
        var list = new List<(int, CreditKind, int)>();
        foreach (var id in Ids(prefs))
            if (TryRead(prefs, id, out var kind, out var amount, out var o) && o == owner) list.Add((id, kind, amount));
        return list;
    }

    /// <summary>Ids that may be pending: every number below the counter (the journal is small).</summary>
    private static IEnumerable<int> Ids(IPreferences prefs)
    {
        int next = prefs.GetInt(NextKey);
        for (int id = 0; id < next; id++)
            if (prefs.HasKey(Key(id))) yield return id;
    }

    public static bool TryRead(IPreferences prefs, int id, out CreditKind kind, out int amount, out string? owner)
    {
        kind = default;
        amount = 0;
        owner = null;
        var view = prefs.GetString(Key(id)).Split(',', 3);
        if (view.Length < 2
            || !int.TryParse(view[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var k)
            || !Enum.IsDefined((CreditKind)k)
            || !int.TryParse(view[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out amount))
            return false;
        kind = (CreditKind)k;
        owner = view.Length == 3 ? view[2] : null;
        return true;
    }

    private static void Credit(World world, CreditKind kind, int amount, bool quiet)
    {
        switch (kind)
        {
            case CreditKind.Exp:
                if (world.TryGet<Progression.LevelManager>() is { } levels) levels.tangExp(amount, quiet);
                else world.Prefs.SetInt(Keys.exp, world.Prefs.GetInt(Keys.exp) + amount);
                break;
            case CreditKind.Coins:
            case CreditKind.Diamonds:
                int id = kind == CreditKind.Coins ? 0 : 1;
                if (world.TryGet<ResourceManager>() is { } wallet) wallet.updateResource(id, amount);
                else world.Prefs.SetInt(Keys.resource(id), world.Prefs.GetInt(Keys.resource(id)) + amount);
                break;
        }
    }
}

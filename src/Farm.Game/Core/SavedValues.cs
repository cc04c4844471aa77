using System.Globalization;

namespace Farm.Game.Core;

/// <summary>Reading saved lists and ids defensively: a piece that does not parse, or an id outside
/// the catalogue, is skipped where it is read.</summary>
public static class SavedValues
{
    /// <summary>Splits a saved "3,27,5" list; pieces that are not whole numbers in range are dropped.</summary>
    public static List<int> ParseIds(string? saved, int count)
    {
        var list = new List<int>();
        if (string.IsNullOrEmpty(saved)) return list;
        foreach (var piece in saved.Split(','))
        {
            if (int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && id >= 0 && id < count)
                list.Add(id);
        }
        return list;
    }

    /// <summary>Joins ids for saving.</summary>
    public static string JoinIds(IEnumerable<int> ids) =>
        string.Join(",", ids.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    public static bool InRange(int id, int count) => id >= 0 && id < count;
}

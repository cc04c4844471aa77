using System.Globalization;
using Farm.Game.Data;

namespace Farm.Game.Core;

/// <summary>
/// The saved-state key names. These only build the strings: every part reads and writes the store
/// itself, but no key is spelt by hand twice. A prefix followed by a number or an object name has no
/// separator: ns12, posxField(Clone)3.
/// </summary>
public static class Keys
{
    // player, wallet and progress
    public const string level = "level";
    public const string exp = "exp";
    public const string expmax = "expmax";
    public const string step = "step";
    public static string resource(int id) => "resource" + Num(id);

    // goods and storage
    public static string ns(int goodsId) => "ns" + Num(goodsId);
    public static string storage(Store store) => "storage" + Num((int)store);
    public static string storageMax(Store store) => "storageMax" + Num((int)store);

    // shop counters
    public static string levelsd(int shopIndex) => "levelsd" + Num(shopIndex);
    public static string slkeo(int shopIndex) => "slkeo" + Num(shopIndex);
    public static string slmax(int shopIndex) => "slmax" + Num(shopIndex);

    // placed objects
    public static string posx(string name) => "posx" + name;
    public static string posy(string name) => "posy" + name;
    public static string scaleX(string name) => "scaleX" + name;
    /// <summary>Facing of the last field placed.</summary>
    public const string scaleXLastField = "scaleX";

    // per-object contents and timers
    public static string timeSave(string name) => "timeSave" + name;
    public static string checkSeed(string name) => "checkSeed" + name;
    public static string slnau(string name) => "slnau" + name;
    public static string idvpmachine(int list, string name) => "idvpmachine" + Num(list) + name;
    public static string numberAnimal(string name) => "numberAnimal" + name;
    public static string hive(string name) => "hive" + name;
    public const string namephahuy = "namephahuy";
    /// <summary>The moment the farm was last seen running (a timer stamp), for the welcome-back note.</summary>
    public const string timeQuit = "timeQuit";

    // orders
    public static string numberSell(int slot) => "numberSell" + Num(slot);
    public const string idOder = "idOder";

    // a delivery under way: the reward the money truck brings back, present from the sale to its tap
    public const string deliveryCoin = "deliveryCoin";
    public const string deliveryExp = "deliveryExp";

    // a visiting customer and its offer, present from its arrival until it is answered
    public const string customerId = "customerId";
    public const string customerNumber = "customerNumber";
    public const string customerCoin = "customerCoin";

    // rewards and tasks
    public const string nameday = "nameday";
    public const string idVideo = "idVideo";
    public static string taskMax(int task) => "taskMax" + Num(task);
    public static string task(int task) => "task" + Num(task);
    /// <summary>1 once the finished task's reward was taken.</summary>
    public static string taskDone(int task) => "taskDone" + Num(task);

    // interaction flags, reset at start-up
    public const string move = "move";
    public const string checkDrag = "checkDrag";

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Every literal key and prefix above. Authored names used as keys (obstacles, order slots) must not
    /// start with any of these nor equal one.
    /// </summary>
    public static readonly string[] Prefixes =
    {
        level, exp, expmax, step, "resource", "ns", "storage", "storageMax", "levelsd", "slkeo", "slmax",
        "posx", "posy", "scaleX", "timeSave", "checkSeed", "slnau", "idvpmachine", "numberAnimal", "hive",
        namephahuy, timeQuit, "numberSell", idOder, deliveryCoin, deliveryExp, customerId, customerNumber, customerCoin, nameday, idVideo, "taskMax", "task", move, checkDrag,
        PendingCredits.Prefix,
    };

    /// <summary>True when an authored object's name could be mistaken for, or overwrite, a schema key.</summary>
    public static bool CollidesWithSchema(string name) =>
        Prefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal));
}

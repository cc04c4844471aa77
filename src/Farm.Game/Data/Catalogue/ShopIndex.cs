namespace Farm.Game.Data;

/// <summary>
/// What a shop index means: the shop catalogue is addressed by fixed index, so the index decides the
/// entry's tab and, for machines, the machine's identity.
/// </summary>
public static class ShopIndex
{
    /// <summary>The shop catalogue holds exactly this many rows.</summary>
    public const int Count = 43;

    /// <summary>The field; its template is named "Field", so its instances are Field(Clone)0, Field(Clone)1 …</summary>
    public const int Field = 0;

    /// <summary>The eleven machines; a machine's id is its shop index.</summary>
    public static readonly IdRange Machines = new(1, 11);

    /// <summary>The first machine, the animal feed mill.</summary>
    public const int FeedMill = 1;

    public const int FirstPen = 12;
    public const int FirstAnimal = 13;

    /// <summary>The bee hive closes the animal tab.</summary>
    public const int Hive = 24;

    /// <summary>Pens, animals and the bee hive share the animal tab.</summary>
    public static readonly IdRange PensAndAnimals = new(FirstPen, Hive);

    /// <summary>Pens and their animals alternate, one pair per animal kind in the kinds' order.</summary>
    public static int PenOf(AnimalKind kind) => FirstPen + 2 * (int)kind;

    public static int AnimalOf(AnimalKind kind) => FirstAnimal + 2 * (int)kind;

    /// <summary>The animal kind of a pen or animal entry.</summary>
    public static AnimalKind AnimalKindAt(int shopIndex) => (AnimalKind)((shopIndex - FirstPen) / 2);

    public static readonly IdRange FruitTrees = new(25, 32);
    public static readonly IdRange Decorations = new(33, 42);

    /// <summary>The shop indices of a tab.</summary>
    public static IdRange Tab(ShopTab tab) => tab switch
    {
        ShopTab.Facilities => new(Field, Machines.Last),
        ShopTab.Animals => PensAndAnimals,
        ShopTab.FruitTrees => FruitTrees,
        ShopTab.Decorations => Decorations,
        _ => throw new ArgumentOutOfRangeException(nameof(tab), tab, "the shop has four tabs"),
    };

    /// <summary>The tab whose badge an entry of this kind lights.</summary>
    public static ShopTab TabOf(ShopKind kind) => kind switch
    {
        ShopKind.Field or ShopKind.Machine => ShopTab.Facilities,
        ShopKind.Pen or ShopKind.Animal or ShopKind.Hive => ShopTab.Animals,
        ShopKind.FruitTree => ShopTab.FruitTrees,
        ShopKind.Decoration => ShopTab.Decorations,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a shop kind"),
    };

    /// <summary>Decorations have no limit, so their cards show no placed/maximum count.</summary>
    public static bool ShowsCount(int shopIndex) => shopIndex < Decorations.First;

    /// <summary>The kinds an entry at this index may be; the tabs, the machine ids and the tutorial count on them.</summary>
    public static IReadOnlyList<ShopKind> KindsAt(int shopIndex) => shopIndex switch
    {
        Field => [ShopKind.Field],
        _ when Machines.Contains(shopIndex) => [ShopKind.Machine],
        Hive => [ShopKind.Hive],
        _ when PensAndAnimals.Contains(shopIndex) => [(shopIndex - FirstPen) % 2 == 0 ? ShopKind.Pen : ShopKind.Animal],
        _ when FruitTrees.Contains(shopIndex) => [ShopKind.FruitTree],
        _ when Decorations.Contains(shopIndex) => [ShopKind.Decoration],
        _ => [],
    };
}

namespace Farm.Game.Data;

/// <summary>An inclusive run of catalogue ids, from <see cref="First"/> to <see cref="Last"/>.</summary>
public readonly record struct IdRange(int First, int Last)
{
    public int Count => Last - First + 1;

    public bool Contains(int id) => id >= First && id <= Last;

    /// <summary>The id k places after the first.</summary>
    public int At(int k) => First + k;

    /// <summary>How far an id lies after the first.</summary>
    public int IndexOf(int id) => id - First;

    public IEnumerable<int> Ids => Enumerable.Range(First, Count);
}

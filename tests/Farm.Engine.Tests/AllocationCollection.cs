namespace Farm.Engine.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates run on their own, after the parallel ones: other tests
/// running beside them drain what the process shares (pools, caches), and the refill would be counted here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "frames that allocate nothing";
}

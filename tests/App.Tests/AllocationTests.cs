namespace Tumblefist.App.Tests;

/// <summary>
/// Allocation measurements run alone: a collection made by another test's allocations in the
/// middle of one retires the measuring thread's allocation block and counts up to 8 KB it never
/// used, which flaked them under the full parallel suite.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationTests
{
    public const string Name = "Allocation measurements";
}

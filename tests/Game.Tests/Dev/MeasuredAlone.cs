namespace Carrytown.Game.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run after the rest, one at a time: beside other tests a lazily
/// made shared thing (a cache, a table) may be made on their thread first, at a moment that depends on the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "measured alone";
}

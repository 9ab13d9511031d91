namespace Mergeguard.Game.Tests.Numbers;

/// <summary>
/// Tests that touch the shared amount and time builders, the wallet caches or
/// the wall clock: run them alone so no other test writes into the same state.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NumbersStaticsCollection
{
    public const string Name = "Numbers statics";
}

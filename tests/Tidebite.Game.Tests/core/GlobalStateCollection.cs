namespace Tidebite.Game.Tests.Core;

/// <summary>Tests that point the save folder, the log or the singletons at their own fixtures run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Global game state";
}

namespace Torvane.Game.Tests.GameFlow;

/// <summary>The game flow's managers are single instances reached statically, so these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameFlowCollection
{
    public const string Name = "GameFlow";
}

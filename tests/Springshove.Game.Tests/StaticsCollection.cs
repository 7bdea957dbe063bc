namespace Springshove.Game.Tests;

/// <summary>Tests that touch the game's class-wide fields run one at a time.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection;

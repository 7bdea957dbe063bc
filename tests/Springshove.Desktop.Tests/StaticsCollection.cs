namespace Springshove.Desktop.Tests;

/// <summary>Tests that touch the game's class-wide fields (or open the one window) run one at a time.</summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection;

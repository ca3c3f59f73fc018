namespace Talvero.Tests;

// Tests that touch process-wide state (the engine, the store, the evaluator's tables,
// Services) join this collection so they never run at the same time.
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}

namespace NeonRebirth.Game.Tests;

/// <summary>
/// Tests that use what a process has only one of: the display window (Raylib opens one per
/// process), the shared content cache, the process's sound count. They run one at a time, after
/// the others; every other test builds its own world and runs beside the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide";
}

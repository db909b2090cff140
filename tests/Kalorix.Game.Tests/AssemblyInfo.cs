using Xunit;

namespace Kalorix.Game.Tests;

/// <summary>
/// Every game of a test runs in its own runtime, so the tests run in parallel. The tests that
/// put a probe in place of a card's object template change the process-wide template table
/// (and count in static probes): they run one at a time, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideTemplates
{
    public const string Name = "process-wide templates";
}

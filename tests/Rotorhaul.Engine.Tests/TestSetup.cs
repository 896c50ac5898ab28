// Each test builds its own runtime (HeadlessHost), so the tests run in parallel; the few that use the console,
// the entry point or count this thread's allocations sit in the serial collection below.

namespace Rotorhaul.Engine.Tests;

/// <summary>
/// Tests that use what the whole process shares — the console, the entry point, the log file — or that count this
/// thread's allocations (another test's garbage collection would throw the count off) run here, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}

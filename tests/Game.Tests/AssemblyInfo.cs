namespace Game.Tests;

/// <summary>
/// Each case runs in engine and game sessions of its own (see <see cref="GameFixture"/>), so cases run
/// in parallel. The cases in this collection touch what stays process-wide (the promo box's downloads
/// and fetch timeout, the version label, the garbage collector's totals) and run alone, after the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide state";
}

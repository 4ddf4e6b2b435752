namespace Platform.Tests;

/// <summary>
/// Each case runs in an engine session of its own (see <see cref="Outpost.Engine.EngineSession"/>), so
/// cases run in parallel. The cases in this collection touch what stays process-wide (the log file)
/// and run alone, after the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide state";
}

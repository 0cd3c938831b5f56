namespace Orvane.Tests.Astronomy;

/// <summary>
/// Tests that write the process-wide observer state (the observing instant, the observer location, the
/// location broadcast, the location service) run here, one at a time and apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ObserverStateCollection
{
    public const string Name = "Observer state";
}

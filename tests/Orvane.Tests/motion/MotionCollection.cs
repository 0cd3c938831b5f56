namespace Orvane.Tests.Motion;

/// <summary>Tween tests drive the static engine: they run one at a time and apart from every other test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MotionCollection
{
    public const string Name = "Motion on the engine";
}

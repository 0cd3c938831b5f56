using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvane.Platform;

namespace Orvane.Bench;

/// <summary>The engine's per-frame paths at the scale of the full sky.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    sealed class IdleBehaviour : Behaviour
    {
        protected internal override void Update() { }
    }

    readonly List<Node> pivots = new();
    readonly List<Node> focuses = new();
    readonly List<Vector2> angles = new();
    float turn;

    [GlobalSetup(Target = nameof(OneFrameWith25kIdleBehaviours))]
    public void SetUpIdle()
    {
        Engine.Reset();
        // 25,000 stars of three nodes each (pivot, focus, visual), one behaviour per star.
        for (var i = 0; i < 25_000; i++)
        {
            var pivot = new Node("pivot");
            var focus = new Node("focus", pivot) { LocalPosition = new Vector3(0, 0, -100) };
            var visual = new Node("visual", focus);
            visual.AddComponent<IdleBehaviour>();
        }
        for (var i = 0; i < 10; i++) Engine.Step(1 / 60.0);
    }

    /// <summary>One frame of the loop with 25,000 behaviours on 75,000 nodes that do nothing; goal ≤ 1 ms.</summary>
    [Benchmark]
    public void OneFrameWith25kIdleBehaviours() => Engine.Step(1 / 60.0);

    [GlobalSetup(Target = nameof(RecomputeFocusWorldPositionsAfterPivotsTurn))]
    public void SetUpPivots()
    {
        Engine.Reset();
        var rng = new Random(1);
        for (var i = 0; i < 25_000; i++)
        {
            angles.Add(new Vector2(rng.NextSingle() * 90, rng.NextSingle() * 360));
            var pivot = new Node("pivot") { LocalEulerAngles = new Vector3(angles[i].X, angles[i].Y, 1) };
            pivots.Add(pivot);
            focuses.Add(new Node("focus", pivot) { LocalPosition = new Vector3(0, 0, -100) });
        }
    }

    /// <summary>Every pivot turns (a new place or instant), then every focus node's world position is read; goal ≤ 2 ms.</summary>
    [Benchmark]
    public float RecomputeFocusWorldPositionsAfterPivotsTurn()
    {
        turn += 0.01f;
        for (var i = 0; i < pivots.Count; i++)
        {
            var a = angles[i];
            pivots[i].LocalEulerAngles = new Vector3(a.X, a.Y + turn, 1);
        }
        var sum = 0f;
        for (var i = 0; i < focuses.Count; i++) sum += focuses[i].Position.Y;
        return sum;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        pivots.Clear();
        focuses.Clear();
        angles.Clear();
        Engine.Reset();
    }
}

/*
 * Holds a running scene to zero managed allocations per frame. The test builds 2000 turned pivots
 * whose children carry an idle behaviour, a sprite and a box, then hangs a trigger box from the
 * camera and puts 200 labels on a canvas. It steps 60 frames twice while the camera turns, and
 * counts the bytes allocated on the calling thread.
 */
using System.Numerics;

namespace Orvane.Platform.Tests.Core;

public class AllocationTests : EngineTest
{
    sealed class Idle : Behaviour
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
        protected internal override void LateUpdate() { }
    }

    [Fact]
    public void SixtyFramesOfIdleBehavioursSpritesAndTriggersAllocateNothing()
    {
        var cam = new Node("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var rng = new Random(3);
        for (var i = 0; i < 2000; i++)
        {
            var pivot = new Node("pivot" + i) { LocalEulerAngles = new Vector3(rng.NextSingle() * 90, rng.NextSingle() * 360, 1) };
            var star = new Node("star", pivot) { LocalPosition = new Vector3(0, 0, -100) };
            star.AddComponent<Idle>();
            star.AddComponent<SpriteRenderer>();
            star.AddComponent<BoxCollider>();
        }
        var centre = new Node("centre", cam.Node) { LocalPosition = new Vector3(0, 0, 100) }.AddComponent<BoxCollider>();
        centre.IsTrigger = true;
        centre.Size = new Vector3(30, 30, 30);
        var canvas = new Node("canvas").AddComponent<Canvas>();
        for (var i = 0; i < 200; i++)
        {
            var label = new Node("label" + i, canvas.Node);
            label.AddComponent<UIRect>().AnchoredPosition = new Vector2(rng.NextSingle() * 1000 - 500, rng.NextSingle() * 600 - 300);
            label.AddComponent<BoxCollider2D>();
        }
        // The first pass grows the engine's buffers to this scene (pair tables, sort keys); the second must reuse them.
        long allocated = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                // The trigger is a child of the camera, so turning the camera sweeps it past the
                // stars and keeps the overlap work from standing still. The yaw runs from 0 to
                // 29.5 degrees in both passes, so the second meets the same poses as the first.
                cam.Node.LocalEulerAngles = new Vector3(-20, i * 0.5f, 0);
                Engine.Step(Dt);
            }
            // Overwritten by each pass, so the assertion sees the second one alone.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(allocated == 0, $"60 frames allocated {allocated} bytes");
        Assert.True(centre.Node.GetComponent<BoxCollider>() is not null);
    }
}

/*
 * Holds the frame loop to zero managed allocations once it has warmed up. A scene with a camera
 * and 200 moving, drawn boxes runs for 30 frames, and the 120 frames after that must not add a
 * single byte on the calling thread.
 */
using System.Numerics;
using Torvane.Engine.Hosting;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Mover : Component
    {
        public override void OnUpdate() => Node.LocalPosition += new Vector3(Time.DeltaTime, 0, 0);
        public override void OnPhysicsStep() => Node.LocalRotation *= Rotations.AngleAxis(1f, Vector3.UnitY);
        public override void OnLateUpdate() { }
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        using var host = new EngineHost(new EngineOptions { LogToConsole = false });
        host.Scenes.Register(new SceneDefinition("s", 0, scene =>
        {
            var cam = scene.CreateNode("cam", new Vector3(0, 2, -10));
            cam.AddComponent(new Camera());
            var mesh = new MeshBuilder();
            mesh.Box(Vector3.Zero, Vector3.One, Color.White);
            var m = mesh.Build();
            for (int i = 0; i < 200; i++)
            {
                // Lays the nodes out 20 to a row: i = 45 lands at x = 5, z = 2.
                var n = scene.CreateNode($"n{i}", new Vector3(i % 20, 0, i / 20));
                n.AddComponent(new Mover());
                n.AddComponent(new MeshRenderer { Mesh = m, Material = new Material("m", Color.White) });
            }
            return [];
        }));
        host.Scenes.LoadSceneNow(0);
        // One-time work such as creation and start callbacks happens in these frames, outside the
        // measurement.
        for (int i = 0; i < 30; i++) host.RunFrame(1 / 60f);
        // This counter only grows and counts this thread alone, so a collection in between cannot
        // hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) host.RunFrame(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}

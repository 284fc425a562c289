/*
 * Builds the bikes of the line-up from an index alone, with no state kept between calls.
 * RideTemplate wraps a factory that assembles a tagged player node with its body, colliders,
 * trigger child and StandInBike, then hangs the mesh from Model under it. Model can also be called
 * by itself for a bike that is only looked at, since it carries no physics or control.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Game.StandIns;

/// <summary>A stand-in line-up of eight bikes (ride templates and showroom models) until the real line-up lands.</summary>
public static class StandInBikeLineup
{
    public const int Count = 8;

    /// <summary>
    /// One colour per bike, so its eight entries match Count; Model wraps larger indices round, and
    /// a negative index would throw.
    /// </summary>
    private static readonly Color[] Paint =
    [
        Color.FromHex(0xE0412F), Color.FromHex(0x2F7FE0), Color.FromHex(0x3DBE5A), Color.FromHex(0xF2B531),
        Color.FromHex(0x9B4FE0), Color.FromHex(0x1FB5B0), Color.FromHex(0xF06C9B), Color.FromHex(0x3A3F4B),
    ];

    public static Template RideTemplate(int index) => new($"Bike{index}", () =>
    {
        var root = new Node($"Bike{index}") { Tag = "Player", Layer = Layers.Player };
        // Kinematic because StandInBike moves the node itself each physics step; it also looks
        // this body up in OnCreated to read its drag.
        root.AddComponent(new Rigidbody { Mass = 180 + 10 * index, IsKinematic = true });
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.7f, 0), Size = new Vector3(0.6f, 1.2f, 2f) });
        var trigger = new Node("Player_collider") { Tag = "Player_collider", Layer = Layers.Player };
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 0.8f, 0), Size = new Vector3(0.8f, 1.4f, 2.2f) });
        trigger.SetParent(root, false);
        // Top speed is in the bike's unit (m/s × 2.7) and climbs with the index: 110 for bike 0,
        // 215 for bike 7.
        root.AddComponent(new StandInBike { TopSpeed = 110 + 15 * index });
        Model(index).SetParent(root, false);
        return root;
    });

    /// <summary>The visible bike: frame, tank, seat, wheels and a rider, in the bike's colours.</summary>
    public static Node Model(int index)
    {
        var paint = Paint[index % Paint.Length];
        var dark = new Color(0.12f, 0.12f, 0.14f);
        var mb = new MeshBuilder();
        // Length cycles through 1.9, 1.95 and 2.0, so bikes 0, 3 and 6 share a size.
        float len = 1.9f + 0.05f * (index % 3);
        // The axle height equals the 0.34 radius, so the tyre just touches y = 0; insetting it by
        // the radius puts the wheel's edge at len / 2.
        mb.Cylinder(new Vector3(-0.12f, 0.34f, len * 0.5f - 0.34f), new Vector3(0.12f, 0.34f, len * 0.5f - 0.34f), 0.34f, 14, dark, new Color(0.5f, 0.5f, 0.55f));
        mb.Cylinder(new Vector3(-0.13f, 0.34f, -len * 0.5f + 0.34f), new Vector3(0.13f, 0.34f, -len * 0.5f + 0.34f), 0.34f, 14, dark, new Color(0.5f, 0.5f, 0.55f));
        mb.Box(new Vector3(0, 0.62f, 0), new Vector3(0.28f, 0.3f, len * 0.62f), dark);
        mb.Box(new Vector3(0, 0.86f, 0.22f), new Vector3(0.42f, 0.28f, 0.62f), paint);
        mb.Box(new Vector3(0, 0.82f, -0.42f), new Vector3(0.34f, 0.12f, 0.6f), new Color(0.15f, 0.15f, 0.15f));
        mb.Box(new Vector3(0, 0.78f, -0.82f), new Vector3(0.3f, 0.18f, 0.4f), paint);
        mb.Box(new Vector3(0, 0.9f, 0.8f), new Vector3(0.08f, 0.7f, 0.08f), new Color(0.7f, 0.7f, 0.72f), null);
        mb.Box(new Vector3(0, 1.22f, 0.72f), new Vector3(0.72f, 0.06f, 0.06f), dark);
        mb.Box(new Vector3(0, 1.02f, 0.98f), new Vector3(0.22f, 0.14f, 0.08f), new Color(1f, 0.95f, 0.7f));
        // Rider: jacket, legs, helmet.
        var jacket = Color.FromHex(0xF4F1EA);
        mb.Box(new Vector3(0, 1.32f, -0.12f), new Vector3(0.44f, 0.6f, 0.3f), jacket);
        mb.Box(new Vector3(0.17f, 0.98f, 0.05f), new Vector3(0.14f, 0.14f, 0.62f), new Color(0.2f, 0.22f, 0.3f));
        mb.Box(new Vector3(-0.17f, 0.98f, 0.05f), new Vector3(0.14f, 0.14f, 0.62f), new Color(0.2f, 0.22f, 0.3f));
        mb.Box(new Vector3(0, 1.78f, -0.02f), new Vector3(0.3f, 0.3f, 0.32f), paint);
        mb.Box(new Vector3(0, 1.78f, 0.13f), new Vector3(0.24f, 0.12f, 0.04f), new Color(0.1f, 0.1f, 0.12f));
        var n = new Node("Model");
        // The parts' colours live in the mesh's vertices, so VertexColors must stay on and the
        // white material leaves them untinted.
        n.AddComponent(new MeshRenderer { Mesh = mb.Build($"bike{index}"), Material = new Material($"bike{index}", Color.White) { VertexColors = true } });
        return n;
    }
}

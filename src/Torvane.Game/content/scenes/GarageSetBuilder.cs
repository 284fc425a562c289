using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Game;
using Torvane.Game.Bike;
using Torvane.Game.Content.Bikes;

namespace Torvane.Game.Content.Scenes;

/// <summary>The garage set, away from the cities: a showroom with a turning stand, its own camera and the display bikes.</summary>
public static class GarageSetBuilder
{
    /// <summary>Where the showroom stands, far outside every city.</summary>
    public static readonly Vector3 Origin = new(0, 0, -6000);

    public static Node Build(Scene scene, GameManager gm)
    {
        var root = scene.CreateNode("GarageObj", Origin);
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.1f, 0), new Vector3(30, 0.2f, 30), Color.FromHex(0x2A2E38));
        mb.Box(new Vector3(0, 4, 12), new Vector3(30, 8, 0.4f), Color.FromHex(0x3A4152));
        mb.Box(new Vector3(-12, 4, 0), new Vector3(0.4f, 8, 30), Color.FromHex(0x343A4A));
        mb.Box(new Vector3(12, 4, 0), new Vector3(0.4f, 8, 30), Color.FromHex(0x343A4A));
        for (int i = -2; i <= 2; i++) mb.Box(new Vector3(i * 5, 7.6f, 4), new Vector3(3, 0.1f, 0.6f), new Color(1f, 0.97f, 0.85f));
        mb.Box(new Vector3(0, 2.5f, 11.7f), new Vector3(14, 0.25f, 0.1f), Color.FromHex(0x2FA8FF));
        AddMesh(root, "Room", mb.Build("garage-room"));

        var stand = new Node("Stand");
        stand.SetParent(root, false);
        mb.Clear();
        mb.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.25f, 0), 2.6f, 32, Color.FromHex(0x555D70), Color.FromHex(0x8A93A8));
        mb.Cylinder(new Vector3(0, 0.25f, 0), new Vector3(0, 0.3f, 0), 2.7f, 32, Color.FromHex(0x2FA8FF));
        AddMesh(stand, "Turntable", mb.Build("garage-stand"));
        var spinner = new Node("Spinner");
        spinner.LocalPosition = new Vector3(0, 0.3f, 0);
        spinner.SetParent(stand, false);
        spinner.AddComponent(new ShowroomSpin());

        for (int i = 0; i < BikeCatalog.All.Count; i++)
        {
            var model = ShowroomModel(BikeCatalog.All[i]);
            model.Name = "DummyBike" + i;
            model.SetParent(spinner, false);
            model.SetActive(false);
            gm.DummyBikes.Add(model);
        }

        var cam = new Node("GarageCamera");
        cam.LocalPosition = new Vector3(3.2f, 2.1f, -5.2f);
        cam.SetParent(root, false);
        cam.LookAt(Origin + new Vector3(0, 0.9f, 0), Vector3.UnitY);
        cam.AddComponent(new Camera { FieldOfView = 40, Depth = 1, ClearColor = Color.FromHex(0x1A1D24), DrawSky = false });
        root.SetActive(false);
        return root;
    }

    /// <summary>The display model of a bike: the ride bike's meshes in the same layout, with no physics or sound.</summary>
    public static Node ShowroomModel(BikeSpec spec)
    {
        var model = BikeModelBuilder.Build(spec);
        float r = spec.WheelRadius, wb = spec.Wheelbase;
        var root = new Node("Model");
        var paint = BikePaint.NewMaterial(spec.Paint);
        var body = Part(root, "MainBody", new Vector3(0, 0, -wb * 0.5f), model.Body, paint);
        var steer = Part(body, "Steer", new Vector3(0, 0, wb), model.Fork, paint);
        Part(steer, "WheelFront", new Vector3(0, r, 0), model.FrontWheel, paint);
        Part(body, "WheelBack", new Vector3(0, r, 0), model.BackWheel, paint);
        Part(body, "Rider", Vector3.Zero, RiderBuilder.BakeSeated(spec, model.Seat), paint);
        return root;
    }

    private static Node Part(Node parent, string name, Vector3 at, Mesh mesh, Material paint)
    {
        var n = new Node(name) { LocalPosition = at };
        var own = new Material(mesh.Name, Color.White) { VertexColors = true };
        n.AddComponent(new MeshRenderer { Mesh = mesh, Materials = mesh.SubMeshCount > 1 ? [own, paint] : [own] });
        n.SetParent(parent, false);
        return n;
    }

    private static void AddMesh(Node parent, string name, Mesh mesh)
    {
        var n = new Node(name);
        n.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(name, Color.White) { VertexColors = true } });
        n.SetParent(parent, false);
    }
}

/*
 * Turns a MissionPlan into a detached tree of nodes and components that a Template can produce on
 * demand. For wraps Build in a factory; Build makes the root, then hands it to Course, Stages or
 * Enemy according to the mission kind, and these fill it through the small Child, Place and Mesh
 * helpers. No state is kept between calls: everything hangs on the root or in the course
 * component's lists. Parts due to appear later are built now but left inactive, with a component
 * holding the reference where one must find them.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Missions;
using Torvane.Game.Missions.Vehicle;

namespace Torvane.Game.Content.Missions;

/// <summary>
/// Builds a mission's object from its plan: the timer, the first-play mark of missions 1 to 5, and by kind
/// the checkpoint course with its effects and end point, the pick-up and delivery stages (children 0 and 1,
/// as a pick point reveals the next stage), or the enemy car with its checks.
/// </summary>
public static class MissionTemplates
{
    /// <summary>Mission objects draw for the rider but stay off the minimap (which has its own marks).</summary>
    public const int Layer = Layers.TransparentFX;

    /// <summary>
    /// The lambda keeps the plan, not a finished tree, so each call of it builds new nodes and no
    /// two copies share state.
    /// </summary>
    public static Template For(MissionPlan plan) => new("Mission" + plan.Number, () => Build(plan));

    public static Node Build(MissionPlan plan)
    {
        var def = plan.Definition;
        var root = new Node("Mission" + plan.Number) { Layer = Layer };
        // A limit of zero or less means an untimed mission: no Timer component exists at all, so
        // code that looks for one must accept its absence.
        if (plan.TimeLimit > 0) root.AddComponent(new Torvane.Game.Missions.Timer { CountDown = plan.TimeLimit });
        AddFirstPlayMarker(root, plan.Number);
        // Chase combines both builders, while Takedown skips Course, so its checkpoints and finish
        // are not read. A kind without a case yields a root with at most the timer and first-play
        // mark.
        switch (def.Kind)
        {
            case MissionKind.Checkpoint:
                Course(root, plan);
                break;
            case MissionKind.Pickup:
                Stages(root, plan);
                break;
            case MissionKind.Chase:
                Course(root, plan);
                Enemy(root, plan, takedown: false);
                break;
            case MissionKind.Takedown:
                Enemy(root, plan, takedown: true);
                break;
        }
        return root;
    }

    /// <summary>
    /// Each mission has its own marker type, and the suffix runs one behind the number: mission 1
    /// has none, mission 3 gets NextMissionTutorial2. Numbers above 5 add nothing.
    /// </summary>
    private static void AddFirstPlayMarker(Node root, int number)
    {
        switch (number)
        {
            case 1: root.AddComponent(new NextMissionTutorial()); break;
            case 2: root.AddComponent(new NextMissionTutorial1()); break;
            case 3: root.AddComponent(new NextMissionTutorial2()); break;
            case 4: root.AddComponent(new NextMissionTutorial3()); break;
            case 5: root.AddComponent(new NextMissionTutorial4()); break;
        }
    }

    private static void Course(Node root, MissionPlan plan)
    {
        var look = plan.Definition.Look;
        // Created before the loop because each gate's checkPoint_course needs this reference,
        // while its two lists fill up as the gates are made.
        var hc = root.AddComponent(new Handle_checkPoint());
        var holder = Child(root, "CheckPoints", Vector3.Zero);
        var effects = Child(root, "Effects", Vector3.Zero);
        // ItemPoints is read at the same index even for the Gate look, so the plan needs at least
        // as many item points as checkpoints.
        for (int i = 0; i < plan.CheckPoints.Count; i++)
        {
            var gate = plan.CheckPoints[i];
            var cp = Place(holder, "CheckPoint" + (i + 1), gate.Position, gate.Yaw);
            // Wider than the road by a pavement each side, so a rider on the kerb still counts.
            cp.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 3f, 0f), Size = new Vector3(gate.Width + 6f, 7f, 6f) });
            cp.AddComponent(new checkPoint_course { hc = hc });
            var visual = Child(cp, "Marker", Vector3.Zero);
            // Only the last gate is mint, to set it apart from the orange ones. Other looks turn
            // the item point into the gate's own frame, which works only once cp is placed and
            // turned, and drop its height so the item stands from gate level.
            if (look == MissionLook.Gate) GateVisual(visual, gate.Width, i == plan.CheckPoints.Count - 1 ? MissionModels.Mint : MissionModels.Orange);
            else ItemVisual(visual, cp.InverseTransformPoint(plan.ItemPoints[i]) * new Vector3(1f, 0f, 1f), look);
            // Only the first is out at the start; the course shows the rest one by one.
            cp.SetActive(i == 0);
            // Order matters: the list follows the plan, and effects gets its entry in the same
            // pass, so index i in both lists means the same checkpoint.
            hc.CheckPoints.Add(cp);

            var fx = Place(effects, "Effect" + (i + 1), plan.ItemPoints[i] + new Vector3(0f, 1.8f, 0f));
            Burst(fx, look);
            fx.SetActive(false);
            hc.effects.Add(fx);
        }

        if (plan.Finish is { } finish)
        {
            // FinishPoint returns an inactive node, so it must be handed to something that can
            // show it: OnObj for mission 6, otherwise the course's endPoint. Mission 6 therefore
            // needs at least one checkpoint, as [^1] throws on an empty list.
            var end = FinishPoint(root, finish);
            if (plan.Number == 6)
            {
                // Mission 6's own ending: its flag goes up as the last gate comes out, and riding under it wins.
                hc.CheckPoints[^1].AddComponent(new OnObj { ObjToOn = end });
            }
            else hc.endPoint = end;
        }
    }

    private static void Stages(Node root, MissionPlan plan)
    {
        // These two calls must stay first and in this order, since the stages are found by child
        // index; another child added to the root before them would shift both.
        var pickStage = Child(root, "PickStage", Vector3.Zero);
        var deliverStage = Child(root, "DeliverStage", Vector3.Zero);
        // The plan must carry both a pick point and a delivery point; Value throws when either is
        // null.
        var pick = plan.PickPoint!.Value;
        var p = Place(pickStage, "PickPoint", pick.Position, pick.Yaw);
        // The trigger never gets narrower than 9: a width of 6 gives 8 and is raised to 9, a width
        // of 10 gives 12. Centre 3 with height 6 puts its bottom at the node's own level.
        p.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 3f, 0f), Size = new Vector3(MathF.Max(9f, pick.Width + 2f), 6f, 9f) });
        p.AddComponent(new ActivateTrigger { PickPoint = true });
        Beacon(p, MissionModels.Gold, 4f);
        var parcel = Mesh(p, "Parcel", MissionModels.Parcel(), MissionModels.Solid, new Vector3(0f, 1.6f, 0f));
        parcel.AddComponent(new rotate { axis = new Vector3(0f, 90f, 0f) });
        // A slow tumble as well, so the parcel catches the eye.
        parcel.AddComponent(new Rotater { Value = 0.6f });

        var deliver = plan.DeliverPoint!.Value;
        var d = Place(deliverStage, "DeliverPoint", deliver.Position, deliver.Yaw);
        d.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 3f, 0f), Size = new Vector3(MathF.Max(9f, deliver.Width + 2f), 6f, 9f) });
        var fireworks = Child(d, "Fireworks", new Vector3(0f, 3f, 0f));
        Burst(fireworks, MissionLook.Star);
        fireworks.SetActive(false);
        d.AddComponent(new ActivateTrigger { EndPoint = true, particleEfect = fireworks });
        Beacon(d, MissionModels.Mint, 4.5f);
        var arrow = Mesh(d, "Arrow", MissionModels.Arrow(), MissionModels.Glow, new Vector3(0f, 3.2f, 0f));
        // The quarter turn brings the arrow's Z axis onto the vertical, which is why the rotate
        // below names Z and not Y as the parcel does.
        arrow.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        arrow.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        arrow.AddComponent(new rotate { axis = new Vector3(0f, 0f, 90f) });
        // Switching off the stage node hides the whole delivery side, trigger included, until the
        // stage is activated; only the pick-up can be reached at first.
        deliverStage.SetActive(false);
    }

    /// <summary>
    /// Needs a route with at least one point, as Points[0] is read without a check.
    /// </summary>
    private static void Enemy(Node root, MissionPlan plan, bool takedown)
    {
        var route = plan.EnemyRoute!;
        var start = route.Points[0];
        // Aims at the fifth point, not the second, so one short first segment does not decide the
        // heading. A three-point route uses index 2; a one-point route uses index 0, giving a zero
        // heading that falls back to +Z below.
        var next = route.Points[Math.Min(4, route.Points.Count - 1)];
        var heading = new Vector3(next.X - start.X, 0f, next.Z - start.Z);
        var colours = takedown ? (Color.FromHex(0x2B1F3A), Color.FromHex(0xFF4FA3)) : (Color.FromHex(0x1E1F24), Color.FromHex(0xFF7A1A));
        var car = EnemyCarBuilder.Build("EnemyCar", colours.Item1, colours.Item2, plan.Definition.EnemySpeed);
        car.LocalPosition = start + new Vector3(0f, 0.05f, 0f);
        car.LocalRotation = Rotations.LookRotation(heading.LengthSquared() > 1e-4f ? heading : Vector3.UnitZ);
        car.SetParent(root, false);
        // Hung on the root and not on the car, so the tracker's target does not move along with
        // the car that follows it.
        var target = Place(root, "EnemyTarget", start);
        // The car from EnemyCarBuilder must already have a RouteProgressTracker; without one this
        // line throws.
        car.GetComponent<RouteProgressTracker>()!.target = target;
        car.AddComponent(new HealthDown());
        // HealthDown goes on both kinds of enemy, and this adds exactly one more: the separate
        // type HealthDowns for a takedown, CollisionDetections for a chase.
        if (takedown) car.AddComponent(new HealthDowns());
        else car.AddComponent(new CollisionDetections());

        if (plan.LastPoint is { } last)
        {
            var stop = Place(root, "LastPoint", last.Position, last.Yaw);
            // The tag comes from CollisionDetections' own constant, so the two cannot drift apart.
            stop.Tag = CollisionDetections.LastPointTag;
            stop.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 2f, 0f), Size = new Vector3(last.Width + 2f, 4f, 4f) });
        }
    }

    private static Node FinishPoint(Node root, GatePlace finish)
    {
        var end = Place(root, "EndPoint", finish.Position, finish.Yaw);
        // Height 7 around a centre of 3 spans from 0.5 below the node to 6.5 above, so a slightly
        // uneven road still lies inside the trigger.
        end.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 3f, 0f), Size = new Vector3(finish.Width + 3f, 7f, 6f) });
        var fireworks = Child(end, "Fireworks", new Vector3(0f, 4f, 0f));
        Burst(fireworks, MissionLook.Star);
        fireworks.SetActive(false);
        end.AddComponent(new ActivateTrigger { EndPoint = true, particleEfect = fireworks });
        // Banner, cloth and ring share this width and so stay matched: a finish of 6 is raised to
        // 8, one of 10 becomes 11.
        float width = MathF.Max(8f, finish.Width + 1f);
        Mesh(end, "Banner", MissionModels.FinishBanner(width), MissionModels.Solid, Vector3.Zero);
        var cloth = Mesh(end, "Cloth", MissionModels.BannerCloth(width), new Material("Finish cloth", Color.White) { Texture = MissionModels.ChequerTexture, Unlit = true, DoubleSided = true }, Vector3.Zero);
        cloth.AddComponent(new Example { scrollSpeed = 0.5f });
        Mesh(end, "Ring", MissionModels.Ring(width * 0.5f, MissionModels.Mint), MissionModels.Glow, new Vector3(0f, 0.08f, 0f));
        end.SetActive(false);
        return end;
    }

    private static void GateVisual(Node visual, float width, Color color)
    {
        Mesh(visual, "Gate", MissionModels.Gate(width + 1f, color), MissionModels.Solid, Vector3.Zero);
        var band = Mesh(visual, "Band", MissionModels.Ring(1.2f, color), MissionModels.Glow, new Vector3(0f, 0.06f, 0f));
        // Stretches a round ring into a band across the road. With width 9 the X scale is 4.5, so
        // radius 1.2 reaches 5.4 to each side, but only 1.44 along the road.
        band.LocalScale = new Vector3((width + 1f) * 0.45f, 1f, 1.2f);
    }

    private static void ItemVisual(Node visual, Vector3 at, MissionLook look)
    {
        var item = Mesh(visual, "Item", MissionModels.Item(look), MissionModels.Glow, at + new Vector3(0f, 1.9f, 0f));
        item.AddComponent(new rotate { axis = new Vector3(0f, 110f, 0f) });
        var colour = look switch
        {
            MissionLook.Gift => Color.FromHex(0xFF5C7A),
            MissionLook.Star => Color.FromHex(0xFFD93D),
            MissionLook.Coin => MissionModels.Gold,
            MissionLook.Ammo => Color.FromHex(0xB7D44A),
            MissionLook.Shield => MissionModels.Sky,
            _ => MissionModels.Mint,
        };
        // The beacon gets its own node at the item's spot because Beacon draws around its parent's
        // origin, which here is the middle of the gate.
        var beacon = Child(visual, "Beacon", at);
        Beacon(beacon, colour, 2.6f);
    }

    /// <summary>A glowing ring on the ground and a fading column of light above it.</summary>
    public static void Beacon(Node parent, Color color, float radius)
    {
        Mesh(parent, "Ring", MissionModels.Ring(radius, color), MissionModels.Glow, new Vector3(0f, 0.08f, 0f));
        var beam = Mesh(parent, "Beam", MissionModels.LightBeam(radius * 0.8f, 14f, color), MissionModels.Beam, Vector3.Zero);
        // Bands of light rise up the beam.
        beam.AddComponent(new ColorChange { scrollSpeed = -1 });
    }

    private static void Burst(Node node, MissionLook look)
    {
        // Star has no case of its own, so the fireworks, which pass Star, use the default pair.
        var (a, b) = look switch
        {
            MissionLook.Gift => (Color.FromHex(0xFF5C7A), Color.FromHex(0xFFE066)),
            MissionLook.Coin => (MissionModels.Gold, Color.FromHex(0xFFF3B0)),
            _ => (Color.FromHex(0x7CF2FF), Color.FromHex(0xFFFFFF)),
        };
        // Continuous emission is off, so EmissionRate alone releases nothing; ParticleBurst sits
        // on the same node for that. The end colour has zero alpha, so particles fade out instead
        // of vanishing at full strength.
        node.AddComponent(new ParticleSystem
        {
            EmissionRate = 160f, EmissionEnabled = false, StartColor = a, EndColor = b.WithAlpha(0f), StartSize = 0.35f, EndSize = 0.12f,
            StartSpeed = 9f, StartLifetime = 1.3f, GravityModifier = 0.6f, ConeAngle = 70f, MaxParticles = 120, Additive = true,
        });
        // Replaces any turn the node already had, bringing its Z axis onto the vertical.
        node.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        node.AddComponent(new ParticleBurst());
    }

    /// <summary>A child at a local position.</summary>
    internal static Node Child(Node parent, string name, Vector3 local)
    {
        var n = new Node(name) { Layer = Layer, LocalPosition = local };
        n.SetParent(parent, false);
        return n;
    }

    /// <summary>A child at a world position (the tree is still detached, so world means the mission root's frame), turned to a heading.</summary>
    internal static Node Place(Node parent, string name, Vector3 world, float yaw = 0f)
    {
        var n = new Node(name) { Layer = Layer };
        n.SetParent(parent, false);
        // Only the position is converted into the parent's frame. The yaw, in radians, is applied
        // as a local turn, so it is a true heading only under an unturned parent, as the holders
        // and stages here are.
        n.LocalPosition = parent.InverseTransformPoint(world);
        n.LocalRotation = Rotations.AngleAxis(yaw * Rotations.Rad2Deg, Vector3.UnitY);
        return n;
    }

    /// <summary>
    /// Adds a renderer and no collider, so these visuals take no part in the triggers around them.
    /// </summary>
    internal static Node Mesh(Node parent, string name, Mesh mesh, Material material, Vector3 local)
    {
        var n = new Node(name) { Layer = Layer, LocalPosition = local };
        n.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        n.SetParent(parent, false);
        return n;
    }
}

/*
 * Dresses a city's mission holder from its plans and cash places. Fill puts mission markers and
 * cash under two nodes the holder already owns, then adds a "Movers" node for balloons that drift
 * above the markers. The pieces are nodes with trigger boxes, meshes and behaviour components, so
 * after Fill returns those components do the work.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Missions;

namespace Torvane.Game.Content.Missions;

/// <summary>Fills a city's mission objects holder: a glowing marker for each of its missions and the cash on its roads.</summary>
public static class MissionLayerBuilder
{
    /// <summary>
    /// The holder's two parent nodes must be set beforehand, as they are not checked here. Nothing
    /// is cleared first, so give it a fresh holder or the contents are added a second time.
    /// </summary>
    public static void Fill(MissionObj holder, IReadOnlyList<MissionPlan> plans, IReadOnlyList<Vector3> cash)
    {
        foreach (var plan in plans) Marker(holder.missionPrefab!, plan);
        for (int i = 0; i < cash.Count; i++) Cash(holder.pickUps!, "Cash" + i, cash[i]);
        Balloons(holder.Node, plans);
    }

    /// <summary>
    /// One balloon is made for each colour pair, so adding a pair adds a balloon.
    /// </summary>
    private static readonly (Color, Color)[] BalloonColours =
    [
        (Color.FromHex(0xE8473C), Color.FromHex(0xF5D547)),
        (Color.FromHex(0x2F8FD6), Color.FromHex(0xF2F2F2)),
    ];

    /// <summary>Hot-air balloons that drift between points high over the city's markers (movers with no rider).</summary>
    private static void Balloons(Node layer, IReadOnlyList<MissionPlan> plans)
    {
        // A balloon needs a start and a different target, and an empty list would make the
        // remainders below divide by zero.
        if (plans.Count < 2) return;
        var movers = MissionTemplates.Child(layer, "Movers", Vector3.Zero);
        var points = new List<Node>();
        // Heights cycle through 75, 87 and 99 above the markers, so the balloons climb and sink as
        // they travel.
        for (int i = 0; i < plans.Count; i++)
            points.Add(MissionTemplates.Place(movers, "Sky" + i, plans[i].MarkerPosition + new Vector3(0f, 75f + 12f * (i % 3), 0f)));
        for (int k = 0; k < BalloonColours.Length; k++)
        {
            var (a, b) = BalloonColours[k];
            // Each balloon starts at one point and heads for the next in the list: with five
            // points, the first goes from 0 to 1 and the second from 2 to 3. Both share the same
            // list object.
            var balloon = MissionTemplates.Place(movers, "Balloon" + k, points[(k * 2) % points.Count].Position);
            balloon.AddComponent(new MeshRenderer { Mesh = MissionModels.Balloon(a, b), Material = MissionModels.Solid });
            balloon.AddComponent(new Waypoints { waypoints = points, current = (k * 2 + 1) % points.Count, speed = 4f, WPradius = 4f });
        }
    }

    private static void Marker(Node markers, MissionPlan plan)
    {
        var m = MissionTemplates.Place(markers, "Marker" + plan.Number, plan.MarkerPosition, plan.MarkerYaw);
        m.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 3f, 0f), Size = new Vector3(8f, 6f, 8f) });
        // The trigger takes the zero-based index, which matches the game flow's mission list,
        // while the node's name uses the number from 1: "Marker7" carries 6.
        m.AddComponent(new ActivateTrigger { MissionAssign = true, MissionNo = plan.Definition.Index });
        MissionTemplates.Beacon(m, MissionModels.Gold, 4f);
        var pad = MissionTemplates.Mesh(m, "Pad", MissionModels.Ring(2.6f, MissionModels.Orange), MissionModels.Glow, new Vector3(0f, 0.1f, 0f));
        pad.AddComponent(new rotate { axis = new Vector3(0f, 45f, 0f) });
        var icon = MissionTemplates.Mesh(m, "Icon", MissionModels.MarkerIcon(plan.Definition.Kind), MissionModels.Glow, new Vector3(0f, 3.4f, 0f));
        icon.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        icon.AddComponent(new rotate { axis = new Vector3(0f, 80f, 0f) });
    }

    private static void Cash(Node pickups, string name, Vector3 at)
    {
        var c = MissionTemplates.Place(pickups, name, at);
        // The box reaches from 1.15 below the given point to 2.35 above it. The ring lies 0.9
        // below, so the point is expected to be above the road, not on it.
        c.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.6f, 0f), Size = new Vector3(4f, 3.5f, 4f) });
        c.AddComponent(new cash_pickers());
        var coin = MissionTemplates.Mesh(c, "Coin", MissionModels.Item(MissionLook.Coin), MissionModels.Glow, new Vector3(0f, 0.5f, 0f));
        coin.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        coin.AddComponent(new rotate { axis = new Vector3(0f, 150f, 0f) });
        MissionTemplates.Mesh(c, "Mark", MissionModels.Ring(1.3f, MissionModels.Gold), MissionModels.Glow, new Vector3(0f, -0.9f, 0f));
    }
}

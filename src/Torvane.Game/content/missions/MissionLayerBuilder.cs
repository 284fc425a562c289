using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Missions;

namespace Torvane.Game.Content.Missions;

/// <summary>Fills a city's mission objects holder: a glowing marker for each of its missions and the cash on its roads.</summary>
public static class MissionLayerBuilder
{
    public static void Fill(MissionObj holder, IReadOnlyList<MissionPlan> plans, IReadOnlyList<Vector3> cash)
    {
        foreach (var plan in plans) Marker(holder.missionPrefab!, plan);
        for (int i = 0; i < cash.Count; i++) Cash(holder.pickUps!, "Cash" + i, cash[i]);
    }

    private static void Marker(Node markers, MissionPlan plan)
    {
        var m = MissionTemplates.Place(markers, "Marker" + plan.Number, plan.MarkerPosition, plan.MarkerYaw);
        m.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 3f, 0f), Size = new Vector3(8f, 6f, 8f) });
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
        c.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.6f, 0f), Size = new Vector3(4f, 3.5f, 4f) });
        c.AddComponent(new cash_pickers());
        var coin = MissionTemplates.Mesh(c, "Coin", MissionModels.Item(MissionLook.Coin), MissionModels.Glow, new Vector3(0f, 0.5f, 0f));
        coin.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        coin.AddComponent(new rotate { axis = new Vector3(0f, 150f, 0f) });
        MissionTemplates.Mesh(c, "Mark", MissionModels.Ring(1.3f, MissionModels.Gold), MissionModels.Glow, new Vector3(0f, -0.9f, 0f));
    }
}

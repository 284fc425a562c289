using Torvane.Engine;

namespace Torvane.Game.Missions;

/// <summary>The root of one city's prop set: shows or hides all of its props at once.</summary>
public sealed class UnfreezeManager : Component
{
    /// <summary>The last manager created.</summary>
    public static UnfreezeManager? Instance;

    /// <summary>The props under this manager, filled once when the city is authored (<see cref="PopulateList"/>).</summary>
    public List<UnfreezeOnCollision> UnfreezeRigidbodies = new();

    public override void OnCreated()
    {
        Instance = this;
    }

    // A rebuilt town's manager would otherwise keep the whole destroyed town alive.
    public override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void PopulateList()
    {
        UnfreezeRigidbodies = Node.GetComponentsInChildren<UnfreezeOnCollision>(true);
    }

    public void ShowAllPhysicalObjects()
    {
        foreach (var prop in UnfreezeRigidbodies)
            prop.Show();
    }

    public void HideAllPhysicalObjects()
    {
        foreach (var prop in UnfreezeRigidbodies)
            prop.Hide();
    }
}

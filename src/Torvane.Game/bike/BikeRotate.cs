using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Bike;

/// <summary>
/// Presents a row of display bikes: spins the selected one on the spot, slides the camera rig over to it and names it
/// "Motorbike " and its number. Positions are taken in the rig's parent's frame (the showroom's), so a showroom works
/// wherever it stands; at the world origin that is the world frame.
/// </summary>
public sealed class BikeRotate : Component
{
    public const string NamePrefix = "Motorbike ";

    /// <summary>Spin of the selected bike, degrees per second.</summary>
    public float rotateSpeed = 20f;
    public UIText? BikeNameUI;
    public Node? root;
    public List<Node> bikes = new();
    public int currentBike;
    public Vector3 position;

    private bool _snap;

    public override void OnStart()
    {
        if (root != null) position = root.LocalPosition;
    }

    /// <summary>A showroom that opens stands at its bike at once; it slides only between bikes while open.</summary>
    public override void OnEnabled() => _snap = true;

    /// <summary>The previous bike (index down, wrapping to the last).</summary>
    public void Right()
    {
        currentBike--;
        if (currentBike < 0) currentBike = bikes.Count - 1;
        ActiveCurrentBike(currentBike);
    }

    /// <summary>The next bike (index up, wrapping to the first).</summary>
    public void Left()
    {
        currentBike++;
        if (currentBike > bikes.Count - 1) currentBike = 0;
        ActiveCurrentBike(currentBike);
    }

    /// <summary>Shows <see cref="currentBike"/> (the argument is not used): its name; every other bike faces forward again.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "The operation keeps its index parameter; what it shows is currentBike.")]
    public void ActiveCurrentBike(int current)
    {
        if (BikeNameUI != null) BikeNameUI.Text = NamePrefix + (currentBike + 1).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < bikes.Count; i++)
            if (i != currentBike) bikes[i].Rotation = Quaternion.Identity;
    }

    /// <summary>Selects a bike from outside (the garage opening on the ride bike).</summary>
    public void Select(int index)
    {
        if (bikes.Count == 0) return;
        currentBike = Math.Clamp(index, 0, bikes.Count - 1);
        ActiveCurrentBike(currentBike);
    }

    public override void OnUpdate()
    {
        if ((uint)currentBike >= (uint)bikes.Count) return;
        float dt = Time.DeltaTime;
        var bike = bikes[currentBike];
        bike.Rotate(Vector3.UnitY, rotateSpeed * dt);
        if (root == null) return;
        var b = root.Parent is { } frame ? frame.InverseTransformPoint(bike.Position) : bike.Position;
        var target = position + new Vector3(b.X, 0f, b.Z);
        root.LocalPosition = _snap ? target : Vector3.Lerp(root.LocalPosition, target, Math.Clamp(dt * 10f, 0f, 1f));
        _snap = false;
    }
}

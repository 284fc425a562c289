using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Bike;

namespace Torvane.Game;

// Everything the game flow does to the ride bike and the chase camera goes through here.
public sealed partial class GameManager
{
    private BikeCamera? ChaseCamera => mainCamera.GetComponent<BikeCamera>();

    private void SetChaseCameraEnabled(bool on)
    {
        var cam = ChaseCamera;
        if (cam != null) cam.Enabled = on;
    }

    private void SetBikeDrag(float drag)
    {
        var body = Player?.GetComponent<Rigidbody>();
        if (body != null) body.Drag = drag;
    }

    /// <summary>Where the physics has the ride bike (its node lags a step behind a teleport).</summary>
    private Vector3 BikePosition() => Player?.GetComponent<Rigidbody>()?.Position ?? Player?.Position ?? Vector3.Zero;

    /// <summary>Moves the ride bike's body at once, so the next step starts from there.</summary>
    private void MoveBike(Vector3 position)
    {
        var body = Player?.GetComponent<Rigidbody>();
        if (body != null) body.Position = position;
        else if (Player != null) Player.Position = position;
    }

    private void SetBikeControl(bool on)
    {
        if (bikeScript != null) bikeScript.activeControl = on;
    }

    /// <summary>
    /// Destroys a ride bike. Its controller, colliders and wheels are switched off first: a node tree is
    /// switched off root first, so its body would go before its wheels, and the physics would try to re-home
    /// each wheel and collider on a body that no longer exists (warning that a wheel has no rigid body above
    /// it). The controller goes first because it switches its wheels back on at every physics step.
    /// </summary>
    private static void DestroyRideBike(Node bike)
    {
        foreach (var control in bike.GetComponentsInChildren<BikeControl>()) control.Enabled = false;
        foreach (var collider in bike.GetComponentsInChildren<Collider>()) collider.Enabled = false;
        bike.Destroy();
    }

    /// <summary>Creates the ride bike from a template at a point and points the camera at it.</summary>
    private void SpawnRideBike(Template template, Vector3 position, Quaternion rotation)
    {
        Player = Node.Scene!.Instantiate(template, position, rotation);
        RenewSkidmarks();
        ChaseCamera?.SetTarget(Player);
        bikeScript = Player.GetComponent<BikeControl>();
        ApplyControlChoice();
    }

    public void Accelration(float amnt)
    {
        if (bikeScript != null) bikeScript.accelFwd = amnt;
    }

    public void Brake(float amnt)
    {
        if (bikeScript != null) bikeScript.accelBack = amnt;
    }

    public void HandBrake(bool Active)
    {
        if (bikeScript != null) bikeScript.brake = Active;
    }

    public void Nitro(bool nos)
    {
        if (bikeScript != null) bikeScript.shift = nos;
    }

    public void Steering(float amnt)
    {
        if (bikeScript != null) bikeScript.steerAmount = amnt;
    }

    /// <summary>Releases every driving control.</summary>
    public void reset_all_inputs()
    {
        Accelration(0);
        Brake(0);
        HandBrake(false);
        Nitro(false);
        Steering(0);
    }

    public void Reset_player()
    {
        ClickSound();
        bikeScript?.Reset_bike();
    }
}

using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Bike;
using Torvane.Game.Content.Scenes;
using Torvane.TestSupport;

namespace Torvane.Game.Tests.Bike;

/// <summary>A headless test ground (or free ride in a city) with one bike on it, and helpers to ride it.</summary>
internal sealed class BikeRig : IDisposable
{
    public BikeRig(int bike = 0, int? city = null, IEnumerable<KeyValuePair<string, string>>? settings = null)
    {
        Game = new HeadlessGame(settings: settings, launch: new GameLaunchOptions { Bike = bike, City = city });
        Game.Load(city == null ? TestGroundScene.Name : CityScene.Name);
        Game.Frames(2);
        Bike = Game.Get<BikeControl>();
        Body = Bike.Node.GetComponent<Rigidbody>()!;
        Camera = Game.Get<BikeCamera>();
    }

    public HeadlessGame Game { get; }
    public BikeControl Bike { get; }
    public Rigidbody Body { get; }
    public BikeCamera Camera { get; }
    public EngineHost Host => Game.Host;

    public void Throttle(float value) => Host.Input.SetAxisOverride("Vertical", value);
    public void Steer(float value) => Host.Input.SetAxisOverride("Horizontal", value);

    /// <summary>Runs until the condition holds or the game time runs out; returns whether it held.</summary>
    public bool RideUntil(Func<bool> condition, float maxSeconds)
    {
        double until = Host.Time.Time + maxSeconds;
        while (!condition())
        {
            if (Host.Time.Time > until) return false;
            Game.Frames(1);
        }
        return true;
    }

    /// <summary>Rides for a time, tracking the highest speed seen.</summary>
    public float Ride(float seconds)
    {
        float max = 0f;
        double until = Host.Time.Time + seconds;
        while (Host.Time.Time < until)
        {
            Game.Frames(1);
            max = MathF.Max(max, Bike.speed);
        }
        return max;
    }

    /// <summary>Puts the bike at rest at a point facing +z.</summary>
    public void Place(Vector3 position, float heading = 0f)
    {
        var rotation = Rotations.Euler(0, heading, 0);
        Body.Position = position;
        Body.Rotation = rotation;
        // The bike's frame update queues a roll correction from the old pose; replace it.
        Body.MoveRotation(rotation);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Runs one frame of exactly one physics step.</summary>
    public void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.RunFrame(Host.Time.FixedDeltaTime);
    }

    /// <summary>The road or ground surface under a point (1 cm above it), or the point itself when there is none.</summary>
    public Vector3 GroundBelow(Vector3 p)
    {
        var top = new Vector3(p.X, p.Y + 300f, p.Z);
        return Host.Physics.Raycast(top, -Vector3.UnitY, out var h, 600f, LayerMask.GetMask("Road", "Ground")) ? h.Point + Vector3.UnitY * 0.01f : p;
    }

    /// <summary>Forward speed along the bike's heading, m/s (negative when rolling backwards).</summary>
    public float ForwardVelocity => Vector3.Dot(Body.Velocity, Bike.Node.Forward);

    public void Dispose() => Game.Dispose();
}

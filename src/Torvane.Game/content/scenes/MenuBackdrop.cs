using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Content.Bikes;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// The main menu's live backdrop: while the menu (or the splash over it, or the city selection from it) is up and no
/// ride has begun, one of the
/// cities is shown with the player's bike parked on a street, and the main camera circles it slowly, the bike
/// kept right of centre so the menu column on the left leaves it clear. Only the city's render meshes are
/// switched on (<see cref="CityMeshesOnly"/>), and everything is put back as it was when the menu closes.
/// </summary>
public sealed class MenuBackdrop : Component
{
    public GameManager Flow = null!;
    /// <summary>The city cards' pictures are taken first: both show cities in the same place.</summary>
    public CityThumbnails? Thumbnails;
    /// <summary>The menu's "your bike" card: its name and class labels.</summary>
    public Engine.UI.UIText? BikeName, BikeClass;
    /// <summary>Degrees per second round the bike.</summary>
    public float OrbitSpeed = 4f;

    private readonly CityMeshesOnly _city = new();
    private Node? _bike;
    private Vector3 _focus;
    private float _t, _startAngle;

    /// <summary>The city shown (1–4), or −1 while the backdrop is down.</summary>
    public int ShownCity { get; private set; } = -1;

    public override void OnLateUpdate()
    {
        bool wanted = Flow.StillInMainMenu && Flow.Player == null && Flow.mainCamera.ActiveSelf && Thumbnails is not { Busy: true }
            && (Flow.MainMenuPanel.ActiveSelf || Flow.newLoadingPanel.ActiveSelf || Flow.CitySelectionPanel.ActiveSelf);
        if (wanted && ShownCity < 0) Raise();
        else if (!wanted && ShownCity >= 0) Lower();
        if (ShownCity >= 0) Fly(Time.UnscaledDeltaTime);
    }

    public override void OnEnabled() => Flow.BeforeCityChange += LetGo;

    public override void OnDisabled()
    {
        Flow.BeforeCityChange -= LetGo;
        if (ShownCity >= 0) Lower();
    }

    /// <summary>A ride's city is being built: the backdrop's city must be exactly as the flow left it first.</summary>
    private void LetGo()
    {
        if (ShownCity >= 0) Lower();
    }

    /// <summary>The last city ridden when it is one of the four kept in the scene, else the mega city.</summary>
    public int ChooseCity()
    {
        int last = Prefs.GetInt(PrefsKeys.CityNo);
        return last is >= 1 and <= 4 && Flow.City[last] != null ? last : 1;
    }

    private void Raise()
    {
        int city = ChooseCity();
        var root = Flow.City[city];
        if (root == null || root.ActiveSelf || city >= Flow.position_to_create_player.Count) return;
        _city.Show(root);
        ShownCity = city;

        // The bike rests on its side stand where rides in this city start.
        var spawn = Flow.position_to_create_player[city];
        int bikeNo = Math.Clamp(Prefs.GetInt(PrefsKeys.PlayerNo), 0, BikeCatalog.All.Count - 1);
        var spec = BikeCatalog.All[bikeNo];
        if (BikeName != null) BikeName.Text = spec.Name;
        if (BikeClass != null) BikeClass.Text = BikeClassNames.Of(spec.Style);
        _bike = GarageSetBuilder.ShowroomModel(spec);
        _bike.Name = "MenuBike";
        Node.Scene!.Add(_bike);
        _bike.Position = spawn.Position;
        _bike.Rotation = spawn.Rotation * Rotations.Euler(0f, 0f, 7f);
        _focus = spawn.Position + new Vector3(0f, 0.75f, 0f);
        _startAngle = spawn.EulerAngles.Y + 130f;
        _t = 0f;
        Fly(0f);
    }

    private void Lower()
    {
        _city.Hide();
        _bike?.Destroy();
        _bike = null;
        ShownCity = -1;
    }

    /// <summary>A slow circle round the bike that breathes in and out and up and down a little.</summary>
    private void Fly(float dt)
    {
        _t += dt;
        float angle = (_startAngle + OrbitSpeed * _t) * Rotations.Deg2Rad;
        float radius = 4.6f + 0.8f * MathF.Sin(_t * 0.11f);
        float height = 0.9f + 0.35f * MathF.Sin(_t * 0.07f + 1f);
        var eye = _focus + new Vector3(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius);
        var cam = Flow.mainCamera;
        cam.Position = eye;
        cam.LookAt(_focus, Vector3.UnitY);
        // Aim a little to the bike's left on screen, so it stands in the right half beside the menu.
        cam.LookAt(_focus - cam.Right * (radius * 0.32f), Vector3.UnitY);
    }
}

using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Bike;

namespace Torvane.Game.Content.UI;

/// <summary>
/// Photo mode, from the pause menu: the world stays frozen and the HUD hidden while a free camera flies round the
/// bike (WASD or the left stick to move, Q/E or the triggers down and up, the right mouse button or the right stick
/// to look, the wheel, -/+ or the bumpers for the field of view). The screenshot action (F12) saves a shot without
/// the hint bar; the back key returns to the pause menu with the chase camera where it was.
/// </summary>
public sealed class PhotoMode : Component
{
    public const float MinFov = 20f, MaxFov = 100f;
    /// <summary>How far from the bike the camera may fly, metres.</summary>
    public const float Reach = 80f;
    private const float Speed = 6f, FastFactor = 4f, LookDegreesPerPixel = 0.15f, PadLookDegrees = 120f;

    public Camera Camera = null!;
    public BikeCamera? Chase;
    public Node PausePanel = null!;
    /// <summary>The bar of hints at the bottom; hidden while a shot is taken.</summary>
    public Node Hint = null!;
    public UIText FovText = null!;
    public Func<Node?> Bike = () => null;

    /// <summary>Canvases that are not the game's HUD but would still show (the ad banner strip): off while the shot is framed.</summary>
    public Func<IEnumerable<Canvas>> Extras = () => [];

    private readonly List<Canvas> _hiddenCanvases = [];
    private Vector3 _savedPosition;
    private Quaternion _savedRotation;
    private float _savedFov;
    private float _yaw, _pitch;
    private int _hideFrames;

    public bool IsOpen => Node.ActiveSelf;

    public void Open()
    {
        var n = Camera.Node;
        _savedPosition = n.Position;
        _savedRotation = n.Rotation;
        _savedFov = Camera.FieldOfView;
        var e = n.EulerAngles;
        _yaw = e.Y;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
        if (Chase != null) Chase.Enabled = false;
        PausePanel.SetActive(false);
        foreach (var c in Extras())
        {
            if (!c.Enabled) continue;
            c.Enabled = false;
            _hiddenCanvases.Add(c);
        }
        Node.SetActive(true);
        Hint.SetActive(true);
        ShowFov();
    }

    /// <summary>Back to the pause menu, the camera where the chase left it.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        var n = Camera.Node;
        n.Position = _savedPosition;
        n.Rotation = _savedRotation;
        Camera.FieldOfView = _savedFov;
        if (Chase != null) Chase.Enabled = true;
        foreach (var c in _hiddenCanvases) c.Enabled = true;
        _hiddenCanvases.Clear();
        Node.SetActive(false);
        PausePanel.SetActive(true);
    }

    public override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        var input = Input;
        var raw = input.Raw;

        // Look: right mouse button held and dragged, IJKL, or the right stick.
        if (input.GetPointer(1))
        {
            var d = input.PointerDelta;
            _yaw += d.X * LookDegreesPerPixel;
            _pitch += d.Y * LookDegreesPerPixel;
        }
        _yaw += (Held(Key.L) - Held(Key.J) + raw.RightStick.X) * PadLookDegrees * dt * 0.6f;
        _pitch += (Held(Key.K) - Held(Key.I) - raw.RightStick.Y) * PadLookDegrees * dt * 0.6f;
        _pitch = Math.Clamp(_pitch, -85f, 85f);
        var n = Camera.Node;
        n.Rotation = Rotations.Euler(_pitch, _yaw, 0f);

        // Move along the view, flattened, so W always flies where the camera looks.
        var forward = n.Forward;
        var right = n.Right;
        var move = forward * (Held(Key.W) + Held(Key.Up) - Held(Key.S) - Held(Key.Down) + raw.LeftStick.Y)
            + right * (Held(Key.D) + Held(Key.Right) - Held(Key.A) - Held(Key.Left) + raw.LeftStick.X)
            + Vector3.UnitY * (Held(Key.E) - Held(Key.Q) + raw.RightTrigger - raw.LeftTrigger);
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        float speed = Speed * (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? FastFactor : 1f);
        var at = n.Position + move * speed * dt;
        if (Bike() is { IsDestroyed: false } bike)
        {
            var off = at - bike.Position;
            if (off.Length() > Reach) at = bike.Position + Vector3.Normalize(off) * Reach;
        }
        // Keep above the ground under the camera.
        if (Engine.Physics.Raycast(at + Vector3.UnitY * 60f, -Vector3.UnitY, out var hit, 120f) && at.Y < hit.Point.Y + 0.3f)
            at = new Vector3(at.X, hit.Point.Y + 0.3f, at.Z);
        n.Position = at;

        float zoom = -input.Wheel * 4f + (Held(Key.Minus) + Held(Key.KeypadSubtract) - Held(Key.Equal) - Held(Key.KeypadAdd)) * 40f * dt
            + ((raw.PadButtons[(int)PadButton.LeftBumper] ? 1 : 0) - (raw.PadButtons[(int)PadButton.RightBumper] ? 1 : 0)) * 40f * dt;
        if (zoom != 0f)
        {
            Camera.FieldOfView = Math.Clamp(Camera.FieldOfView + zoom, MinFov, MaxFov);
            ShowFov();
        }

        // The desktop saves the frame after this one: keep the hints off it.
        if (input.GetActionDown(InputAction.Screenshot)) _hideFrames = 3;
        if (_hideFrames > 0 && --_hideFrames == 0) Hint.SetActive(true);
        else if (_hideFrames > 0) Hint.SetActive(false);
    }

    private float Held(Key k) => Input.GetKey(k) ? 1f : 0f;

    private void ShowFov() => FovText.Text = string.Create(CultureInfo.InvariantCulture, $"FOV {Camera.FieldOfView:0}°");
}

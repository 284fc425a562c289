using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Bike;

/// <summary>
/// The riding HUD of the bike it sits on: speed as a whole number, the gear (green number, red "R", white "N"),
/// the tachometer needle (175° at rest sweeping clockwise to −90° from 5300 rpm) and the nitro bar, scaled from its pivot.
/// </summary>
public sealed class BikeGUI : Component
{
    public static readonly Color GearForward = new(0f, 1f, 0f, 1f);
    public static readonly Color GearReverse = new(1f, 0f, 0f, 1f);
    public static readonly Color GearNeutral = new(1f, 1f, 1f, 1f);

    public UIImage? tachometerNeedle;
    public UIImage? barShiftGUI;
    public UIText? speedText;
    public UIText? GearText;
    public int gearst;

    /// <summary>The nitro bar shows the reserve as its fill amount (the game HUD's bar) rather than as its scale.</summary>
    public bool nitroAsFill;
    public float thisAngle = -150f;
    /// <summary>What the speed figure is multiplied by before it is shown (the player's unit); thresholds use the bike's own.</summary>
    public float SpeedScale = 1f;

    private BikeControl? _bike;

    public override void OnStart() => _bike = Node.GetComponent<BikeControl>();

    public override void OnUpdate()
    {
        var bike = _bike;
        if (bike == null) return;
        Show(bike.currentGear, bike.speed, bike.motorRPM, bike.powerShift);
    }

    /// <summary>Writes one bike state into the HUD elements (also used by tests with hand-made states).</summary>
    public void Show(int currentGear, float speed, float motorRPM, float powerShift)
    {
        gearst = currentGear;
        // Another unit is a float product: a hair over keeps 60 × 4/3 at 80 instead of truncating it to 79.
        if (speedText != null) speedText.Text = NumberText.Of((int)(SpeedScale == 1f ? speed : speed * SpeedScale + 1e-3f));
        if (GearText != null)
        {
            if (gearst > 0 && speed > 1f)
            {
                GearText.Color = GearForward;
                GearText.Text = NumberText.Of(gearst);
            }
            else if (speed > 1f)
            {
                GearText.Color = GearReverse;
                GearText.Text = "R";
            }
            else
            {
                GearText.Color = GearNeutral;
                GearText.Text = "N";
            }
        }
        thisAngle = Math.Clamp(motorRPM / 20f - 175f, -180f, 90f);
        if (tachometerNeedle != null) tachometerNeedle.Node.Rotation = Rotations.AngleAxis(-thisAngle, Vector3.UnitZ);
        if (barShiftGUI == null) return;
        if (nitroAsFill) barShiftGUI.FillAmount = powerShift / 100f;
        else barShiftGUI.Node.LocalScale = new Vector3(powerShift / 100f, 1f, 1f);
    }
}

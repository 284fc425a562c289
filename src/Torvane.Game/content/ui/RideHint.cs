using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.UI;
using Torvane.Game.Settings;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The first-ride hint: when a ride starts, the keys for throttle, steering and nitro (from the player's bindings)
/// and F1 for the rest, for a few seconds, on the first <see cref="Rides"/> rides of the install.
/// </summary>
public sealed class RideHint : Component
{
    public const string ShownKey = "RideHintsShown";
    public const int Rides = 3;
    public const float Seconds = 9f, FadeSeconds = 1f;

    public GameManager Flow = null!;
    public Node Panel = null!;
    public UIImage Face = null!;
    public UIText Text = null!;

    private bool _done;
    private float _left;
    private float _faceAlpha = -1f;

    public override void OnUpdate()
    {
        if (_left > 0f)
        {
            _left -= Time.UnscaledDeltaTime;
            if (_faceAlpha < 0f) _faceAlpha = Face.Color.A;
            float a = Math.Clamp(_left / FadeSeconds, 0f, 1f);
            Face.Color = Face.Color.WithAlpha(_faceAlpha * a);
            Text.Color = Text.Color.WithAlpha(a);
            if (_left <= 0f) Panel.SetActive(false);
            return;
        }
        if (_done || Flow.Screen != "Ride") return;
        _done = true;
        int shown = Prefs.GetInt(ShownKey);
        if (shown >= Rides) return;
        Prefs.SetInt(ShownKey, shown + 1);
        Text.Text = Describe(Engine.Input.Bindings);
        Panel.SetActive(true);
        _left = Seconds;
    }

    /// <summary>"Throttle W or ↑  ·  Steer A D or ← →  ·  Nitro Left Shift  ·  F1 all controls" (the help has the rest).</summary>
    public static string Describe(InputBindings b)
    {
        string Slots(InputAction a, int most) => string.Join(" or ", Enumerable.Range(0, InputBindings.KeySlots)
            .Select(s => b.GetKey(a, s)).Where(k => k != Key.None).Take(most).Select(BindingNames.Key).DefaultIfEmpty("not set"));
        var steer = Enumerable.Range(0, InputBindings.KeySlots)
            .Select(s => (L: b.GetKey(InputAction.SteerLeft, s), R: b.GetKey(InputAction.SteerRight, s)))
            .Where(p => p.L != Key.None || p.R != Key.None)
            .Select(p => $"{BindingNames.Key(p.L)} {BindingNames.Key(p.R)}");
        return $"Throttle {Slots(InputAction.Throttle, 2)}  ·  Steer {string.Join(" or ", steer.DefaultIfEmpty("not set"))}  ·  Nitro {Slots(InputAction.Nitro, 1)}  ·  F1 all controls";
    }
}

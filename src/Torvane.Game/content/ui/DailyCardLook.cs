/*
 * Repaints one day card from the text of its status label, which other code writes and this
 * component only reads. OnUpdate first runs the glow of a claimable card, then stops unless the
 * label holds a new string, and otherwise sets the face, text and outline colours together.
 */
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>Colours a day card by its status line: gold to claim, green once collected, dark while it waits.</summary>
public sealed class DailyCardLook : Component
{
    public UIImage Face = null!;
    public UIText Status = null!;
    public UIText Title = null!;
    public UIText Amount = null!;

    private static readonly Color Claim = Color.FromHex(0xF2B42A);
    private static readonly Color Collected = new(0.1f, 0.32f, 0.2f, 0.95f);
    private static readonly Color Waiting = new(0.12f, 0.15f, 0.24f, 0.95f);
    private static readonly Color Coming = new(0.1f, 0.11f, 0.14f, 0.9f);
    private static readonly Color Ink = new(0.16f, 0.1f, 0.02f);

    private string? _seen;
    private float _t;

    public override void OnUpdate()
    {
        var status = Status.Text;
        bool claim = status == "CLAIM";
        if (claim)
        {
            // A slow glow, so the card that pays stands out.
            _t += Time.UnscaledDeltaTime;
            float k = 0.5f + 0.5f * MathF.Sin(_t * 4f);
            // The sine is mapped to 0..1, so the outline's alpha swings between 0.5 and 1, about
            // once every 1.6 seconds of unscaled time.
            Face.OutlineColor = new Color(1, 1, 1, 0.5f + 0.5f * k);
        }
        // Compares instances, not characters: an equal text in a new string only repaints the same
        // colours. The glow must stay above this return, or it would freeze after one frame.
        if (ReferenceEquals(status, _seen)) return;
        _seen = status;
        (Face.Color, Status.Color, Title.Color) = status switch
        {
            "CLAIM" => (Claim, Ink, Ink),
            "COLLECTED" => (Collected, Color.FromHex(0x7CF0A4), UiKit.TextColor),
            "COMING SOON!" => (Coming, new Color(0.6f, 0.62f, 0.68f), new Color(0.7f, 0.72f, 0.78f)),
            _ => (Waiting, UiKit.Accent, UiKit.TextColor),
        };
        Amount.Color = claim ? Ink : UiKit.Reward;
        Face.OutlineWidth = claim ? 3 : status.StartsWith(' ') ? 2 : 0;
        Face.OutlineColor = claim ? Color.White : UiKit.Accent;
    }
}

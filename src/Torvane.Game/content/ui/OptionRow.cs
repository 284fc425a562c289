using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>
/// One line of the settings screen: a label, "‹" and "›" buttons that step the option, and the value between
/// them (pressing it steps forward), with an optional bar for volumes. The value is redrawn only when
/// <see cref="Version"/> moves, so an open settings screen costs nothing per frame.
/// </summary>
public sealed class OptionRow : Component
{
    public UIText Value = null!;
    public UIImage? Bar;
    public UIButton Less = null!, More = null!, Face = null!;
    public UIText Label = null!;

    /// <summary>The value as shown.</summary>
    public Func<string> Text = () => "";
    /// <summary>The bar's fill, 0–1 (rows with a bar).</summary>
    public Func<float>? Fill;
    /// <summary>Steps the option by −1 or +1 (the arrows), or to the next value round the list with 0 (the value itself).</summary>
    public Action<int> Step = _ => { };
    /// <summary>Whether the option can change now (greyed out otherwise).</summary>
    public Func<bool>? Available;
    /// <summary>Moves whenever anything the row shows may have changed.</summary>
    public Func<int> Version = () => 0;

    private int _shown = int.MinValue;

    public override void OnCreated()
    {
        Less.OnClick += () => Change(-1);
        More.OnClick += () => Change(+1);
        Face.OnClick += () => Change(0);
    }

    public override void OnEnabled() => Refresh();

    /// <summary>The index a step leads to in a list of <paramref name="count"/>: arrows stop at the ends, the value wraps round.</summary>
    public static int Pick(int index, int count, int direction) =>
        direction == 0 ? (index + 1) % count : Math.Clamp(index + direction, 0, count - 1);

    /// <summary>The index of the list entry nearest to <paramref name="value"/>.</summary>
    public static int Nearest(IReadOnlyList<float> list, float value)
    {
        int best = 0;
        for (int i = 1; i < list.Count; i++)
            if (MathF.Abs(list[i] - value) < MathF.Abs(list[best] - value)) best = i;
        return best;
    }

    public override void OnUpdate()
    {
        if (Version() != _shown) Refresh();
    }

    private void Change(int direction)
    {
        if (Available?.Invoke() == false) return;
        Step(direction);
        Refresh();
    }

    /// <summary>Redraws the value from the current settings.</summary>
    public void Refresh()
    {
        _shown = Version();
        Value.Text = Text();
        if (Bar != null && Fill != null) Bar.FillAmount = Fill();
        bool on = Available?.Invoke() ?? true;
        Less.Interactable = More.Interactable = Face.Interactable = on;
        Label.Color = Label.Color.WithAlpha(on ? 1f : 0.45f);
    }
}

using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.UI;

/// <summary>Types a text into its label letter by letter (real time, so it runs behind a paused game too).</summary>
public sealed class TextAnimation : Component
{
    /// <summary>Letters per second.</summary>
    public float Speed = 45f;

    private UIText? _label;
    private string _full = "";
    private float _shown;

    public bool IsPlaying { get; private set; }

    public override void OnCreated() => _label = Node.GetComponent<UIText>();

    /// <summary>Sets the text and plays the animation from its first step, with no delay.</summary>
    public void Play(string text)
    {
        _label ??= Node.GetComponent<UIText>();
        _full = text;
        _shown = 0;
        IsPlaying = true;
        if (_label != null) _label.Text = "";
    }

    public override void OnUpdate()
    {
        if (!IsPlaying || _label == null) return;
        _shown += Time.UnscaledDeltaTime * Speed;
        int n = Math.Min(_full.Length, (int)_shown);
        if (n != _label.Text.Length) _label.Text = _full[..n];
        if (n >= _full.Length) IsPlaying = false;
    }
}

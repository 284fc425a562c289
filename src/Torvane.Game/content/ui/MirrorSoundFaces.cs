using Torvane.Engine;

namespace Torvane.Game.Content.UI;

/// <summary>Keeps a second pair of sound-toggle faces in step with the controller's pair.</summary>
public sealed class MirrorSoundFaces : Component
{
    public Node On = null!;
    public Node Off = null!;

    public override void OnLateUpdate()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        bool on = gm.SoundOnObj.ActiveSelf;
        if (On.ActiveSelf != on) On.SetActive(on);
        if (Off.ActiveSelf == on) Off.SetActive(!on);
    }
}

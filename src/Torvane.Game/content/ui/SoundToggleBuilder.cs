using System.Numerics;
using Torvane.Engine;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The sound toggle: two faces, "on" and "off", each calling <see cref="GameManager.SoundSet"/>. The main
/// menu's pair are the controller's <c>SoundOnObj</c>/<c>SoundOFFObj</c>; other copies mirror them.
/// </summary>
public static class SoundToggleBuilder
{
    public static void Build(Node parent, GameManager gm, Vector2 anchor, Vector2 position, bool primary, float width = 190)
    {
        var on = UiKit.Button(parent, "SoundOnObj", "Sound: on", anchor, position, new Vector2(width, 56), gm.SoundSet, Screens.Secondary).Node;
        var off = UiKit.Button(parent, "SoundOFFObj", "Sound: off", anchor, position, new Vector2(width, 56), gm.SoundSet, new Color(0.6f, 0.2f, 0.2f, 0.6f)).Node;
        off.SetActive(false);
        if (primary)
        {
            gm.SoundOnObj = on;
            gm.SoundOFFObj = off;
        }
        else parent.AddComponent(new MirrorSoundFaces { On = on, Off = off });
    }
}

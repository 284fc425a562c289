using Torvane.Engine;
using Torvane.Engine.Services;
using Torvane.Engine.UI;

namespace Torvane.Game.Services.Xpromo;

/// <summary>
/// A cross-promotion banner place: a button whose image shows banner <see cref="bannerID"/> of the main or the
/// exit panel's list once the list is ready, takes the image again after every new selection, and opens the
/// promoted game's store link when pressed. It never starts a fetch. Until it has a picture the place is
/// invisible and takes neither the pointer nor the keyboard focus; its decoration (children) shows with it.
/// </summary>
public sealed class XPR_Handler : Component
{
    /// <summary>1-based banner number: the screen number for the main list, 1–3 for the exit panel's list.</summary>
    public int bannerID = 1;
    public bool backscreen_ad;
    public bool textureSet;
    public float LastUpdated;
    public UIImage? TextureXpr;

    private UIButton? _button;

    /// <summary>True while a banner picture is on show.</summary>
    public bool Showing { get; private set; }

    public override void OnCreated()
    {
        TextureXpr = Node.GetComponent<UIImage>();
        _button = Node.GetComponent<UIButton>();
        if (!textureSet) Present(false);
    }

    public override void OnStart()
    {
        if (textureSet) return;
        // Again here: decoration added after creation must hide too.
        Present(false);
        LoadTexture();
    }

    public override void OnUpdate()
    {
        if (!textureSet) LoadTexture();
        var manager = XPR_Manager.Instance;
        if (manager == null) return;
        float listTime = backscreen_ad ? manager.BackscreenLastUpdated : manager.MainLastUpdated;
        if (LastUpdated <= listTime)
        {
            LastUpdated = (float)Time.Time;
            textureSet = false;
        }
    }

    /// <summary>Puts the banner image on once the list is ready; while it is not, what is shown stays.</summary>
    public void LoadTexture()
    {
        var manager = XPR_Manager.Instance;
        if (manager == null || TextureXpr == null) return;
        bool ready = backscreen_ad ? manager.Backscreen_XPRReady : manager.Main_XPRReady;
        if (!ready) return;
        var texture = manager.GetAdTexture(bannerID, backscreen_ad);
        if (texture == null)
        {
            // This selection has no picture here (outside the list, or its image failed): an old picture would
            // sit over another game's link, so the place empties.
            if (TextureXpr.Texture != null) Present(false);
            TextureXpr.Texture = null;
            return;
        }
        TextureXpr.Texture = texture;
        textureSet = true;
        Present(texture != XPR_Manager.Placeholder);
    }

    /// <summary>Opens the banner's store link (http and https only), when its list is ready and it shows a picture.</summary>
    public void FncBtnPress()
    {
        Log.Info(Node.Name + ": I am clicked.");
        var manager = XPR_Manager.Instance;
        if (manager == null || !Showing) return;
        bool ready = backscreen_ad ? manager.Backscreen_XPRReady : manager.Main_XPRReady;
        if (!ready) return;
        var url = manager.GetAdURL(bannerID, backscreen_ad);
        if (url.Length == 0) return;
        var opener = Services.TryGet<IUrlOpener>();
        if (opener == null) Log.Warn($"No URL opener; not opening {url}.");
        else opener.Open(url);
    }

    private void Present(bool shown)
    {
        Showing = shown;
        if (TextureXpr != null)
        {
            TextureXpr.Color = shown ? Color.White : new Color(1, 1, 1, 0);
            TextureXpr.RaycastTarget = shown;
        }
        if (_button != null) _button.Navigable = shown;
        foreach (var child in Node.Children) child.SetActive(shown);
    }
}

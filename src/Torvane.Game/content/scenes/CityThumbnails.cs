using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// Takes a picture of each city for the city cards: behind the opaque splash of the first city-scene start, one
/// city a frame is switched on (its render meshes only), seen from above its starting street by a camera drawing
/// into a texture, and copied out. The pictures are kept for the whole run, so later scene loads show them at once.
/// In a run without a window no picture is taken and the cards keep their colour.
/// </summary>
public sealed class CityThumbnails : Component
{
    public const int Width = 384, Height = 288;

    public GameManager Flow = null!;
    /// <summary>The card picture of each city, in city order.</summary>
    public UIImage[] Cards = [];

    private Camera _camera = null!;
    private int _city = -1;
    private readonly CityMeshesOnly _shown = new();
    private bool _shownIsCopy;
    private Texture? _pending;

    /// <summary>True while pictures are still to be taken behind the splash; the menu's backdrop waits for it.</summary>
    public bool Busy => _city >= 0 || Engine.Renderer != null && !Pictures.Complete && Flow.newLoadingPanel.ActiveSelf;

    private CityPictures Pictures => Services.Get<CityPictures>();

    public override void OnCreated()
    {
        var node = new Node("ThumbnailCamera");
        node.SetParent(Node, false);
        _camera = node.AddComponent(new Camera
        {
            FieldOfView = 50, Near = 1f, Far = 1400f, TargetTexture = new RenderTexture("city-thumbnail", Width, Height),
        });
        _camera.Enabled = false;
    }

    public override void OnUpdate()
    {
        var pictures = Pictures;
        for (int i = 0; i < Cards.Length; i++)
        {
            if (pictures[i] is { } p && Cards[i].Texture != p)
            {
                Cards[i].Texture = p;
                Cards[i].Color = Color.White;
            }
        }
        if (_city >= 0)
        {
            // The renderer took the picture in the frame the camera was switched on.
            if (_camera.CaptureInto != null) return;
            pictures[_city] = _pending;
            Hide();
            return;
        }
        if (Engine.Renderer == null || pictures.Complete || !Flow.newLoadingPanel.ActiveSelf) return;
        for (int i = 0; i < pictures.Count; i++)
        {
            if (pictures[i] == null && Show(i)) return;
        }
    }

    public override void OnDisabled()
    {
        if (_city >= 0) Hide();
    }

    private bool Show(int city)
    {
        if (city >= Flow.position_to_create_player.Count) return false;
        Node? root;
        if (city == 0)
        {
            if (Flow.City0Template == null) return false;
            root = Flow.City0Template.Build();
            root.SetActive(false);
            Node.Scene!.Add(root);
            _shownIsCopy = true;
        }
        else
        {
            root = Flow.City[city];
            if (root == null || root.ActiveSelf) return false;
            _shownIsCopy = false;
        }
        _shown.Show(root);
        _city = city;

        // From above and behind the starting street, looking down it into the city.
        var spawn = Flow.position_to_create_player[city];
        var forward = Vector3.Normalize(new Vector3(spawn.Forward.X, 0f, spawn.Forward.Z));
        var cam = _camera.Node;
        cam.Position = spawn.Position - forward * 55f + Vector3.UnitY * 32f;
        cam.LookAt(spawn.Position + forward * 60f, Vector3.UnitY);
        if (Node.Scene!.Environment is { } env) _camera.ClearColor = env.SkyHorizon;
        _pending = new Texture("city-card-" + city, Width, Height) { Repeat = false };
        _camera.CaptureInto = _pending;
        _camera.Enabled = true;
        return true;
    }

    private void Hide()
    {
        _camera.Enabled = false;
        _camera.CaptureInto = null;
        var copy = _shownIsCopy ? _shown.Root : null;
        _shown.Hide();
        copy?.Destroy();
        _city = -1;
        // The last picture is in: the cities' GPU copies and the copy of city 0 built for its picture are not needed
        // behind the splash.
        if (Pictures.Complete) Engine.Scenes.ReleaseAfterThisFrame();
    }
}

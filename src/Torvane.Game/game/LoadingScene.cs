using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game;

/// <summary>Loads the city scene in the background and shows the build progress on a bar.</summary>
public sealed class LoadingScene : Component
{
    public const int CitySceneIndex = 2;

    public Node LoadingPanel = null!;
    public UIImage FillImage = null!;
    public SceneLoad? async;

    public override void OnStart() => async = Engine.Scenes.LoadSceneAsync(CitySceneIndex);

    public override void OnUpdate()
    {
        if (async == null || async.IsDone || !LoadingPanel.ActiveSelf) return;
        FillImage.FillAmount = async.Progress;
    }
}

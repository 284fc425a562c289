namespace Torvane.Engine;

/// <summary>A background scene load: progress 0–1 as the builder reports it; the engine switches scenes when it is done.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition definition, Scene scene, IEnumerator<float> steps)
    {
        Definition = definition;
        Scene = scene;
        Steps = steps;
    }

    internal SceneDefinition Definition { get; }
    internal Scene Scene { get; }
    internal IEnumerator<float> Steps { get; }

    /// <summary>Build progress in [0, 1].</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene is built and has become the active scene.</summary>
    public bool IsDone { get; internal set; }
}

namespace Torvane.Engine;

/// <summary>
/// How to build a scene: a name, a build index (−1 when it is addressed only by name) and a builder
/// that fills the new scene and yields its progress (0–1) between pieces of work, so a background
/// load can spread the build over frames.
/// </summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Func<Scene, IEnumerable<float>> Build);

namespace Torvane.Engine;

/// <summary>
/// Scene registry and loading. Immediate loads happen at the end of the current frame; background loads
/// run one builder step per frame and switch when the builder finishes.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost _host;
    private readonly List<SceneDefinition> _definitions = new();
    private SceneDefinition? _pendingLoad;
    private SceneLoad? _background;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        Persistent = new Scene(host, "DontDestroyOnLoad", -1) { IsLive = true };
        ActiveScene = new Scene(host, "Empty", -1) { IsLive = true };
    }

    /// <summary>The scene the game is in.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds nodes that survive scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<SceneDefinition> Definitions => _definitions;

    /// <summary>Raised after a new scene became active (it is live and its components are created).</summary>
    public event Action<Scene>? SceneActivated;

    public void Register(SceneDefinition definition)
    {
        if (Find(definition.Name) != null) throw new InvalidOperationException($"Scene '{definition.Name}' is registered twice.");
        if (definition.BuildIndex >= 0 && Find(definition.BuildIndex) != null)
            throw new InvalidOperationException($"Build index {definition.BuildIndex} is registered twice.");
        _definitions.Add(definition);
    }

    public SceneDefinition? Find(string name) => _definitions.FirstOrDefault(d => d.Name == name);
    public SceneDefinition? Find(int buildIndex) => buildIndex < 0 ? null : _definitions.FirstOrDefault(d => d.BuildIndex == buildIndex);

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public void LoadScene(int buildIndex) => _pendingLoad = Find(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.");

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void LoadScene(string name) => _pendingLoad = Find(name) ?? throw new ArgumentException($"No scene named '{name}'.");

    public SceneLoad LoadSceneAsync(int buildIndex) => StartBackground(Find(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}."));
    public SceneLoad LoadSceneAsync(string name) => StartBackground(Find(name) ?? throw new ArgumentException($"No scene named '{name}'."));

    /// <summary>Builds and activates a scene at once (start-up and tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        var def = Find(name) ?? throw new ArgumentException($"No scene named '{name}'.");
        return Switch(def, null);
    }

    public Scene LoadSceneNow(int buildIndex)
    {
        var def = Find(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.");
        return Switch(def, null);
    }

    private SceneLoad StartBackground(SceneDefinition def)
    {
        var scene = new Scene(_host, def.Name, def.BuildIndex);
        var load = new SceneLoad(def, scene, def.Build(scene).GetEnumerator());
        _background = load;
        return load;
    }

    /// <summary>Advances a background load by one builder step (start of the frame).</summary>
    internal void StepBackground()
    {
        var load = _background;
        if (load == null || load.IsDone) return;
        bool more;
        try { more = load.Steps.MoveNext(); }
        catch (Exception e)
        {
            _host.Log.Error($"Building scene '{load.Definition.Name}' failed: {e}");
            _background = null;
            return;
        }
        if (more) load.Progress = Math.Clamp(load.Steps.Current, load.Progress, 1f);
        else
        {
            load.Progress = 1f;
            _background = null;
            _pendingReady = load;
        }
    }

    private SceneLoad? _pendingReady;

    /// <summary>Applies a requested load (end of the frame).</summary>
    internal void ApplyPending()
    {
        if (_pendingLoad != null)
        {
            var def = _pendingLoad;
            _pendingLoad = null;
            _background = null;
            _pendingReady = null;
            Switch(def, null);
        }
        else if (_pendingReady != null)
        {
            var ready = _pendingReady;
            _pendingReady = null;
            Switch(ready.Definition, ready);
        }
    }

    private Scene Switch(SceneDefinition def, SceneLoad? built)
    {
        var old = ActiveScene;
        foreach (var root in old.RootNodes.ToArray()) _host.Lifecycle.DestroyNodeNow(root);
        _host.Lifecycle.FlushDestroys();
        old.IsLive = false;

        Scene scene;
        if (built != null) scene = built.Scene;
        else
        {
            scene = new Scene(_host, def.Name, def.BuildIndex);
            ActiveScene = scene;
            foreach (var _ in def.Build(scene)) { }
        }
        ActiveScene = scene;
        _host.Time.ResetLevelTime();
        CompactStaticMeshes(scene);
        scene.GoLive();
        // The new scene's colliders are load work: build them now, not in the first physics step.
        _host.Physics.Prepare();
        ReleaseAfterThisFrame();
        if (built != null) built.IsDone = true;
        _host.Log.Info($"Scene '{scene.Name}' loaded.");
        SceneActivated?.Invoke(scene);
        return scene;
    }

    /// <summary>A scene went live, or a big build was let go, and the frame that gives the memory back has not ended yet.</summary>
    internal bool CollectRequested { get; private set; }

    /// <summary>
    /// Moves each time memory is to be given back: the renderer then drops the GPU copies its next frame does not
    /// draw, and the managed heap is collected after the frame that follows.
    /// </summary>
    public int ReleaseGeneration { get; private set; }

    /// <summary>
    /// A large build was let go behind a covering screen (a scene went live, a city built only for a picture was
    /// destroyed): give its memory back now rather than hold the peak for the rest of the run.
    /// </summary>
    public void ReleaseAfterThisFrame()
    {
        CollectRequested = true;
        ReleaseGeneration++;
    }

    /// <summary>
    /// A build is about to start, or has just finished, behind a covering screen: collects the garbage of what went
    /// before now, so that the next build does not pile its own on top of it before the heap would next be collected.
    /// Not compacting: that waits for the release after the frame, which also gives the pages back.
    /// </summary>
    public void CollectBeforeNextBuild() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);

    /// <summary>
    /// A large build has just finished and its garbage would stay committed through the uploads of the next frame:
    /// collect and compact it now. The release after that frame still runs.
    /// </summary>
    public void CollectBuildGarbageNow() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>
    /// After the first frame of a new scene: building it left hundreds of megabytes of garbage, and the old scene
    /// lives on until the new one's components have started and replaced it where it was held; give that memory
    /// back now, behind the first frame, instead of keeping the peak for the rest of the run.
    /// </summary>
    internal void CollectAfterFirstFrame()
    {
        CollectRequested = false;
        CollectBuildGarbageNow();
    }

    /// <summary>
    /// The scene's built meshes keep only the compact CPU copy a later upload needs; cities built switched off would
    /// otherwise hold their float colours until they are first shown.
    /// </summary>
    private static void CompactStaticMeshes(Scene scene)
    {
        foreach (var r in scene.FindObjectsOfType<Rendering.MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is { IsDynamic: false } m) m.Compact();
        }
    }

    internal void MoveToPersistent(Node root)
    {
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }
}

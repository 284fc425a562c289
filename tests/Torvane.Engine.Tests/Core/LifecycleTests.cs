/*
 * Pins down when a component's callbacks run and in what order, as nodes are added, activated,
 * disabled, destroyed or carried across a scene load. Recorder writes each callback to the shared
 * Journal as "id:event", and most checks compare the list after running a frame. The constructor
 * empties the Journal and loads an empty scene, so each test starts from nothing. Frames last 0.02
 * s because that is exactly one physics step.
 */
using Torvane.Engine.Hosting;

namespace Torvane.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly EngineHost _host = new(new EngineOptions { LogToConsole = false });
    /// <summary>
    /// Static so that every Recorder can write to it without a reference to the test. It outlives a
    /// single test, hence the clearing in the constructor.
    /// </summary>
    private static readonly List<string> Journal = new();

    private sealed class Recorder : Component
    {
        public string Id = "";
        public override void OnCreated() => Journal.Add($"{Id}:created");
        public override void OnEnabled() => Journal.Add($"{Id}:enabled");
        public override void OnStart() => Journal.Add($"{Id}:start");
        public override void OnUpdate() => Journal.Add($"{Id}:update");
        public override void OnPhysicsStep() => Journal.Add($"{Id}:physics");
        public override void OnLateUpdate() => Journal.Add($"{Id}:late");
        public override void OnDisabled() => Journal.Add($"{Id}:disabled");
        public override void OnDestroyed() => Journal.Add($"{Id}:destroyed");
    }

    public LifecycleTests()
    {
        lock (Journal) Journal.Clear();
        _host.Scenes.Register(new SceneDefinition("empty", 0, _ => []));
        _host.Scenes.LoadSceneNow("empty");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Activity is set before the node joins the scene, so an inactive node enters without ever
    /// having been active there.
    /// </summary>
    private Node Spawn(string id, bool active = true)
    {
        var n = new Node(id);
        n.AddComponent(new Recorder { Id = id });
        n.SetActive(active);
        _host.Scenes.ActiveScene.Add(n);
        return n;
    }

    [Fact]
    public void Component_FirstFrame_RunsCallbacksInContractOrder()
    {
        Spawn("a");
        _host.RunFrame(0.02f);
        // Physics comes before update within a frame. A frame too short for a physics step would
        // leave "a:physics" out.
        Assert.Equal(new[] { "a:created", "a:enabled", "a:start", "a:physics", "a:update", "a:late" }, Journal);
    }

    [Fact]
    public void InactiveNode_GetsNothing_UntilActivated()
    {
        var n = Spawn("b", active: false);
        _host.RunFrame(0.02f);
        Assert.Empty(Journal);
        n.SetActive(true);
        // Activation runs created and enabled at once, with no frame in between; start waits for
        // the next frame.
        Assert.Equal(new[] { "b:created", "b:enabled" }, Journal);
        _host.RunFrame(0.02f);
        Assert.Contains("b:start", Journal);
        Assert.Contains("b:update", Journal);
    }

    [Fact]
    public void InactiveParent_HidesChildComponents()
    {
        var parent = new Node("parent");
        parent.SetActive(false);
        // The child is active in its own right, so only the parent's state can be keeping its
        // component quiet.
        var child = parent.CreateChild("c");
        child.AddComponent(new Recorder { Id = "c" });
        _host.Scenes.ActiveScene.Add(parent);
        _host.RunFrame(0.02f);
        Assert.Empty(Journal);
    }

    [Fact]
    public void Destroy_IsDeferredToFrameEnd()
    {
        var n = Spawn("d");
        _host.RunFrame(0.02f);
        Journal.Clear();
        n.Destroy();
        // Destroy only puts in a request; the node stays alive until the next frame has run.
        Assert.False(n.IsDestroyed);
        _host.RunFrame(0.02f);
        // The frame in which destroy was asked still updates; destruction follows at its end.
        Assert.Equal(new[] { "d:physics", "d:update", "d:late", "d:disabled", "d:destroyed" }, Journal);
        Assert.True(n.IsDestroyed);
        Journal.Clear();
        _host.RunFrame(0.02f);
        Assert.Empty(Journal);
    }

    [Fact]
    public void DisabledComponent_SkipsUpdates_AndStartsWhenEnabled()
    {
        var n = new Node("e");
        var r = n.AddComponent(new Recorder { Id = "e" });
        // Disabled before it joins the scene, the component is still created, but enabled and
        // start are held back.
        r.Enabled = false;
        _host.Scenes.ActiveScene.Add(n);
        _host.RunFrame(0.02f);
        Assert.Equal(new[] { "e:created" }, Journal);
        r.Enabled = true;
        _host.RunFrame(0.02f);
        // The Journal was not cleared, so the single "e:created" also shows that enabling does not
        // create the component again.
        Assert.Equal(new[] { "e:created", "e:enabled", "e:start", "e:physics", "e:update", "e:late" }, Journal);
    }

    [Fact]
    public void PersistentNode_SurvivesSceneLoad()
    {
        var keep = Spawn("keep");
        var drop = Spawn("drop");
        keep.DontDestroyOnLoad();
        // LoadScene takes effect during the next RunFrame, unlike LoadSceneNow, so the marking
        // above comes in time.
        _host.Scenes.LoadScene("empty");
        _host.RunFrame(0.02f);
        Assert.False(keep.IsDestroyed);
        Assert.True(drop.IsDestroyed);
        Assert.Contains("drop:destroyed", Journal);
        Assert.DoesNotContain("keep:destroyed", Journal);
    }

    [Fact]
    public void TemplateCopies_AreIndependentTrees()
    {
        var t = new Template("box", () =>
        {
            var n = new Node("box");
            n.CreateChild("lid");
            return n;
        });
        var a = _host.Scenes.ActiveScene.Instantiate(t, new System.Numerics.Vector3(1, 0, 0), System.Numerics.Quaternion.Identity);
        var b = _host.Scenes.ActiveScene.Instantiate(t, new System.Numerics.Vector3(2, 0, 0), System.Numerics.Quaternion.Identity);
        // If the copies shared their child, this rename would make the lookup in b fail.
        a.Find("lid")!.Name = "open";
        Assert.NotNull(b.Find("lid"));
        Assert.Equal(2f, b.Position.X);
    }
}

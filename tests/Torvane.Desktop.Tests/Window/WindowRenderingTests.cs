/*
 * Draws real frames through RaylibRenderBackend and checks the pixels read back from the window,
 * along with mesh uploads, draw counts and allocations. OnWindow moves a test body onto the thread
 * that owns the GL context; there the body builds a HeadlessGame, attaches a renderer to its host,
 * advances frames and calls WindowFixture.ReadFrame. Renderers, GPU meshes and frame reads must
 * all stay on that thread. Colours are matched through ToBytes and Near, which allow for small
 * rounding differences. The window is shared by the collection, while games, renderers and folders
 * belong to one test.
 */
using System.Numerics;
using Torvane.Desktop.Rendering;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.TestSupport;
using EngineColor = Torvane.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Torvane.Desktop.Tests.Window;

/// <summary>The renderer and UI painter drawing real frames in a window (Xvfb when there is no display).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRenderingTests(WindowFixture window)
{
    /// <summary>
    /// The skip is raised on the test's own thread, before any work is queued. Run blocks until the
    /// body ends and rethrows its failure, so the folder outlives everything the body does in it.
    /// </summary>
    private void OnWindow(Action<TempDir> test)
    {
        Skip.If(window.SkipReason != null, window.SkipReason);
        using var dir = new TempDir();
        window.Run(() => test(dir));
    }

    /// <summary>
    /// Must run on the window thread, as it creates a renderer. The caller owns both results and
    /// nests the renderer's using inside the game's, so the renderer goes first.
    /// </summary>
    private static (HeadlessGame Game, RaylibRenderBackend Renderer) Sandbox(TempDir dir)
    {
        var game = new HeadlessGame(dir.File("data"));
        game.Load("sandbox");
        var renderer = new RaylibRenderBackend(game.Host.Log, game.Host.DataFolderPath, game.Host.Clock);
        game.Host.Renderer = renderer;
        return (game, renderer);
    }

    [SkippableFact]
    public void Sandbox_DrawsSkyGroundAndDetail_AndSavesScreenshotsWhereAsked() => OnWindow(dir =>
    {
        var (game, renderer) = Sandbox(dir);
        using (game)
        using (renderer)
        {
            game.Frames(30);
            var pixels = WindowFixture.ReadFrame(out var w, out var h);
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (w, h));
            // Dropping three bits leaves 32 levels per channel, so neighbouring shades count once
            // and only real variety passes 150.
            var distinct = pixels.Select(c => (c.R >> 3, c.G >> 3, c.B >> 3)).Distinct().Count();
            Assert.True(distinct > 150, $"only {distinct} distinct colours: the frame is nearly flat");
            // Pixels lie row by row from the top, so x in row y is at y * w + x: here row 10,
            // column 640, index 10 * 1280 + 640 = 13440.
            var sky = pixels[10 * w + w / 2];
            Assert.True(sky.B > sky.R + 30, $"top of the frame is not sky-blue: {sky}");
            var ground = pixels[(h - 10) * w + w / 2];
            Assert.True(ground.B <= ground.R + 10, $"bottom of the frame shows sky, not the ground: {ground}");

            // Neither nested nor shots exists beforehand, so saving has to create the folders.
            var asked = Path.Combine(dir.Path, "nested", "shots", "sandbox.png");
            Assert.True(renderer.SaveScreenshot(asked));
            var png = File.ReadAllBytes(asked);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
            // A name that does not end in a picture format must be refused with false, not an
            // exception.
            Assert.False(renderer.SaveScreenshot(Path.Combine(dir.Path, "shot.txt")));

            // F12 goes to the data folder's screenshots folder.
            renderer.RequestScreenshot();
            // The request is only noted until a frame is drawn, and one frame must produce exactly
            // one file.
            game.Frames(1);
            Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, "data", "screenshots"), "torvane-*.png"));
        }
    });

    [SkippableFact]
    public void Button_DrawnAtItsRect_IsClickedByThePointerThere() => OnWindow(dir =>
    {
        var (game, renderer) = Sandbox(dir);
        using (game)
        using (renderer)
        {
            game.Frames(5);
            var button = game.Find("Canvas/Panel/Counter").GetComponent<UIButton>()!;
            var rect = button.Node.GetComponent<RectTransform>()!.ScreenRect;
            // What reaches the screen is the target's colour multiplied by the tint of the
            // button's current state, so the tint is read after the frames have run.
            var expected = ToBytes(Multiply(button.Target!.Color, button.CurrentTint));
            var pixels = WindowFixture.ReadFrame(out var w, out var h);

            // Where the button's colour was drawn near its rect, found from the picture alone
            // (other widgets share the accent colour further away).
            const int Search = 20;
            // The bounds start inside out, so the first matching pixel sets all four; maxX still
            // at -1 afterwards means that none matched.
            int minX = w, minY = h, maxX = -1, maxY = -1;
            // The search goes 20 pixels beyond the rect to catch a button drawn too large or
            // slightly displaced, and is clamped so it cannot index outside the frame.
            for (var y = Math.Max(0, (int)rect.Y - Search); y < Math.Min(h, (int)rect.Bottom + Search); y++)
            {
                for (var x = Math.Max(0, (int)rect.X - Search); x < Math.Min(w, (int)rect.Right + Search); x++)
                {
                    if (!Near(pixels[y * w + x], expected)) continue;
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
            }
            Assert.True(maxX >= 0, $"no pixel of the button colour {expected} on screen");
            Assert.InRange(minX, rect.X - 2, rect.X + 2);
            // Right is the edge after the last pixel: a rect from 100 to 200 ideally ends at pixel
            // 199, and 197 to 201 is accepted.
            Assert.InRange(maxX, rect.Right - 3, rect.Right + 1);
            Assert.InRange(minY, rect.Y - 2, rect.Y + 2);
            Assert.InRange(maxY, rect.Bottom - 3, rect.Bottom + 1);

            var before = game.Host.Prefs.GetInt("SandboxClicks");
            // The pointer aims at the middle of the drawn pixels rather than of the rect, so the
            // click succeeds only if drawing and hit testing agree on coordinates.
            var centre = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
            game.Input.SetPointer(centre);
            game.Input.SetPointerButton(0, true);
            // Press and release each get a frame of their own; set within one frame, the press
            // would be overwritten before the game saw it.
            game.Frames(1);
            game.Input.SetPointerButton(0, false);
            game.Frames(1);
            Assert.Equal(before + 1, game.Host.Prefs.GetInt("SandboxClicks"));

            // Just outside the drawn button nothing is clicked.
            game.Input.SetPointer(new Vector2(maxX + 6, centre.Y));
            game.Input.SetPointerButton(0, true);
            game.Frames(1);
            game.Input.SetPointerButton(0, false);
            game.Frames(1);
            Assert.Equal(before + 1, game.Host.Prefs.GetInt("SandboxClicks"));
        }
    });

    [SkippableFact]
    public void SteadyFrames_AreDrawnWithoutAllocating() => OnWindow(dir =>
    {
        var (game, renderer) = Sandbox(dir);
        using (game)
        using (renderer)
        {
            // Warm up: meshes uploaded, font sizes rasterised, lists grown to the scene.
            game.Frames(60);
            // The counter covers this thread only, and Render is called directly so that
            // allocations made by the game's own update are not charged to the renderer.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                renderer.Render(game.Host);
            }
            // The limit is exactly zero over 60 renders: a single small object in the render path
            // fails the test.
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    });

    [SkippableFact]
    public void GameFrame_PutsPlusXOnTheRight_AndShowsFrontFaces() => OnWindow(dir =>
    {
        using var game = new HeadlessGame(installGame: false);
        var top = EngineColor.FromHex(0x20E040);
        var side = EngineColor.FromHex(0xE02020);
        game.Host.Scenes.Register(new SceneDefinition("frame", 0, scene =>
        {
            // Fog starts at 900, far beyond a box about 13 units from the camera, so it cannot
            // tint the colours being matched.
            scene.Environment = new SceneEnvironment { FogStart = 900, FogEnd = 1000 };
            var cam = scene.CreateNode("Camera", new Vector3(0, 8, -10));
            cam.LookAt(Vector3.Zero);
            cam.AddComponent(new Camera { FieldOfView = 50 });
            var mb = new MeshBuilder();
            mb.Box(Vector3.Zero, new Vector3(2, 2, 2), side, top);
            var box = scene.CreateNode("Box", new Vector3(3, 0, 0));
            // Unlit with vertex colours keeps the two face colours as given, which is what lets
            // Near find them.
            box.AddComponent(new MeshRenderer { Mesh = mb.Build("box"), Material = new Material("box", EngineColor.White) { VertexColors = true, Unlit = true } });
            return [];
        }));
        game.Load("frame");
        using var renderer = new RaylibRenderBackend(game.Host.Log, null, game.Host.Clock);
        game.Host.Renderer = renderer;
        game.Frames(3);
        var pixels = WindowFixture.ReadFrame(out var w, out _);
        // The remainder by the width turns a pixel's index into its column: 1930 % 1280 = 650.
        var tops = pixels.Select((c, i) => (c, i)).Where(p => Near(p.c, ToBytes(top))).Select(p => p.i % w).ToList();
        var sides = pixels.Count(c => Near(c, ToBytes(side)));
        // Seen from above and behind, a box shows its top and its near side; culling the wrong faces shows neither.
        Assert.True(tops.Count > 500, $"top face barely visible ({tops.Count} px)");
        Assert.True(sides > 500, $"near side barely visible ({sides} px)");
        // The 0.55 asks for a mean column beyond 704 of 1280, so a mirrored or centred picture
        // fails. The count check above also keeps Average from meeting an empty list.
        Assert.True(tops.Average() > w * 0.55, "a box at +x is drawn left of the centre");
    });

    [SkippableFact]
    public void DynamicMesh_EditedInPlace_IsDrawnWhereItNowIs() => OnWindow(_ =>
    {
        using var game = new HeadlessGame(installGame: false);
        // Filled in by the scene's builder, which runs during Load, and kept so the test can edit
        // the mesh the renderer is already drawing.
        Mesh? quad = null;
        var colour = EngineColor.FromHex(0xE0C020);
        game.Host.Scenes.Register(new SceneDefinition("dynamic", 0, scene =>
        {
            var cam = scene.CreateNode("Camera", new Vector3(0, 0, -10));
            cam.AddComponent(new Camera { FieldOfView = 60 });
            quad = new Mesh("quad") { IsDynamic = true };
            Square(quad, -3f);
            scene.CreateNode("Quad").AddComponent(new MeshRenderer { Mesh = quad, Material = new Material("q", colour) { Unlit = true } });
            return [];
        }));
        game.Load("dynamic");
        using var renderer = new RaylibRenderBackend(game.Host.Log, null, game.Host.Clock);
        game.Host.Renderer = renderer;

        // Draws one more frame and returns the mean column of the quad's colour. An unseen quad
        // fails at the NotEmpty check instead of making Average throw.
        float MeanX()
        {
            game.Frames(1);
            var pixels = WindowFixture.ReadFrame(out var w, out var height);
            var xs = pixels.Select((c, i) => (c, i)).Where(p => Near(p.c, ToBytes(colour))).Select(p => p.i % w).ToList();
            Assert.NotEmpty(xs);
            return (float)xs.Average();
        }

        Assert.True(MeanX() < WindowFixture.Width / 2f);
        Square(quad!, 3f); // same vertex and index counts: the GPU buffers are rewritten, not remade
        Assert.True(MeanX() > WindowFixture.Width / 2f);
    });

    /// <summary>A 2 m square facing a camera that looks along +z, centred at <paramref name="x"/>.</summary>
    private static void Square(Mesh mesh, float x)
    {
        // The corners run bottom left, top left, top right, bottom right, which is clockwise for a
        // camera looking along +z; reversing them would turn the face away. With x = -3 the square
        // spans -4 to -2.
        mesh.Vertices = [new(x - 1, -1, 0), new(x - 1, 1, 0), new(x + 1, 1, 0), new(x + 1, -1, 0)];
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        mesh.Indices = [0, 1, 2, 0, 2, 3];
        // Tells the renderer that the data differs from what it uploaded.
        mesh.MarkChanged();
    }

    [SkippableFact]
    public void BigMesh_SplitsPast16BitIndices_AndReuploadsWhenChanged() => OnWindow(_ =>
    {
        // The mesh goes straight into a GpuMesh without a scene; the window thread is still needed
        // for its GL buffers.
        var mesh = new Mesh("big");
        const int Triangles = 30_000; // 90,000 unshared vertices
        mesh.Vertices = new Vector3[Triangles * 3];
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, Triangles * 3).ToArray();
        mesh.Indices = Enumerable.Range(0, Triangles * 3).ToArray();
        // Vertex 7 lands at (1, 0, 2). The mesh is never drawn, so only the counts matter.
        for (var i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] = new Vector3(i % 3, 0, i / 3);
        mesh.MarkChanged();
        using var gpu = new GpuMesh(mesh);
        // A 16-bit index reaches 65,536 vertices at most, so 90,000 unshared ones cannot fit in
        // one part; the triangles of both parts must still add up to 30,000.
        Assert.Equal(2, gpu.Parts.Length);
        Assert.Equal(Triangles, gpu.Parts.ToArray().Sum(p => p.TriangleCount));

        mesh.Vertices = mesh.Vertices[..300];
        mesh.Normals = mesh.Normals[..300];
        // Index i refers to vertex i, so cutting all three arrays at 300 leaves no index pointing
        // past the end, and 300 / 3 gives the 100 triangles expected below.
        mesh.Indices = mesh.Indices[..300];
        mesh.MarkChanged();
        // Sync comes after MarkChanged and must replace the two old parts, not just refill them.
        gpu.Sync(mesh);
        Assert.Equal(1, gpu.Parts.Length);
        Assert.Equal(100, gpu.TriangleCount);
    });

    /// <summary>
    /// Allows a difference of 3 in each channel and ignores alpha.
    /// </summary>
    private static bool Near(RlColor a, RlColor b) =>
        Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3;

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte: 0.5 becomes 128, and 1 gives 255.5,
    /// which the clamp brings to 255. Alpha is fixed at 255, as Near does not compare it.
    /// </summary>
    private static RlColor ToBytes(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)255);

    [SkippableFact]
    public void PictureOfACamera_ShownThroughAUvWindow_ShowsThatPart_NorthUp() => OnWindow(dir =>
    {
        using var game = new HeadlessGame(dir.File("data"));
        UIImage? image = null;
        game.Host.Scenes.Register(new SceneDefinition("uv-window", -1, scene =>
        {
            // Seen straight down: red to the north (+z), blue to the south, each 40 m deep.
            var mb = new MeshBuilder();
            // The box is centred at z = 20 and 40 deep, so it covers z from 0 to 40. The builder
            // is not cleared before the second Build, so the south mesh has the same shape and its
            // node's z of -40 moves it to -40 to 0.
            mb.Box(new Vector3(0, 0, 20), new Vector3(40, 1, 40), EngineColor.White);
            var north = scene.CreateNode("North");
            north.AddComponent(new MeshRenderer { Mesh = mb.Build("north"), Material = new Material("red", new EngineColor(1, 0, 0)) { Unlit = true } });
            var south = scene.CreateNode("South", new Vector3(0, 0, -40));
            south.AddComponent(new MeshRenderer { Mesh = mb.Build("south"), Material = new Material("blue", new EngineColor(0, 0, 1)) { Unlit = true } });
            var picture = new RenderTexture("picture", 64, 64) { Retained = true, Repeat = false };
            var cam = scene.CreateNode("Camera", new Vector3(0, 50, 0));
            cam.Rotation = Rotations.Euler(90, 0, 0);
            cam.AddComponent(new Camera { Orthographic = true, OrthographicSize = 40, Near = 1, Far = 100, TargetTexture = picture, DrawSky = false });
            var canvas = Torvane.Game.Content.UI.UiKit.Canvas();
            scene.Add(canvas);
            // A 400 by 400 box anchored at the middle of the canvas, so the pixel at the window's
            // centre falls inside the image.
            var box = Torvane.Game.Content.UI.UiKit.Box(canvas, "Map", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
            image = box.AddComponent(new UIImage { Texture = picture, RaycastTarget = false });
            return [];
        }));
        game.Load("uv-window");
        using var renderer = new RaylibRenderBackend(game.Host.Log, game.Host.DataFolderPath, game.Host.Clock);
        game.Host.Renderer = renderer;

        // The centre pixel shows the middle of the chosen part: with the UV window on the top half
        // that is a quarter of the way down the picture, well away from the seam between red and
        // blue.
        RlColor Centre()
        {
            game.Frames(2);
            var pixels = WindowFixture.ReadFrame(out var w, out var h);
            return pixels[h / 2 * w + w / 2];
        }
        // Square and rounded corners are drawn two different ways.
        foreach (var corner in new[] { 0f, 24f })
        {
            image!.CornerRadius = corner;
            // v runs downwards from the top of the picture, so 0 to 0.5 must show the north.
            image.UvRect = new Rect(0f, 0f, 1f, 0.5f);
            var top = Centre();
            Assert.True(top.R > 200 && top.B < 60, $"the picture's top half should be the red north (corner {corner}): {top}");
            image.UvRect = new Rect(0f, 0.5f, 1f, 0.5f);
            var bottom = Centre();
            Assert.True(bottom.B > 200 && bottom.R < 60, $"the picture's bottom half should be the blue south (corner {corner}): {bottom}");
        }

        // Drawn once and kept: with the camera off and the map hidden for longer than unused targets live, the picture stays.
        game.Host.FindObjectOfType<Camera>()!.Enabled = false;
        // The loop ended on the blue half, so going back to the red one shows that the picture is
        // still sampled and the last frame not merely repeated.
        image!.UvRect = new Rect(0f, 0f, 1f, 0.5f);
        image.Node.SetActive(false);
        game.Frames(740);
        image.Node.SetActive(true);
        var kept = Centre();
        Assert.True(kept.R > 200 && kept.B < 60, $"the retained picture was lost: {kept}");
    });

    [SkippableFact]
    public void Renderer_LeavesOut_WhatFogAndDistanceHide() => OnWindow(dir =>
    {
        using var game = new HeadlessGame(dir.File("data"));
        var drawn = new Dictionary<string, MeshRenderer>();
        game.Host.Scenes.Register(new SceneDefinition("reach", -1, scene =>
        {
            scene.Environment = new SceneEnvironment { FogStart = 100, FogEnd = 500 };
            var cam = scene.CreateNode("Camera", Vector3.Zero);
            cam.Tag = "MainCamera";
            // The far plane lies well past the box at 560, which leaves the fog's end at 500 as
            // the reason to drop it.
            cam.AddComponent(new Camera { Far = 2000 });
            var mb = new MeshBuilder();
            mb.Box(Vector3.Zero, new Vector3(4, 4, 4), EngineColor.White);
            var box = mb.Build("box");
            // Without this the pebble mesh would also contain the big box and be far too large to
            // be left out.
            mb.Clear();
            mb.Box(Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), EngineColor.White);
            var pebble = mb.Build("pebble");
            // The fog's end gives a reach of 500, which a scale of 0.5 cuts to 250: the detail box
            // at 200 is inside and the one at 300 outside. The box at 560 begins at 558, entirely
            // past the fog.
            foreach (var (name, mesh, z, scale) in new[] { ("near", box, 50f, 1f), ("detail near", box, 200f, 0.5f), ("detail far", box, 300f, 0.5f),
                         ("past the fog", box, 560f, 1f), ("pebble near", pebble, 20f, 1f), ("pebble far", pebble, 400f, 1f) })
            {
                var n = scene.CreateNode(name, new Vector3(0, 0, z));
                drawn[name] = n.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(name, EngineColor.White), DrawDistanceScale = scale });
            }
            return [];
        }));
        game.Load("reach");
        using var renderer = new RaylibRenderBackend(game.Host.Log, game.Host.DataFolderPath, game.Host.Clock);
        game.Host.Renderer = renderer;
        game.Frames(2);
        // Near box, the detail box within half the reach, the near pebble; not the detail box past half of it, the box
        // past the fog's end, nor the pebble too small to cover a pixel at 400 m.
        Assert.Equal(3, renderer.Stats.DrawCalls - 1);
    });
}

/*
 * Runs HttpWebClient against a FeedServer on the loopback address, and against file addresses. Get
 * returns a WebRequest that completes in the background, so the tests pass it to Finish, which
 * waits, before they read its result. A failure is expected as Succeeded being false with a reason
 * in Error, not as an exception. The test class owns both client and server and disposes them
 * after each case.
 */
using System.Diagnostics;
using Torvane.Engine.Imaging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Web;
using Torvane.TestSupport;
using Server = Torvane.FeedServer.FeedServer;

namespace Torvane.Engine.Tests.Web;

public sealed class HttpWebClientTests : IDisposable
{
    private readonly HttpWebClient _client = new();
    private readonly Server _server = new();

    /// <summary>
    /// Polls until the request is done and fails the test after the given time, so a request that
    /// hangs cannot stall the run. It does not check success, which lets the failure tests use it
    /// too.
    /// </summary>
    private static WebRequest Finish(WebRequest r, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!r.IsDone && clock.Elapsed.TotalSeconds < seconds) Thread.Sleep(2);
        Assert.True(r.IsDone, $"{r.Address} did not finish in {seconds} s");
        return r;
    }

    private static byte[] Png()
    {
        var t = new Texture("p", 4, 2);
        t.Fill(new Color(1, 0.5f, 0));
        return PngEncoder.Encode(t);
    }

    [Fact]
    public void Downloads_TextAndImages_FromTheLoopbackServer()
    {
        _server.Serve("/ad/1.json", "{\"slots\":[]}");
        _server.Serve("/img/a.png", Png(), "image/png");
        var text = Finish(_client.Get(_server.FeedUrl, new WebRequestOptions()));
        Assert.True(text.Succeeded, text.Error);
        Assert.Equal("{\"slots\":[]}", text.Text);
        // The path was registered without a query. The request must still be served, and the
        // server must record it with the ?7 the client sent.
        var image = Finish(_client.Get(_server.BaseUrl + "/img/a.png?7", new WebRequestOptions { DecodeImage = true }));
        Assert.True(image.Succeeded, image.Error);
        Assert.Equal(4, image.Image!.Width);
        Assert.Contains("/img/a.png?7", _server.Requests);
    }

    [Fact]
    public void Failures_AreReportedAsErrors_WithNothingKept()
    {
        // Labelled image/png but holding text, so the rejection has to come from decoding the
        // bytes.
        _server.Serve("/text.png", "not a picture", "image/png");
        _server.Serve("/big", new byte[5000]);
        // 50 MB against a limit of 1 MB.
        _server.ServeStream("/endless", 50L * 1024 * 1024);
        var cases = new (string Address, WebRequestOptions Options, string Reason)[]
        {
            (_server.BaseUrl + "/missing", new(), "HTTP 404"),
            (_server.BaseUrl + "/text.png", new() { DecodeImage = true }, "not an image"),
            (_server.BaseUrl + "/big", new() { MaxBytes = 4096 }, "larger than"),
            (_server.BaseUrl + "/endless", new() { MaxBytes = 1024 * 1024 }, "larger than"),
            ("ftp://127.0.0.1/x", new(), "not fetched"),
            ("javascript:alert(1)", new(), "not fetched"),
            ("not an address", new(), "absolute"),
            (new Uri(Path.GetTempFileName()).AbsoluteUri, new(), "not fetched"),
        };
        foreach (var (address, options, reason) in cases)
        {
            var r = Finish(_client.Get(address, options));
            Assert.False(r.Succeeded, address);
            Assert.Contains(reason, r.Error);
            // Even when part of a body had arrived, as with the oversized ones, a failed request
            // must expose neither bytes nor image.
            Assert.Null(r.Bytes);
            Assert.Null(r.Image);
        }
    }

    [Fact]
    public void ASlowServer_TimesOut_AndADeadOneFailsFast()
    {
        _server.Serve("/slow", "late");
        _server.Delay = TimeSpan.FromSeconds(5);
        var clock = Stopwatch.StartNew();
        var slow = Finish(_client.Get(_server.BaseUrl + "/slow", new WebRequestOptions { Timeout = TimeSpan.FromMilliseconds(300) }));
        Assert.Contains("timed out", slow.Error);
        // The server holds its answer for 5 seconds, so finishing in under 4 shows that the 300 ms
        // time-out ended the wait.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), "the time-out did not cut the wait short");

        // The port is read while the server is still running; afterwards the request goes to a
        // port it no longer serves. Dispose below then disposes the server a second time, which
        // must stay harmless.
        int port = _server.Port;
        _server.Dispose();
        var dead = Finish(_client.Get($"http://127.0.0.1:{port}/ad/1.json", new WebRequestOptions()));
        Assert.False(dead.Succeeded);
    }

    [Fact]
    public void FileAddresses_AreReadOnlyWhenAllowed()
    {
        using var dir = new TempDir();
        var path = dir.File("banner_3.png");
        File.WriteAllBytes(path, Png());
        var address = new Uri(path).AbsoluteUri;
        // The same address is tried twice with only AllowFiles changed, so the refusal can only
        // come from that option.
        Assert.False(Finish(_client.Get(address, new WebRequestOptions { DecodeImage = true })).Succeeded);
        var allowed = Finish(_client.Get(address, new WebRequestOptions { DecodeImage = true, AllowFiles = true }));
        Assert.True(allowed.Succeeded, allowed.Error);
        Assert.Contains("no such file", Finish(_client.Get(new Uri(dir.File("gone.png")).AbsoluteUri, new WebRequestOptions { AllowFiles = true })).Error);
    }

    public void Dispose()
    {
        _server.Dispose();
        _client.Dispose();
    }
}

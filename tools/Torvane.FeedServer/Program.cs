/*
 * Reads the options, starts one server, prints its feed address and blocks until Ctrl+C or the
 * time limit. It returns 0 after a normal run or help, and 2 for an unknown option.
 */
using System.Globalization;
using Torvane.FeedServer;

// The test feed server for local play: serves the sample feed (or a given file) and its banners on loopback.
int port = 0;
string? feedFile = null;
double seconds = 0;
for (int i = 0; i < args.Length; i++)
{
    // Advances i itself, so the loop does not take the value for another option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--port": port = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--feed": feedFile = Next(); break;
        case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--help" or "-h":
            Console.WriteLine("Torvane.FeedServer [--port N] [--feed FILE] [--seconds S]: serves a cross-promotion feed on 127.0.0.1 (port 0 picks a free one).");
            return 0;
        default:
            Console.Error.WriteLine($"unknown option '{args[i]}' (see --help)");
            return 2;
    }
}

using var server = new FeedServer(port);
server.ServeFeed(feedFile != null ? File.ReadAllText(feedFile) : FeedServer.SampleFeed());
Console.WriteLine(server.FeedUrl);
Console.Out.Flush();
using var done = new ManualResetEventSlim();
// Cancelling the default kill lets the main thread wake and return, which disposes the server.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Set(); };
// Zero, the default, or a negative number means no time limit.
if (seconds > 0) done.Wait(TimeSpan.FromSeconds(seconds));
else done.Wait();
return 0;

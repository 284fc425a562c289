namespace Torvane.TestSupport;

/// <summary>The repository's source files, for the few rules the analysers cannot state (which folder may use what).</summary>
public static class SourceTree
{
    /// <summary>The folder holding Torvane.sln, found upwards from the test's output folder.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Torvane.sln"))) return dir.FullName;
            throw new InvalidOperationException($"No Torvane.sln above {AppContext.BaseDirectory}.");
        }
    }

    /// <summary>The C# files under a folder of the repository (build output left out), as paths relative to it.</summary>
    public static IEnumerable<string> CSharpFiles(string folder)
    {
        var root = Path.Combine(Root, folder);
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("bin/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal));
    }
}

using Torvane.TestSupport;

namespace Torvane.Engine.Tests.Core;

/// <summary>The one layering rule the banned-symbols list cannot state, since it holds for a folder, not a project.</summary>
public class LayeringTests
{
    [Fact]
    public void Jitter_IsUsedOnlyInTheEnginesPhysicsFolder()
    {
        var outside = SourceTree.CSharpFiles("src/Torvane.Engine")
            .Where(f => !f.StartsWith("Physics/", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(Path.Combine(SourceTree.Root, "src/Torvane.Engine", f)).Contains("Jitter2", StringComparison.Ordinal));
        Assert.Empty(outside);
    }
}

/*
 * Checks the layering of the built assemblies by loading each one by name and reading which others
 * its manifest refers to, not by looking at project files.
 */
using System.Reflection;

namespace Pneumira.Desktop.Tests;

public class DependencyTests
{
    /// <summary>Only the window backend and the program know raylib; game, content and host never do.</summary>
    [Theory]
    [InlineData("Pneumira.Platform")]
    [InlineData("Pneumira.Game")]
    [InlineData("Pneumira.Worlds")]
    [InlineData("Pneumira.Host")]
    public void Raylib_stays_in_the_backend(string assembly)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain("Raylib-cs", references);
    }

    [Fact]
    public void Dependencies_point_one_way()
    {
        // The compiler records only assemblies the code really uses, so an unused project
        // reference does not show here; names without the Pneumira prefix are dropped.
        string[] Refs(string name) => Assembly.Load(name).GetReferencedAssemblies().Select(a => a.Name!).Where(n => n.StartsWith("Pneumira")).ToArray();
        Assert.Empty(Refs("Pneumira.Platform"));
        Assert.Equal(["Pneumira.Platform"], Refs("Pneumira.Game"));
        Assert.DoesNotContain("Pneumira.Host", Refs("Pneumira.Worlds"));
        Assert.DoesNotContain("Pneumira.Desktop", Refs("Pneumira.Host"));
    }
}

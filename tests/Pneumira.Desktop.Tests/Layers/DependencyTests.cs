using System.Reflection;
using System.Xml.Linq;

namespace Pneumira.Desktop.Tests.Layers;

/// <summary>
/// The layer guard: every project of the solution references exactly the projects its layer
/// allows, dependencies point one way (Desktop -> Host -> Worlds -> game -> Platform), and raylib
/// is known only to the window backend: only it names the package, only it and what is built on
/// it (the executable, its tests, the benchmarks) reach it, and no assembly but the backend's uses it.
/// </summary>
public class DependencyTests
{
    const string Raylib = "Raylib-cs";

    // Each project of the solution with the projects it references, exactly.
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Pneumira.Platform"] = [],
        ["Pneumira.Platform.Raylib"] = ["Pneumira.Platform"],
        ["Pneumira"] = ["Pneumira.Platform"],
        ["Pneumira.Worlds"] = ["Pneumira"],
        ["Pneumira.Host"] = ["Pneumira.Worlds"],
        ["Pneumira.Desktop"] = ["Pneumira.Host", "Pneumira.Platform.Raylib"],
        ["Pneumira.Platform.Tests"] = ["Pneumira.Platform"],
        // The game's tests run whole exercises on the world scenes as the program registers them.
        ["Pneumira.Tests"] = ["Pneumira", "Pneumira.Worlds"],
        ["Pneumira.Worlds.Tests"] = ["Pneumira.Worlds"],
        ["Pneumira.Host.Tests"] = ["Pneumira.Host"],
        ["Pneumira.Desktop.Tests"] = ["Pneumira.Desktop"],
        ["Pneumira.Bench"] = ["Pneumira.Desktop", "Pneumira.Host", "Pneumira.Platform.Raylib"],
    };

    // The projects that may reach the backend, directly or through another project.
    static readonly string[] OnTheBackend = ["Pneumira.Platform.Raylib", "Pneumira.Desktop", "Pneumira.Desktop.Tests", "Pneumira.Bench"];

    [Fact]
    public void Every_project_references_exactly_the_projects_of_its_layer()
    {
        var projects = Projects();
        Assert.Equal(Allowed.Keys.Order(), projects.Keys.Order());
        foreach (var (name, project) in projects)
        {
            Assert.True(Allowed[name].Order().SequenceEqual(project.Projects.Order()),
                $"{name} references [{string.Join(", ", project.Projects.Order())}], its layer allows [{string.Join(", ", Allowed[name])}]");
        }
    }

    [Fact]
    public void Only_the_backend_names_raylib_and_only_what_is_built_on_it_reaches_it()
    {
        var projects = Projects();
        var naming = projects.Where(p => p.Value.Packages.Contains(Raylib)).Select(p => p.Key).Order();
        Assert.Equal(["Pneumira.Platform.Raylib"], naming);
        var reaching = projects.Keys.Where(p => Reaches(projects, p, "Pneumira.Platform.Raylib")).Order();
        Assert.Equal(OnTheBackend.Order(), reaching);
    }

    /// <summary>What the compiled assemblies use, which a transitive reference or a copied DLL could hide from the project files.</summary>
    [Theory]
    [InlineData("Pneumira.Platform")]
    [InlineData("Pneumira.Game")]
    [InlineData("Pneumira.Worlds")]
    [InlineData("Pneumira.Host")]
    [InlineData("pneumira")]
    public void No_assembly_but_the_backend_uses_raylib(string assembly)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(Raylib, references);
    }

    [Fact]
    public void The_backend_assembly_is_the_one_that_uses_raylib()
    {
        // Guards the guard: were the package's assembly renamed, the checks above would pass on nothing.
        var references = Assembly.Load("Pneumira.Platform.Raylib").GetReferencedAssemblies().Select(a => a.Name);
        Assert.Contains(Raylib, references);
    }

    sealed record ProjectFile(string[] Projects, string[] Packages);

    static bool Reaches(Dictionary<string, ProjectFile> projects, string from, string target) =>
        from == target || projects[from].Projects.Any(p => projects.ContainsKey(p) && Reaches(projects, p, target));

    /// <summary>Every project the solution lists, by name, with its project and package references.</summary>
    static Dictionary<string, ProjectFile> Projects()
    {
        var root = RepositoryRoot();
        var result = new Dictionary<string, ProjectFile>();
        foreach (var line in File.ReadLines(Path.Combine(root, "Pneumira.sln")))
        {
            if (!line.StartsWith("Project(", StringComparison.Ordinal) || !line.Contains(".csproj", StringComparison.Ordinal))
            {
                continue;
            }
            var path = line.Split('"')[5].Replace('\\', '/');
            var xml = XDocument.Load(Path.Combine(root, path));
            var items = xml.Descendants().Where(e => e.Name.LocalName is "ProjectReference" or "PackageReference").ToList();
            var projectRefs = items.Where(e => e.Name.LocalName == "ProjectReference")
                .Select(e => Path.GetFileNameWithoutExtension(e.Attribute("Include")!.Value.Replace('\\', '/'))).ToArray();
            var packageRefs = items.Where(e => e.Name.LocalName == "PackageReference").Select(e => e.Attribute("Include")!.Value).ToArray();
            result[Path.GetFileNameWithoutExtension(path)] = new ProjectFile(projectRefs, packageRefs);
        }
        return result;
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pneumira.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Pneumira.sln not found above " + AppContext.BaseDirectory);
    }
}

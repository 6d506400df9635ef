/*
 * Checks the repository's text files against the program and against each other. One test turns
 * the live command-line options into Markdown rows with HelpRows and compares them with the
 * README; the other reads the central package list and the project files as XML. Both find the
 * checkout through RepositoryRoot, so the test build has to sit somewhere below LeashRun.slnx.
 */
using System.CommandLine;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using LeashRun.Desktop.Cli;

namespace LeashRun.Desktop.Tests.Cli;

/// <summary>What the repository says about the executable matches the executable: the README's option table
/// is --help's list, and every package has one version for the whole solution.</summary>
public partial class HelpTextTests
{
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "LeashRun.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The table --help's options make, one row per option as README.md writes it.</summary>
    internal static List<string> HelpRows()
    {
        var rows = new List<string>();
        foreach (var option in CommandLine.Build().Options)
        {
            if (option.Name is "--help" or "--version") continue;
            string usage = option.Name + (option.HelpName != null ? " <" + option.HelpName + ">" : "");
            // A bare pipe would end the Markdown cell, so a help name such as a|b has to stand in
            // the README as a\|b.
            rows.Add("| `" + usage.Replace("|", "\\|", StringComparison.Ordinal) + "` | "
                + option.Description!.Replace("|", "\\|", StringComparison.Ordinal) + " |");
        }
        return rows;
    }

    [Fact]
    public void The_readme_option_table_is_the_help_list()
    {
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        // Rows are picked by their opening characters alone, wherever they stand in the README.
        // The comparison below is by sequence, so the rows must also follow the order in which the
        // options are added to the command.
        var table = readme.Where(l => l.StartsWith("| `--", StringComparison.Ordinal)).ToList();
        Assert.Equal(HelpRows(), table);
    }

    [Fact]
    public void Every_package_has_one_version_for_the_whole_solution()
    {
        string root = RepositoryRoot();
        var central = XDocument.Load(Path.Combine(root, "Directory.Packages.props"));
        var versions = central.Descendants("PackageVersion").Select(e => (string)e.Attribute("Include")!).ToList();
        // Package ids ignore case, so two entries that differ only in case count as one here and
        // make the counts unequal.
        Assert.Equal(versions.Distinct(StringComparer.OrdinalIgnoreCase).Count(), versions.Count);

        var projects = Directory.GetFiles(root, "*.csproj", SearchOption.AllDirectories).Where(p => !p.Contains("/obj/", StringComparison.Ordinal));
        foreach (var project in projects)
            foreach (var reference in XDocument.Load(project).Descendants("PackageReference"))
            {
                string name = (string)reference.Attribute("Include")!;
                Assert.True(reference.Attribute("Version") == null, $"{Path.GetFileName(project)} pins {name} itself");
                Assert.Contains(name, versions, StringComparer.OrdinalIgnoreCase);
            }
    }
}

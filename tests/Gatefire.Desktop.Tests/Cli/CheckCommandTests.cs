/*
 * Runs the check command in this process through CommandLineTests.Run, once on the shipped content
 * and once on a damaged copy of it. CopyFolder fills a temporary folder, then Plant breaks one
 * known piece of text in each of three files, so the copy has to come first. A single run must
 * report all three faults, each by file and JSON path, rather than stop at the first.
 */
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Cli;

public class CheckCommandTests
{
    [Fact]
    public void The_shipped_content_checks_clean_in_one_line()
    {
        var (status, stdout, stderr) = CommandLineTests.Run(["check"]);

        Assert.Equal((0, ""), (status, stderr));
        Assert.Matches(@"^check: \d+ files in .+, no problems\n$", stdout);
    }

    [Fact]
    public void Three_broken_files_are_all_reported_at_once_with_their_file_and_json_path()
    {
        var folder = Directory.CreateTempSubdirectory("gatefire-check-").FullName;
        try
        {
            CopyFolder(ContentLibrary.Locate(), folder);
            // The three faults differ in kind: a misspelt property name, a value name that does
            // not exist, and text where a number belongs.
            Plant(folder, "scenes/Sandbox.scene.json", "\"fieldOfView\": 60", "\"fieldOfVeiw\": 60");
            Plant(folder, "templates/Sandbox/Tree.json", "\"shape\": \"Cone\", \"color\": \"#3E9E4F\"", "\"shape\": \"Conus\", \"color\": \"#3E9E4F\"");
            Plant(folder, "assets/PistolStats.json", "\"damage\": 1,", "\"damage\": \"one\",");

            var (status, stdout, stderr) = CommandLineTests.Run(["check", "--content", folder]);

            Assert.Equal((2, ""), (status, stderr));
            var lines = stdout.TrimEnd('\n').Split('\n');
            Assert.Contains(lines, l => l.StartsWith("scenes/Sandbox.scene.json: $.objects[0].components[0].fieldOfVeiw: ", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("templates/Sandbox/Tree.json: $.children[2].components[0].shape: ", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("assets/PistolStats.json: $.damage: ", StringComparison.Ordinal));
            // The files that pull a broken one in say so too; the summary counts every file named.
            Assert.Matches(@"^check: \d+ problems in \d+ of \d+ files in ", lines[^1]);
            // The last line is the summary, so each line before it must be a relative file path
            // followed by a JSON path that starts at $.
            Assert.All(lines[..^1], l => Assert.Matches(@"^(scenes|templates|assets)/[^:]+\.json: \$", l));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    internal static void Plant(string root, string file, string good, string bad)
    {
        var path = Path.Combine(root, file);
        var text = File.ReadAllText(path);
        // Without this, text that has since changed in the shipped file would make Replace do
        // nothing, and the copy would stay unbroken with no hint why.
        Assert.Contains(good, text);
        File.WriteAllText(path, text.Replace(good, bad, StringComparison.Ordinal));
    }

    internal static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy throws when the target exists, so the destination must not hold these files
            // yet.
            File.Copy(file, target);
        }
    }
}

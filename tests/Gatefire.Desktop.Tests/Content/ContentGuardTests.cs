using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Content;

/// <summary>
/// The shipped content folder: every file loads and every scene builds and runs. Here, beside the
/// executable, because the host's Sandbox scene uses the host's own components.
/// </summary>
public sealed class ContentGuardTests
{
    // The game's types and the host's (the Sandbox scene's demo components), as the executable registers them.
    static ContentGuardTests() => GameSession.RegisterTypes();

    private static ContentLibrary Library() => new(ContentLibrary.Locate());

    [Fact]
    public void Every_file_under_content_loads()
    {
        var problems = Library().ValidateAll();
        Assert.True(problems.Count == 0, "Content problems:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Every_scene_builds_attaches_and_runs_a_few_frames()
    {
        var library = Library();
        foreach (var scene in library.SceneNames())
        {
            using var t = new TestWorld(scenes: library);
            var ex = Record.Exception(() =>
            {
                t.World.LoadSceneNow(scene);
                t.Step(3);
            });
            Assert.True(ex == null, $"scene {scene}: {ex}");
            Assert.NotEmpty(t.World.Roots);
        }
    }
}

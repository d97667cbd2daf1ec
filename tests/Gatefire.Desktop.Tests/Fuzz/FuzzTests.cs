/*
 * Runs the fuzzer briefly against named targets, then checks what makes such runs repeatable: a
 * corpus on disk loads back under the right seed names, and equal mutator seeds give equal output.
 * Dispose calls Scratch.Clean after each test, while the corpus test deletes its own folder.
 */
using Gatefire.Fuzz;

namespace Gatefire.Desktop.Tests.Fuzz;

public sealed class FuzzTests : IDisposable
{
    public void Dispose() => Scratch.Clean();

    // A short run with the fixed seed: every kept input first, then mutated seeds for the budget.
    [Theory]
    [InlineData("content", 1.5)]
    [InlineData("bounds", 1.5)]
    [InlineData("preferences", 0.75)]
    [InlineData("preferences-backup", 0.5)]
    [InlineData("input-script", 0.5)]
    [InlineData("grid", 0.75)]
    public void A_short_fuzz_run_and_every_kept_crashing_input_pass_without_a_crash(string target, double seconds)
    {
        // With maxCases at int.MaxValue the time budget ends the run, so the number of cases
        // varies with the machine.
        var report = FuzzRunner.Run(FuzzTargets.Find(target), seed: 1, maxCases: int.MaxValue, TimeSpan.FromSeconds(seconds), FuzzCorpus.Bundled, keepCrashes: false);

        Assert.True(report.Crashes.Count == 0, report.Describe());
        // A run that tried nothing would also report no crashes.
        Assert.True(report.Cases > 0, report.Describe());
    }

    [Fact]
    public void Kept_inputs_load_under_their_seed_names_and_a_hand_named_one_too()
    {
        var corpus = Directory.CreateTempSubdirectory("gatefire-corpus-").FullName;
        try
        {
            // Save has to create the grid folder too, since the writes below do not. The slash in
            // the seed name must survive the round trip through a file name.
            FuzzCorpus.Save(corpus, "grid", new FuzzCase("a/b.json", [1]));
            foreach (var name in new[] { ".case", "plain.case" })
            {
                File.WriteAllBytes(Path.Combine(corpus, "grid", name), [2]);
            }

            var names = FuzzCorpus.Load(corpus, "grid").Select(c => c.SeedName);

            // A file named only .case loads with an empty seed name.
            Assert.Equal(["", "a/b.json", "plain"], names);
        }
        finally
        {
            Directory.Delete(corpus, recursive: true);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_cases()
    {
        var seeds = FuzzTargets.Find("input-script").Seeds;
        var a = new Mutator(7);
        var b = new Mutator(7);
        for (var i = 0; i < 200; i++)
        {
            var seed = seeds[i % seeds.Count].Bytes;
            Assert.Equal(a.Mutate(seed, seeds), b.Mutate(seed, seeds));
        }
    }
}

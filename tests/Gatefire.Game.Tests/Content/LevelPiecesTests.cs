using Gatefire.Engine;

namespace Gatefire.Game.Tests.Content;

/// <summary>The Level scene at each stored level: the right piece is built and a runner that never steers gets to its end.</summary>
public sealed class LevelPiecesTests
{
    // Past the last piece content (pieces run to about 290 m), before the scene's own end.
    private const float TrackEnd = 292f;

    static LevelPiecesTests() => TypeRegistry.Register(GameAssembly.Assembly);

    [Theory]
    [InlineData(0, "LevelPiece_Onboarding", 3)]
    [InlineData(1, "LevelPiece_01", 5)]
    [InlineData(2, "LevelPiece_02", 8)]
    [InlineData(3, "LevelPiece_03", 11)]
    [InlineData(4, "LevelPiece_04", 11)]
    [InlineData(5, "LevelPiece_05", 13)]
    [InlineData(6, null, 13)]
    public void Each_level_builds_its_piece_and_a_runner_that_never_steers_reaches_the_end(int level, string? piece, int seed)
    {
        using var t = new TestWorld(seed: seed, scenes: new ContentLibrary(ContentLibrary.Locate()));
        t.Preferences.SetInt("PLAYERLEVELING", level);
        t.World.LoadSceneNow("Level");
        t.Step(130);
        var spawned = t.LogLines.Messages().FindAll(m => m.StartsWith("#LEVEL spawned ", StringComparison.Ordinal));
        Assert.Single(spawned);
        if (piece != null)
        {
            Assert.Equal("#LEVEL spawned " + piece, spawned[0]);
        }

        Assert.True(t.World.Pointer.Click("StartButton"));
        var runner = PlayerRefferences.Get(t.World).Transform;
        // Knock-backs cost time, not the level: two and a half minutes is far more than any piece needs.
        for (var frame = 0; frame < 9000 && runner.Position.Z < TrackEnd; frame++)
        {
            t.Step();
        }
        Assert.True(runner.Position.Z >= TrackEnd, $"runner stuck at {runner.Position}");
        Assert.Empty(t.LogLines.Messages(LogLevel.Error));
        Assert.Empty(t.LogLines.Messages(LogLevel.Warning));
    }
}

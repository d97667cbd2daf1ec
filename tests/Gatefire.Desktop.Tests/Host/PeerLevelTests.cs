using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop.Tests.Host;

/// <summary>
/// The PeerLevel scene replayed with the pointer the Godot peer replays (bench/peer/bot_input.txt) plays
/// the run the peer plays: the benchmark against it compares the same work only while this holds.
/// </summary>
public sealed class PeerLevelTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gatefire-peer-").FullName;
    private readonly LogCapture _log = new();

    public PeerLevelTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_recorded_pointer_starts_wins_shoots_and_passes_the_gates_as_in_the_peer()
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "PeerLevel", DataDir = _data, Frames = 2200 };
        using var session = GameSession.Open(options, new HapticsRecorder());
        var frames = HostFrame.Scripted(session, InputScript.Load(BotInput()));
        long started = 0, won = 0;
        while (frames.Number < options.Frames)
        {
            frames.Run(options.FrameTime);
            if (started == 0 && _log.Contains("#ANALYTICS level started 0"))
            {
                started = frames.Number;
            }
            if (won == 0 && _log.Messages().Exists(m => m.StartsWith("#ANALYTICS game win", StringComparison.Ordinal)))
            {
                won = frames.Number;
            }
        }

        var played = ((SoundRecorder)session.World.Services.Sounds).Played;
        int Count(SoundEffect effect) => played.FindAll(p => p.Effect == effect).Count;
        var stats = _log.Messages().FindAll(m => m.StartsWith("#WEAPON: ", StringComparison.Ordinal))
            .ConvertAll(m => int.Parse(m[(m.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        session.Preferences.Save();
        Assert.Equal((136L, 2134L), (started, won));
        Assert.Equal([68, 23, 40, 92, 62, 85, 107], stats);
        Assert.Equal(168, Count(SoundEffect.Shot));
        // 152 hits where the level showed 151 when the peer was made (the peer, 150): a bullet fired before
        // the first steer flies at x = 0 and grazes both gates of the first pair at exactly touching distance.
        Assert.Equal((143, 9), (Count(SoundEffect.GateHit), Count(SoundEffect.BombHit)));
        Assert.Equal(6, Count(SoundEffect.BombBreak));
        Assert.Equal(21, session.Preferences.GetInt("PLAYERMONEY", 0));
        Assert.Empty(_log.Messages(LogLevel.Error));
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    private static string BotInput()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Gatefire.slnx")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("the repository's root is not above the tests");
        }
        return Path.Combine(folder.FullName, "bench", "peer", "bot_input.txt");
    }
}

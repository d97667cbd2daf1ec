/*
 * Checks the window around the camera that tells its watchers when they come near or fall out of
 * reach. It runs from Behind units behind the camera to the far clip ahead: with 10 and 40, a
 * camera at 0 covers -10 to 40. The Watcher keeps the last side it was told and writes to a shared
 * journal, so the test sees both the state and the number of notices.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Core;

public sealed class NearWindowTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Watcher(float z, List<string> journal) : INearWatcher
    {
        public float Z { get; } = z;
        /// <summary>
        /// Starts true because the window counts an entry as near until it tells it otherwise.
        /// </summary>
        public bool Near { get; private set; } = true;
        public void NearChanged(bool near)
        {
            Near = near;
            journal.Add($"{Z}:{(near ? "in" : "out")}");
        }
    }

    [Fact]
    public void Entries_are_told_once_each_time_the_window_passes_them_either_way()
    {
        var journal = new List<string>();
        var window = _t.World.Near;
        window.Behind = 10f;
        var camera = _t.Build("Camera", o => o.AddComponent<Camera>().farClip = 40f).GetComponent<Camera>()!;
        var watchers = new List<Watcher>();
        // The positions are unsorted and hold 0 twice, so neither filing order nor equal places
        // may matter.
        foreach (var z in new[] { 30f, -50f, 0f, 100f, 45f, 0f })
        {
            var w = new Watcher(z, journal);
            watchers.Add(w);
            window.Watch(w, z);
        }
        Assert.Empty(journal); // near until the first frame places the window

        bool[] NearNow() => watchers.ConvertAll(w => w.Near).ToArray();
        _t.Step();
        Assert.Equal([true, false, true, false, false, true], NearNow());
        Assert.Equal(3, window.NearCount);

        // The window moves to 10 to 60. The entry at 30 stays inside and is not told again.
        camera.Transform.Position = new Vector3(0, 0, 20);
        journal.Clear();
        _t.Step();
        Assert.Equal([true, false, false, false, true, false], NearNow());
        Assert.Equal(["0:out", "0:out", "45:in"], journal);

        // A long jump forward, then all the way back; an entry filed meanwhile takes its side at once.
        camera.Transform.Position = new Vector3(0, 0, 90);
        _t.Step();
        Assert.Equal([false, false, false, true, false, false], NearNow());
        var late = new Watcher(95f, journal);
        watchers.Add(late);
        window.Watch(late, 95f);
        Assert.True(late.Near);
        var early = new Watcher(-20f, journal);
        watchers.Add(early);
        window.Watch(early, -20f);
        Assert.False(early.Near);
        // The entry at 100 is inside when it is taken out, so NearCount must drop with it.
        window.Unwatch(watchers[3], watchers[3].Z);
        watchers.RemoveAt(3);

        // The window now covers -25 to 25. Both entries at 0 and the one at -20 come in and 95
        // goes out, which makes four notices; 30 and 45 are jumped over and hear nothing.
        camera.Transform.Position = new Vector3(0, 0, -15);
        journal.Clear();
        _t.Step();
        Assert.Equal([false, false, true, false, true, false, true], NearNow());
        Assert.Equal(3, window.NearCount);
        Assert.Equal(4, journal.Count);
    }
}

using System.Runtime.InteropServices;

namespace Gatefire.Engine;

/// <summary>
/// The trigger pairs of a physics world: which pairs overlap, and the enter and stay reports of a step,
/// collected while pairs are found and delivered after the pass.
/// </summary>
internal sealed class TriggerPairs
{
    private readonly Dictionary<ulong, PairState> _overlapping = new(4096);
    private readonly List<Report> _reports = new(1024);

    /// <summary>Pairs overlapping at the last step.</summary>
    public int Count => _overlapping.Count;

    /// <summary>Records that <paramref name="a"/> and <paramref name="b"/> overlap at <paramref name="step"/> and queues its report (an enter too, the first time).</summary>
    public void Touch(Collider a, Collider b, long step)
    {
        if (a.RegId > b.RegId)
        {
            (a, b) = (b, a);
        }
        var key = ((ulong)a.RegId << 32) | b.RegId;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_overlapping, key, out var exists);
        if (exists)
        {
            if (pair.LastSeen == step)
            {
                return;
            }
            pair.LastSeen = step;
            _reports.Add(new Report(a, b, false));
            return;
        }
        pair.A = a;
        pair.B = b;
        pair.LastSeen = step;
        a.PairCount++;
        b.PairCount++;
        _reports.Add(new Report(a, b, true));
    }

    /// <summary>Forgets the pairs that did not overlap at <paramref name="step"/>.</summary>
    public void Expire(long step)
    {
        // Removing while enumerating is allowed for Dictionary and keeps this free of allocation.
        foreach (var (key, pair) in _overlapping)
        {
            if (pair.LastSeen == step)
            {
                continue;
            }
            if (pair.A.RegId == (uint)(key >> 32))
            {
                pair.A.PairCount--;
            }
            if (pair.B.RegId == (uint)key)
            {
                pair.B.PairCount--;
            }
            _overlapping.Remove(key);
        }
    }

    /// <summary>Delivers the reports queued this step, in the order the pairs were found.</summary>
    public void Fire()
    {
        var count = _reports.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _reports[i];
            if (r.Enter)
            {
                Deliver(r.A, r.B, true);
                Deliver(r.B, r.A, true);
            }
            Deliver(r.A, r.B, false);
            Deliver(r.B, r.A, false);
        }
        _reports.Clear();
    }

    private static void Deliver(Collider self, Collider other, bool enter)
    {
        if (!self.TakesPart || !other.TakesPart)
        {
            return;
        }
        var obj = self.SceneObject;
        DeliverTo(obj, self, other, enter);
        var bodyObject = self.BodyObject;
        if (self.Body != null && bodyObject.IsLive() && bodyObject != obj)
        {
            DeliverTo(bodyObject, self, other, enter);
        }
    }

    private static void DeliverTo(SceneObject obj, Collider self, Collider other, bool enter)
    {
        var components = obj.Components;
        var count = components.Count;
        // Index 0 is the transform, which has no hooks.
        for (var i = 1; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled)
            {
                continue;
            }
            if (enter)
            {
                c.OnTriggerEnter(other);
            }
            else
            {
                c.OnTriggerStay(other);
            }
            // A handler may have destroyed or switched off either side.
            if (!self.TakesPart || !other.TakesPart)
            {
                return;
            }
        }
    }

    private struct PairState
    {
        public Collider A;
        public Collider B;
        public long LastSeen;
    }

    private readonly record struct Report(Collider A, Collider B, bool Enter);
}

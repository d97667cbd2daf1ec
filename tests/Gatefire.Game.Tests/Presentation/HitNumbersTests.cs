using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Presentation;

/// <summary>The floating damage numbers: a stream of hits on one target reads as one growing number, not a pile.</summary>
public sealed class HitNumbersTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly HitNumbers _numbers;

    public HitNumbersTests()
    {
        _numbers = _t.Build("HitNumbers", o => o.AddComponent(new HitNumbers { threshold = 3f, poolSize = 4 })).GetComponent<HitNumbers>()!;
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private List<string> Shown() =>
        [.. _numbers.GetComponentsInChildren<WorldText>().Where(l => l.color.a > 0f).Select(l => l.text).Order(StringComparer.Ordinal)];

    [Fact]
    public void Hits_on_one_target_in_quick_succession_add_up_and_another_target_gets_its_own_number()
    {
        var bombA = _t.Create("BombA");
        var bombB = _t.Create("BombB");

        _numbers.Show(new Vector3(0, 2.5f, 10), 5f, bombA);
        _t.Step(3);
        _numbers.Show(new Vector3(0, 2.5f, 10), 7f, bombA);
        _numbers.Show(new Vector3(2.3f, 2.5f, 10), 4f, bombB);
        _numbers.Show(new Vector3(2.3f, 2.5f, 10), 2f, bombB); // below the threshold: none
        _t.Step();

        Assert.Equal(["-12", "-4"], Shown());
        // Once the first has gone, the next hit starts a number of its own.
        _t.StepSeconds(1f);
        _numbers.Show(new Vector3(0, 2.5f, 10), 5f, bombA);
        _t.Step();
        Assert.Equal(["-5"], Shown());
    }
}

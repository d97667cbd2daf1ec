/*
 * Pins both bounds over a list sorted by z: lower is the first index at or past z, upper the first
 * beyond it, equal when z is absent.
 */
namespace Gatefire.Engine.Tests.Core;

public sealed class AlongZTests
{
    private readonly record struct At(float Z) : IAlongZ;

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 0, 1)]
    [InlineData(2f, 1, 4)]
    [InlineData(2.5f, 4, 4)]
    [InlineData(3f, 4, 5)]
    [InlineData(9f, 5, 5)]
    public void The_bounds_bracket_every_entry_at_that_z(float z, int lower, int upper)
    {
        var entries = new List<At> { new(1f), new(2f), new(2f), new(2f), new(3f) };

        Assert.Equal((lower, upper), (AlongZ.LowerBound(entries, z), AlongZ.UpperBound(entries, z)));
    }
}

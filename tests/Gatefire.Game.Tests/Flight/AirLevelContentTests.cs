/*
 * Loads air level templates from the content library and checks their geometry, without running
 * any frames. The library is shared by the tests, and the game's types are registered in the
 * static constructor before a template is loaded. One test compares a mine's hit sphere with its
 * drawn core, the other looks for a gap in each row variant.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Flight;

/// <summary>The air level's pieces as the content builds them.</summary>
public sealed class AirLevelContentTests
{
    private static readonly ContentLibrary Library = new(ContentLibrary.Locate());

    static AirLevelContentTests() => TypeRegistry.Register(GameAssembly.Assembly);

    [Fact]
    public void A_mine_hits_only_within_its_drawn_core()
    {
        var mine = Library.LoadTemplate("DangerObstacle").Instantiate();
        var hit = mine.GetComponent<SphereCollider>()!;
        var core = mine.FindChild("Core")!.GetComponent<MeshRenderer>()!;

        Assert.Equal("Sphere", core.shape.ToString());
        Assert.True(hit.isTrigger);
        Assert.Equal(System.Numerics.Vector3.Zero, hit.center);
        // Half the core's width is its radius; the small extra allows for float rounding.
        Assert.True(hit.radius <= core.size.X * 0.5f + 1e-4f, $"hit radius {hit.radius} is wider than the drawn core ({core.size.X * 0.5f})");
    }

    [Theory]
    [InlineData("AirRowOpening")]
    [InlineData("AirRow")]
    public void Every_row_leaves_a_way_through_and_offers_a_can(string row)
    {
        // The flyer's half width (the torso box) and the flying limits of the game settings.
        const float half = 0.16f;
        const float limit = 5f;
        foreach (var variant in Library.LoadTemplate(row).Instantiate().Transform.Children)
        {
            // Inactive children are included, so a variant that is switched off in the template is
            // checked too.
            var mines = variant.SceneObject.GetComponentsInChildren<SphereCollider>(includeInactive: true).Where(m => m.SceneObject.Tag == "DANGER_OBSTACLE").ToList();
            var cans = variant.SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(c => c.SceneObject.Tag == "FUEL").ToList();
            Assert.Single(cans);
            // Tries 1001 positions from -5 to 5 in steps of 0.01. One is clear if it is further
            // from each mine than the mine's radius plus 0.16: a radius of 0.5 at x = 0 would
            // block up to 0.66 on both sides. Only x is compared, so a difference in height does
            // not count as a way through.
            var clear = Enumerable.Range(0, 1001).Select(i => -limit + i * 0.01f)
                .Any(x => mines.All(m => MathF.Abs(x - m.Transform.LocalPosition.X) > m.radius + half));
            Assert.True(clear, $"{row}/{variant.SceneObject.Name} has no way through");
        }
    }
}

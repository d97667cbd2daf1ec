/*
 * Sweeps the runner sideways across the track and compares boxes, without stepping a world.
 * LevelRunner reduces the player to a body box and one bullet line per weapon, relative to its
 * position, so adding px places it at any x. Pieces supplies template names to both theories,
 * which walk each piece with Tree and test it with the overlap helpers. Faults are gathered and
 * reported together at the end.
 */
using System.Numerics;
using System.Reflection;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Content;

/// <summary>
/// Level pieces against the runner of the Level scene, by geometry alone: wherever on the track the
/// character's box touches an obstacle, its bullets reach that obstacle (else a runner that does not
/// steer bumps into it for ever), and wherever it touches a gate pair, its bullets raise the gate that
/// counts. Pieces are found by name (<c>LevelPiece*</c>) and by holding a finish, so new ones are checked too.
/// </summary>
public sealed class ObstacleReachTests
{
    /// <summary>
    /// Sideways distance between tested positions; the sweeps add half of it to their end so that
    /// float drift does not drop the last position.
    /// </summary>
    private const float Step = 0.01f;
    private static readonly ContentLibrary Library = new(ContentLibrary.Locate());

    /// <summary>
    /// Runs before Pieces or a test can load a template, so the game's component types are
    /// registered by then.
    /// </summary>
    static ObstacleReachTests() => TypeRegistry.Register(GameAssembly.Assembly);

    /// <summary>The runner's geometry, relative to its position: body box, bullet lines, track width.</summary>
    private sealed record Runner(Bounds Body, List<(float X, float Y, float Radius)> Lines, float MinX, float MaxX);

    private static Runner LevelRunner()
    {
        var player = Find(Library.BuildScene("Level"), "Player")!;
        var origin = player.Transform.Position;
        var body = player.GetComponent<BoxCollider>()!.WorldBounds;
        var weapon = player.GetComponentInChildren<PlayerWeapon>(includeInactive: true)!;
        var muzzle = weapon.bulletSpawnPoint!.Position - origin;

        // Every weapon the runner can hold; each bullet flying straight ahead is a line.
        var stats = new List<WeaponStats> { weapon.currentStats! };
        var manager = player.GetComponentInChildren<PlayerWeaponManager>(includeInactive: true)!;
        // The field is private and read by name, so renaming it in PlayerWeaponManager still
        // compiles but fails here at run time.
        var held = (List<KeyWeaponPair>)typeof(PlayerWeaponManager).GetField("weapons", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(manager)!;
        stats.AddRange(held.Select(w => w.weaponStats!));
        var lines = new List<(float, float, float)>();
        foreach (var s in stats.Distinct())
        {
            // Of the bullets that fly straight, the narrowest stands for the whole shot, as it is
            // the strictest case.
            var narrowest = float.MaxValue;
            (float, float, float) line = default;
            var shot = s.bulletTemplate!.Instantiate();
            foreach (var bullet in shot.GetComponentsInChildren<Bullet>(includeInactive: true))
            {
                var forward = Vector3.Transform(Vector3.UnitZ, bullet.Transform.Rotation);
                // 0.9999 is the cosine of about 0.8 degrees, so bullets that fan out are left out.
                if (bullet.GetComponent<SphereCollider>() is { } sphere && forward.Z > 0.9999f && sphere.radius < narrowest)
                {
                    var at = muzzle + bullet.Transform.Position;
                    narrowest = sphere.radius;
                    line = (at.X, at.Y, sphere.radius);
                }
            }
            // Without this check, a template with no straight bullet would add the default line at
            // (0, 0) with radius 0.
            Assert.True(narrowest < float.MaxValue, $"{s.bulletTemplate.Name}: no bullet flies straight ahead");
            lines.Add(line);
        }
        var width = player.GetComponent<PlayerRefferences>()!.gameSettings!.trackWidthRunning;
        return new Runner(new Bounds(body.Min - origin, body.Max - origin), lines, width.X, width.Y);
    }

    private static SceneObject? Find(IEnumerable<SceneObject> roots, string name) => roots.FirstOrDefault(r => r.Name == name);

    private static IEnumerable<SceneObject> Tree(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
        {
            foreach (var o in Tree(child.SceneObject))
            {
                yield return o;
            }
        }
    }

    public static TheoryData<string> Pieces()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Library.Root, "templates"), "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // A template counts by its name or by holding a FINISH below its root; the root is
            // excluded so that a finish's own template is not taken for a piece. That comparison
            // relies on both LoadTemplate calls returning the same Prototype object.
            if (name.StartsWith("LevelPiece", StringComparison.Ordinal) || Tree(Library.LoadTemplate(name).Prototype).Any(o => o.Tag == "FINISH" && o != Library.LoadTemplate(name).Prototype))
            {
                data.Add(name);
            }
        }
        return data;
    }

    /// <summary>
    /// Guards the search itself: a piece that is no longer found would just mean fewer theory
    /// cases, not a failure in them.
    /// </summary>
    [Fact]
    public void The_level_pieces_are_found()
    {
        var names = new List<string>();
        foreach (var row in Pieces())
        {
            names.Add(row);
        }
        Assert.Contains("LevelPiece_01", names);
    }

    /// <summary>
    /// Width shared by two ranges, negative when there is a gap: 0..2 and 1.5..3 give 2 − 1.5 =
    /// 0.5, while 0..1 and 1.5..3 give −0.5.
    /// </summary>
    private static float OverlapX(float minA, float maxA, float minB, float maxB) => MathF.Min(maxA, maxB) - MathF.Max(minA, minB);

    /// <summary>
    /// Z plays no part because the bullet flies along it. A hit needs more than 0.0001 of overlap
    /// in x, while BodyTouches accepts a gap that small, so a borderline position counts as touched
    /// but not shot.
    /// </summary>
    private static bool LineHits(Runner r, (float X, float Y, float Radius) line, float px, in Bounds target) =>
        OverlapX(px + line.X - line.Radius, px + line.X + line.Radius, target.Min.X, target.Max.X) > 1e-4f &&
        line.Y + line.Radius > target.Min.Y && line.Y - line.Radius < target.Max.Y;

    private static bool BodyTouches(Runner r, float px, in Bounds target) =>
        OverlapX(px + r.Body.Min.X, px + r.Body.Max.X, target.Min.X, target.Max.X) >= -1e-4f &&
        r.Body.Max.Y > target.Min.Y && r.Body.Min.Y < target.Max.Y;

    // Where an obstacle can stand: its place, or every point of its swing.
    private static IEnumerable<Bounds> Places(SceneObject obstacle, Bounds at)
    {
        yield return at;
        if (obstacle.GetComponent<ObstacleBomb>() is { isMoving: true } && obstacle.GetComponent<MoveLeftRight>() is { } swing)
        {
            for (var x = swing.leftEnd; x <= swing.rightEnd; x += 0.05f)
            {
                // leftEnd and rightEnd are taken as world x, so the shift is measured from where
                // the obstacle stands in the template.
                var shift = new Vector3(x - obstacle.Transform.Position.X, 0, 0);
                yield return new Bounds(at.Min + shift, at.Max + shift);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Every_obstacle_of_a_piece_can_be_shot_from_wherever_it_touches_the_runner(string piece)
    {
        var runner = LevelRunner();
        var faults = new List<string>();
        foreach (var obstacle in Tree(Library.LoadTemplate(piece).Instantiate()).Where(o => o.Tag == "OBSTACLE"))
        {
            var collider = obstacle.GetComponent<Collider>();
            if (collider == null)
            {
                continue;
            }
            foreach (var place in Places(obstacle, collider.WorldBounds))
            {
                for (var px = runner.MinX; px <= runner.MaxX + Step / 2; px += Step)
                {
                    // Each line has to hit, since the runner may be holding any of the weapons.
                    if (BodyTouches(runner, px, place) && !runner.Lines.TrueForAll(line => LineHits(runner, line, px, place)))
                    {
                        faults.Add($"{obstacle.Name} at x {place.Center.X:F2}: touched but not shot from x {px:F2}");
                        // One fault per place is enough; neighbouring px values would mostly
                        // repeat it.
                        break;
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(10)));
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Wherever_the_runner_meets_a_gate_pair_its_bullets_raise_the_gate_that_counts(string piece)
    {
        var runner = LevelRunner();
        var faults = new List<string>();
        // GetComponent gives null for objects without a DoubleGate, and OfType drops those.
        foreach (var pair in Tree(Library.LoadTemplate(piece).Instantiate()).Select(o => o.GetComponent<DoubleGate>()).OfType<DoubleGate>())
        {
            var left = pair.LeftGate!.GetComponent<Collider>()!.WorldBounds;
            var right = pair.RightGate!.GetComponent<Collider>()!.WorldBounds;
            for (var px = runner.MinX; px <= runner.MaxX + Step / 2; px += Step)
            {
                var inLeft = OverlapX(px + runner.Body.Min.X, px + runner.Body.Max.X, left.Min.X, left.Max.X);
                var inRight = OverlapX(px + runner.Body.Min.X, px + runner.Body.Max.X, right.Min.X, right.Max.X);
                // Two negative overlaps mean the body touches neither gate, so no gate counts and
                // there is nothing to aim at for this px.
                if (MathF.Max(inLeft, inRight) < 0f)
                {
                    faults.Add($"{pair.SceneObject.Name}: the runner at x {px:F2} passes between the gates");
                    continue;
                }
                if (MathF.Abs(inLeft - inRight) < 1e-3f)
                {
                    continue; // dead centre: either gate is fair
                }
                // The gate with the wider overlap counts: 0.6 on the left and 0.2 on the right
                // picks the left.
                var counted = inLeft > inRight ? left : right;
                if (!runner.Lines.TrueForAll(line => LineHits(runner, line, px, counted)))
                {
                    faults.Add($"{pair.SceneObject.Name}: at x {px:F2} the bullets miss the gate that counts");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }
}

/*
 * Checks two things that meet at the launch point: what SecondGameplayManager.LoadGameplay
 * switches on for each mode, and how AirLevelGenerator lays its rows. The constructor leaves
 * movement and steering off and the small flame lit, and stores level 4, so that any difference
 * seen after LoadGameplay was made by it. The generator tests load no mode; they step frames, call
 * MoveToPosition or place the player, and read the rows as children of the generator's object.
 * Spacing is drawn from the world's random source, so a test that compares two batches must reseed
 * it.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Flight;

/// <summary>The flight modes on a player standing still at the catapult's target, and the air level ahead of a launch point at z 500.</summary>
public sealed class SecondGameplayTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly PlayerRefferences _player;
    private readonly SecondGameplayManager _manager;
    private readonly Jetpack _jetpack;

    public SecondGameplayTests()
    {
        _player = Fixture.Player(_t, speed: 0f);
        _player.gameSettings!.trackWidthFlying = new Vector2(-5, 5);
        var p = _player.SceneObject;
        _player.horizontalInput = p.AddComponent<FingerDrag>();
        _player.horizontalInput.Enabled = false;
        _player.moveForward!.Enabled = false;
        // The field is reached by its name as text, so renaming it breaks the test at run time and
        // not at compile time. The player is built with speed 0, so a later reading of 14 must
        // come from here.
        _player.moveForward.Set("flyingSpeed", 14f);
        var big = _t.Create("FireBig");
        var small = _t.Create("FireSmall");
        _jetpack = _t.Build("Jetpack", o => o.AddComponent(new Jetpack { fireBig = big, fireSmall = small })).GetComponent<Jetpack>()!;
        _player.jetpackManager = (JetpackManager)p.AddComponent(new JetpackManager { jetpackInUse = _jetpack });
        _jetpack.SetFireActive(false);
        _manager = _t.Build("LaunchPoint", o => o.AddComponent(new SecondGameplayManager { player = _player }), position: new Vector3(0, 0, 500))
            .GetComponent<SecondGameplayManager>()!;
        _t.Step();
        _t.Preferences.SetInt("PLAYERLEVELING", 4);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Hover_drift_loads_once_flying_on_with_flight_steering_and_raises_the_level_by_one()
    {
        _manager.usingGameplay = GeneralData.SecondGameplay.HoverDrift;
        // Has the stored 4 read before the mode loads; the single increase then gives the 5
        // expected below.
        _player.leveling!.GetCurrentLevel();
        var triggers = new List<string>();
        var animator = (Animator)_t.Create("Animator").AddComponent(new Animator { transitions = [new AnimatorTransition { trigger = "FLYING", to = "FLYING" }] });
        _player.playerAnimations!.Set("myAnimator", animator);
        // Records each trigger as it is set, so a repeated one would show up as a second entry.
        animator.TriggerSet += triggers.Add;
        var pivot = _t.Create("FlightPivot");
        _player.Set("drifterRotationTarget", pivot);
        // Loaded twice on purpose: the second call must do nothing, or there would be two FLYING
        // triggers and a level of 6.
        _manager.LoadGameplay();
        _manager.LoadGameplay();

        Assert.Equal(["FLYING"], triggers);
        Assert.Same(pivot, _player.manualRotation!.target);

        Assert.Equal(5, _t.Preferences.GetInt("PLAYERLEVELING", 0));
        Assert.True(_jetpack.fireBig!.ActiveSelf);
        Assert.True(_player.horizontalInput!.Enabled);
        Assert.Equal(new Vector2(-5, 5), _player.manualTranslation!.trackWidth);
        Assert.Equal(new Vector3(0, 0, -0.8f), _player.manualRotation!.axisA);
        Assert.True(_player.moveForward!.Enabled);
        Assert.Equal(14f, _player.moveForward.GetMoveSpeed());
        _t.StepSeconds(1f);
        // One second at 14 m/s from z 0; the tolerance is a little over the 0.23 covered in one
        // frame.
        Assert.Equal(14f, _player.Transform.Position.Z, 0.3f);
    }

    /// <summary>
    /// An enum variable can hold a number that has no name, so the cast 7 stands for a mode the
    /// manager does not know. It must be passed over without an error.
    /// </summary>
    [Theory]
    [InlineData(GeneralData.SecondGameplay.SkyRush, true)]
    [InlineData((GeneralData.SecondGameplay)7, false)]
    public void Sky_rush_and_unknown_modes_leave_the_level_movement_and_steering_alone(GeneralData.SecondGameplay mode, bool flame)
    {
        var rig = _t.Create("SkyRushCam");
        rig.SetActive(false);
        _manager.skyRushCam = rig;
        _manager.usingGameplay = mode;
        // Taken before the load, so the check below compares with the player's own width and not
        // with a fixed number.
        var width = _player.manualTranslation!.trackWidth;

        _manager.LoadGameplay();
        _t.Step(10);

        // One flag serves both checks: sky rush turns on its camera rig and the big flame, an
        // unknown mode neither.
        Assert.Equal(flame, rig.ActiveSelf);
        Assert.Equal(flame, _jetpack.fireBig!.ActiveSelf);
        Assert.Equal(4, _t.Preferences.GetInt("PLAYERLEVELING", 0));
        Assert.False(_player.moveForward!.Enabled);
        Assert.False(_player.horizontalInput!.Enabled);
        Assert.Equal(width, _player.manualTranslation.trackWidth);
        Assert.Equal(Vector3.Zero, _player.Transform.Position);
        // Stays false for sky rush too, although that mode did switch things on.
        Assert.False(_manager.loaded);
    }

    [Fact]
    public void The_air_level_opens_with_its_opening_rows_then_lays_the_usual_ones()
    {
        var generator = _t.Build("AirLevel", o => o.AddComponent(new AirLevelGenerator
        {
            playerTransform = _player.Transform,
            obstacleTemplate = TestWorld.Template("Row", _ => { }),
            openingTemplate = TestWorld.Template("Opening", _ => { }),
            openingRows = 3,
        })).GetComponent<AirLevelGenerator>()!;
        // Ten rows a frame for ten frames make the batch of 100.
        _t.Step(10);

        var children = generator.SceneObject.Transform.Children;
        Assert.Equal(["Opening", "Opening", "Opening", "Row", "Row"], children.Take(5).Select(c => c.SceneObject.Name.Replace("(Clone)", "")));
        // The opening rows count towards the batch: 100 - 3 = 97 usual ones.
        Assert.Equal(97, children.Count(c => c.SceneObject.Name.StartsWith("Row", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_launch_before_the_batch_is_built_lays_the_rest_where_it_was_drawn_and_moves_it_along()
    {
        AirLevelGenerator Generator() => _t.Build("AirLevel", o => o.AddComponent(new AirLevelGenerator
        {
            playerTransform = _player.Transform,
            launchPoint = _manager,
            distanceBetweenObstacles = new Vector2(10, 20),
            obstacleTemplate = TestWorld.Template("Obstacle", _ => { }),
        })).GetComponent<AirLevelGenerator>()!;
        // Both generators must draw the same spacings. The first is built in full as the reference
        // and then destroyed, and the same seed is set again before the second is made.
        _t.World.Random.Reseed(3);
        var built = Generator();
        _t.Step(10);
        var expected = built.SceneObject.Transform.Children.Select(c => c.Position.Z).ToList();
        _t.World.Destroy(built.SceneObject);
        _t.World.Random.Reseed(3);

        var early = Generator();
        // One frame lays 10 of the 100 rows, so the move below comes while 90 are still due and
        // has to lay them at once.
        _t.Step();
        early.MoveToPosition(new Vector3(0, 11, 500));

        // The z of the move equals that of the launch point, so the rows must keep the reference's
        // z values; a different order of random draws would show here.
        Assert.Equal(expected, early.SceneObject.Transform.Children.Select(c => c.Position.Z));
        // The given height of 11 plus the raise of 1, for rows laid before the move and during it
        // alike.
        Assert.All(early.SceneObject.Transform.Children, c => Assert.Equal(12f, c.Position.Y));
        // The frame-by-frame building must have ended with the move, or these steps would add rows
        // beyond 100.
        _t.Step(10);
        Assert.Equal(100, early.SceneObject.Transform.Children.Count);
    }

    [Fact]
    public void The_air_level_lays_a_hidden_batch_ahead_of_the_launch_point_and_grows_it_as_the_flyer_nears_its_end()
    {
        var template = TestWorld.Template("Obstacle", _ => { });
        var generator = _t.Build("AirLevel", o => o.AddComponent(new AirLevelGenerator
        {
            playerTransform = _player.Transform,
            launchPoint = _manager,
            distanceFromProvidedPosition = 30f,
            distanceBetweenObstacles = new Vector2(10, 20),
            obstacleTemplate = template,
        })).GetComponent<AirLevelGenerator>()!;
        _t.Step();

        // Built behind the loading screen: ten rows a frame, the batch whole after ten frames.
        var row = generator.SceneObject;
        Assert.False(row.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 500), generator.Transform.Position);
        var children = row.Transform.Children;
        Assert.Equal(10, children.Count);
        _t.Step(9);
        Assert.Equal(100, children.Count);
        // The launch point's 500 plus the distance of 30.
        Assert.Equal(new Vector3(0, 0, 530), children[0].Position);
        for (var i = 1; i < children.Count; i++)
        {
            Assert.InRange(children[i].Position.Z - children[i - 1].Position.Z, 10f, 20f);
            Assert.Equal(0f, children[i].Position.X);
        }
        // 99 gaps of 10 to 20 follow the first row at 530: 530 + 990 = 1520 and 530 + 1980 = 2510.
        Assert.InRange(children[99].Position.Z, 1520f, 2510f);
        // The far end lies one more drawn gap past the last row.
        Assert.InRange(generator.targetPos.Z - children[99].Position.Z, 10f, 20f);

        // Shown in the air: the row moves along, raised by 1, and its far end moves with it.
        var end = generator.targetPos.Z;
        generator.MoveToPosition(new Vector3(2, 11, 500));
        Assert.True(row.ActiveSelf);
        Assert.Equal(new Vector3(2, 12, 530), children[0].Position);
        Assert.Equal(new Vector3(2, 12, end), generator.targetPos);

        _player.Transform.Position = new Vector3(0, 12, end - 50f);
        _t.Step();
        Assert.Equal(100, children.Count); // exactly 50 short of the end: no new batch
        // The limit is strict: at 50 short nothing happens, at 49.9 the next batch is laid, and
        // whole within one step, unlike the first.
        _player.Transform.Position = new Vector3(0, 12, end - 49.9f);
        _t.Step();
        Assert.Equal(200, children.Count);
        // The new batch starts 30 past the old end, as the first did from the launch point, and
        // keeps the x and height of the move.
        Assert.Equal(new Vector3(2, 12, end + 30f), children[100].Position);
    }
}

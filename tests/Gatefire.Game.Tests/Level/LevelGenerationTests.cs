/*
 * Checks how the stored level number picks the level's pieces, scales bomb hit points and money,
 * and drives the level label, along with two small effects used on pieces. Tests that depend on
 * the level call World first, which stores the number and then builds the player; Spawner and the
 * label test pass on the PlayerLeveling it leaves in _leveling. The spawners act after a delay, so
 * tests step a set time before looking at their children. Rows are built whole by Row, which also
 * steps once so their set-up has run.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Level;

/// <summary>A player with a stored level, the level settings with three hand-made pieces, and spawners, rows and labels built on demand.</summary>
public sealed class LevelGenerationTests : IDisposable
{
    private readonly TestWorld _t = new(seed: 5);
    /// <summary>
    /// The round numbers keep expected hit points easy to work out by hand. The piece names matter:
    /// tests recognise a spawned piece by them, and the last piece played is stored by name.
    /// </summary>
    private readonly LevelGenConfig_SO _settings = new()
    {
        initialValue = 10,
        multiplierByLevel = 0.5f,
        multiplierByPole = 0.2f,
        multiplierByRow = 0.1f,
        onboardingLevel = TestWorld.Template("Onboarding", _ => { }),
        levelEnds = [TestWorld.Template("Piece1", _ => { }), TestWorld.Template("Piece2", _ => { }), TestWorld.Template("Piece3", _ => { })],
    };

    public void Dispose() => _t.Dispose();

    private PlayerLeveling _leveling = null!;

    /// <summary>
    /// The preference is written before the player is built, so that the player starts at that
    /// level. Anything else a test stores for the spawners also has to be in place before they run.
    /// </summary>
    private void World(int level)
    {
        _t.Preferences.SetInt("PLAYERLEVELING", level);
        _leveling = Fixture.Player(_t).leveling!;
    }

    /// <summary>
    /// Needs World to have run, or the spawner gets a null leveling. The settings are passed by
    /// reference, so a test can still swap levelEnds before it builds a spawner.
    /// </summary>
    private LevelEndSpawner Spawner(bool isLevelEnd, Vector3 position) =>
        _t.Build(isLevelEnd ? "End" : "Main", o => o.AddComponent(new LevelEndSpawner { levelEndSettings = _settings, isLevelEnd = isLevelEnd, leveling = _leveling }), position: position)
            .GetComponent<LevelEndSpawner>()!;

    /// <summary>
    /// Gives null for no child and also for more than one, so a spawner that built twice would fail
    /// the same checks as one that built nothing.
    /// </summary>
    private static string? Piece(LevelEndSpawner spawner) =>
        spawner.Transform.ChildCount == 1 ? spawner.Transform.GetChild(0).SceneObject.Name : null;

    /// <summary>
    /// Levels of 0 and below get the onboarding piece on both spawners. Levels 1 to 3 take the
    /// hand-made piece with that number, so level 3 gives Piece3, and level 4 is the first past the
    /// end of the list.
    /// </summary>
    [Theory]
    // level, main piece (null: any hand-made one), end piece (null: any)
    [InlineData(0, "Onboarding", "Onboarding")]
    [InlineData(-2, "Onboarding", "Onboarding")]
    [InlineData(1, "Piece1", null)]
    [InlineData(3, "Piece3", null)]
    [InlineData(4, null, null)]
    public void The_level_number_chooses_the_piece_and_each_spawner_builds_once_after_its_delay(int level, string? main, string? end)
    {
        World(level);
        var mainSpawner = Spawner(false, new Vector3(1, 0, 0));
        var endSpawner = Spawner(true, new Vector3(2, 0, 0));
        // Set after the spawner is built but before any step, well ahead of the end piece's delay.
        endSpawner.launchPoint = _t.Build("SecondGameplayManager", o => o.AddComponent<SecondGameplayManager>(), position: new Vector3(0, 0, 300))
            .GetComponent<SecondGameplayManager>();

        // The checks bracket the two delays: nothing at 0.25 s, the main piece by 0.35 s, and the
        // end piece only by 0.65 s. The main piece coming first matters where both pieces hold a
        // one-of-a-kind gate.
        _t.StepSeconds(0.25f);
        Assert.Null(Piece(mainSpawner));
        _t.StepSeconds(0.1f);
        var mainPiece = Piece(mainSpawner);
        Assert.NotNull(mainPiece);
        Assert.Null(Piece(endSpawner));
        _t.StepSeconds(0.3f);
        var endPiece = Piece(endSpawner);

        var handMade = new[] { "Piece1", "Piece2", "Piece3" };
        Assert.True(main == null ? handMade.Contains(mainPiece) : main == mainPiece, mainPiece);
        Assert.True(end == null ? handMade.Contains(endPiece) : end == endPiece, endPiece);
        // Exactly one line, naming the main piece: the end spawner does not report its own.
        Assert.Equal(["#LEVEL spawned " + mainPiece!], _t.LogLines.Messages().FindAll(m => m.StartsWith("#LEVEL", StringComparison.Ordinal)));
        // The main piece stays at its spawner; the end piece goes 50 m past the launch point.
        Assert.Equal(new Vector3(1, 0, 0), mainSpawner.Transform.GetChild(0).Position);
        // Depth is the launch point's 300 plus 50, while the sideways 2 is still the spawner's
        // own.
        Assert.Equal(new Vector3(2, 0, 350), endSpawner.Transform.GetChild(0).Position);
        Assert.Empty(_t.LogLines.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Calls the choice directly, without a spawner or a stored last piece, so none of the three is
    /// ruled out. Reseeding on each pass gives 40 separate draws, enough for each piece to turn up.
    /// </summary>
    [Fact]
    public void Past_the_hand_made_pieces_the_main_piece_is_drawn_at_random_from_them_all()
    {
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 40; seed++)
        {
            _t.World.Random.Reseed(seed);
            seen.Add(LevelEndSpawner.ChooseMainPiece(_settings, 9, _t.World.Random)!.Prototype.Name);
        }
        Assert.Equal(["Piece1", "Piece2", "Piece3"], seen.Order());
    }

    [Theory]
    [InlineData(4, null)] // the first random level follows the last hand-made piece
    [InlineData(9, "Piece2")]
    public void A_random_main_piece_never_repeats_the_one_just_played(int level, string? stored)
    {
        if (stored != null)
        {
            _t.Preferences.SetString(LevelEndSpawner.LastPieceKey, stored);
        }
        World(level);
        // With nothing stored, the piece just played is taken to be the last hand-made one, the
        // piece of level 3.
        var last = stored ?? "Piece3";
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 40; seed++)
        {
            _t.World.Random.Reseed(seed);
            var spawner = Spawner(false, Vector3.Zero);
            // Just past the main spawner's delay, so the piece is there to read before the spawner
            // is destroyed.
            _t.StepSeconds(0.35f);
            seen.Add(Piece(spawner)!);
            // Puts the same name back before the next pass, whatever the spawn may have stored.
            // Otherwise the excluded piece could change from pass to pass, and the set would fill
            // with all three.
            _t.Preferences.SetString(LevelEndSpawner.LastPieceKey, last);
            _t.World.Destroy(spawner.SceneObject);
        }
        Assert.DoesNotContain(last, seen);
        // Both of the other pieces must come up, so the rule may exclude the last piece but not
        // settle on a single favourite.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Without_a_launch_point_the_end_piece_stays_at_its_spawner_with_a_warning()
    {
        World(2);
        var end = Spawner(true, new Vector3(0, 0, 20));
        _t.StepSeconds(0.7f);
        Assert.Equal(20f, end.Transform.GetChild(0).Position.Z);
        Assert.Single(_t.LogLines.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_end_piece_leaves_the_main_piece_its_one_of_a_kind_gates_and_shows_no_labels()
    {
        var piece = TestWorld.Template("Piece", o =>
        {
            var gate = new SceneObject("JumpGate");
            gate.Transform.SetParent(o.Transform, keepWorldPose: false);
            gate.AddComponent<Gate_JumpBonus>();
            o.AddComponent(new WorldText { text = "25" });
        });
        // With one piece in the list, main and end spawner must both build it at level 1, which
        // forces the clash over the gate.
        _settings.levelEnds = [piece];
        World(1);
        var main = Spawner(false, Vector3.Zero);
        var end = Spawner(true, new Vector3(0, 0, 40));
        _t.StepSeconds(0.7f);

        var mainGate = main.Transform.GetChild(0).GetChild(0).SceneObject;
        var endGate = end.Transform.GetChild(0).GetChild(0).SceneObject;
        Assert.True(mainGate.IsAlive && mainGate.ActiveSelf);
        Assert.False(endGate.ActiveSelf);
        // The world-wide lookup must find the main piece's gate, the one the player can reach, and
        // not the copy that was switched off.
        Assert.Same(mainGate, Gate_JumpBonus.Get(_t.World).SceneObject);
        Assert.Equal(new Vector3(0, 0, 40), end.Transform.GetChild(0).Position);
        // Scenery under the flight: its numbers would crowd the air level's mines and cans.
        Assert.True(main.Transform.GetChild(0).SceneObject.GetComponent<WorldText>()!.IsActiveAndEnabled);
        Assert.False(end.Transform.GetChild(0).SceneObject.GetComponent<WorldText>()!.IsActiveAndEnabled);
    }

    /// <summary>
    /// The expected values fit 10 + 10 * level * 0.5 * (1 + pole * 0.2 + row * 0.1). For level 3,
    /// pole 2, row 4 that is 10 + 15 * 1.8 = 37. Pole and row only scale the level's share, so at
    /// level 0 they change nothing and the result stays 10.
    /// </summary>
    [Theory]
    // level, pole, row, hit points (initial 10, by level 0.5, by pole 0.2, by row 0.1)
    [InlineData(3, 2, 4, 37f)]
    [InlineData(1, 0, 0, 15f)]
    [InlineData(0, 5, 5, 10f)]
    [InlineData(10, 1, 2, 80f)]
    public void Bomb_hit_points_grow_with_level_pole_and_row(int level, int pole, int row, float hp) =>
        Assert.Equal(hp, _settings.GetBombHp(level, pole, row), 3);

    /// <summary>
    /// Builds a pole with one bomb per group and steps once, so the row has handed out hit points
    /// and money on return. A group marked absent is still built, but the row's list holds null in
    /// its place; its bomb is returned too, so a test can check that it was left alone.
    /// </summary>
    private (BombRow Row, List<ObstacleBomb> Bombs) Row(int poleId, int rowId, int moneyValue, bool[] present)
    {
        var bombs = new List<ObstacleBomb>();
        var groups = new List<BombGroup>();
        BombRow row = null!;
        _t.Build("Pole", o =>
        {
            for (var i = 0; i < present.Length; i++)
            {
                var groupObj = new SceneObject("Group" + i);
                groupObj.Transform.SetParent(o.Transform, keepWorldPose: false);
                var bombObj = new SceneObject("Bomb");
                bombObj.Transform.SetParent(groupObj.Transform, keepWorldPose: false);
                var money = new SceneObject("Money");
                money.Transform.SetParent(bombObj.Transform, keepWorldPose: false);
                var bomb = bombObj.AddComponent<ObstacleBomb>();
                bomb.bombGroupData = new BombGroup_SO();
                bomb.money = money.AddComponent<Money>();
                bomb.money.gameSettings = new GeneralData_SO();
                bombs.Add(bomb);
                var group = groupObj.AddComponent<BombGroup>();
                group.isPartOfThePole = true;
                group.bombs = [bomb];
                groups.Add(present[i] ? group : null!);
            }
            // Added last, when the list of groups is complete.
            row = (BombRow)o.AddComponent(new BombRow { levelGenSettings = _settings, poleId = poleId, rowId = rowId, moneyValue = moneyValue, bombGroups = groups });
        });
        _t.Step();
        return (row, bombs);
    }

    /// <summary>
    /// At level 3 and pole 1 the formula gives 28, 29.5 and 31 for rows 0, 1 and 2, and 29.5 is cut
    /// to 29. The row number moves on only for a group that is present: with the middle one
    /// missing, the third group gets row 1's 29 and the count ends at 2.
    /// </summary>
    [Theory]
    // groups present, hit points of each group's bomb (-1: not set up), rowId after set-up; level 3, pole 1
    [InlineData(new[] { true, true, true }, new[] { 28f, 29f, 31f }, 3)]
    [InlineData(new[] { true, false, true }, new[] { 28f, -1f, 29f }, 2)]
    [InlineData(new[] { false, false }, new[] { -1f, -1f }, 0)]
    public void A_row_grows_its_groups_by_the_count_of_present_groups(bool[] present, float[] hp, int rowIdAfter)
    {
        World(3);
        var (row, bombs) = Row(poleId: 1, rowId: 0, moneyValue: 2, present);
        for (var i = 0; i < present.Length; i++)
        {
            // A bomb that was not set up keeps 0 for its hit points and its money.
            Assert.Equal(hp[i] < 0 ? 0f : hp[i], bombs[i].obstacleHp);
            Assert.Equal(hp[i] < 0 ? 0 : 2, bombs[i].money!.value);
        }
        Assert.Equal(rowIdAfter, row.rowId);
    }

    /// <summary>
    /// GetBombHp itself gives 10 at level 0, so the 15 expected here shows that the row raises the
    /// level to 1 before asking for hit points.
    /// </summary>
    [Fact]
    public void The_onboarding_level_grows_bombs_as_level_1_does()
    {
        World(0);
        var (_, bombs) = Row(poleId: 0, rowId: 0, moneyValue: 1, [true]);
        Assert.Equal(15f, bombs[0].obstacleHp);
    }

    /// <summary>
    /// Zero and negative values count as unset. Thirty rows are enough for both 1 and 3 to be
    /// drawn, and a fixed value must give the same number each time. A value of 7 becomes 3 and
    /// logs one error per row, while 3 itself is allowed without one.
    /// </summary>
    [Theory]
    // money value set, lowest and highest value given, error lines
    [InlineData(0, 1, 3, 0)]
    [InlineData(-4, 1, 3, 0)]
    [InlineData(7, 3, 3, 1)]
    [InlineData(3, 3, 3, 0)]
    public void Money_in_a_row_is_drawn_from_1_to_3_when_unset_and_capped_at_3(int moneyValue, int low, int high, int errors)
    {
        World(1);
        var drawn = new HashSet<int>();
        for (var i = 0; i < 30; i++)
        {
            drawn.Add(Row(0, 0, moneyValue, [true]).Row.moneyValue);
        }
        Assert.Equal((low, high), (drawn.Min(), drawn.Max()));
        Assert.Equal(errors * 30, _t.LogLines.Messages(LogLevel.Error).Count(m => m == "money set to over 3"));
    }

    /// <summary>
    /// The text is written even when the label is hidden, so levels 0 and -2 still read "Level 0"
    /// and "Level -2" on an inactive object.
    /// </summary>
    [Theory]
    [InlineData(0, false, "Level 0")]
    [InlineData(-2, false, "Level -2")]
    [InlineData(1, true, "Level 1")]
    [InlineData(12, true, "Level 12")]
    public void The_label_shows_the_level_and_hides_on_the_onboarding_level(int level, bool shown, string text)
    {
        World(level);
        UiText label = null!;
        _t.Build("Hud", o =>
        {
            var child = new SceneObject("Label");
            child.Transform.SetParent(o.Transform, keepWorldPose: false);
            label = child.AddComponent<UiText>();
            o.AddComponent(new LevelUiPreview { currentLevelLabel = label, leveling = _leveling });
        });
        _t.Step();
        Assert.Equal((text, shown), (label.text, label.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_grow_in_cut_short_starts_again_from_nothing()
    {
        var obj = _t.Build("Piece", o => o.AddComponent<ScaleUpToOne>());
        // The scale is zero before any step, so the piece does not flash at full size for a frame.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        _t.Step(4);
        var partway = obj.Transform.LocalScale.X;
        Assert.InRange(partway, 0.3f, 0.9f);

        // Switching the object off and on in mid-growth must reset the scale at once, not carry on
        // from the partway size. The ten steps after it are then enough for a full growth from
        // zero to exactly one.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        _t.Step(10);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void A_random_variant_is_the_only_one_shown_and_every_variant_comes_up()
    {
        var shown = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            var variants = new List<SceneObject>();
            _t.Build("Pick", o =>
            {
                for (var v = 0; v < 3; v++)
                {
                    var child = new SceneObject("V" + v);
                    child.Transform.SetParent(o.Transform, keepWorldPose: false);
                    variants.Add(child);
                }
                // The list is filled before the component is added, so the choice is made among
                // all three variants.
                o.AddComponent(new ActivateRandomObject { objects = variants });
            });
            _t.Step();
            var active = variants.FindAll(v => v.ActiveSelf);
            Assert.Single(active);
            shown.Add(active[0].Name);
        }
        // Thirty picks among three make it very unlikely that a fair choice misses one, so a count
        // below 3 points to a variant that cannot be drawn.
        Assert.Equal(3, shown.Count);
    }
}

/*
 * Checks the on-screen parts of the game: the debug labels and their toggle key, the loading
 * screen, the frame rate request and the timed message banner. Each test owns its TestWorld
 * through a using declaration, and Panel and Banner build the two set-ups that several tests need.
 * Time moves only when a test steps the world, so the duration checks stop a little before and a
 * little after the expected moment.
 */
using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.GameFlow;

public sealed class ScreenTests
{
    /// <summary>
    /// The labels are children of the debug object and are assigned to its fields by name, so
    /// renaming a field in StatsDebug must be followed here.
    /// </summary>
    private static (StatsDebug debug, UiText distance, UiText damage, UiText fireRate, UiText fuel, UiText speed) Panel(TestWorld t)
    {
        var obj = t.World.CreateObject("Debug");
        UiText Label(string name) => t.World.CreateObject(name, obj).AddComponent<UiText>();
        var (distance, damage, fireRate, fuel, speed) = (Label("Dis"), Label("Dmg"), Label("Fir"), Label("Fuel"), Label("Spd"));
        var debug = obj.AddComponent<StatsDebug>()
            .Set("distanceLabel", distance).Set("damageLabel", damage).Set("fireRateLabel", fireRate)
            .Set("fuelLabel", fuel).Set("speedLabel", speed);
        return (debug, distance, damage, fireRate, fuel, speed);
    }

    /// <summary>
    /// Distance and fire rate show no decimals, damage and speed one, fuel two. Only the decimal
    /// separator differs between the cultures, so 7.5 reads 7.50 or 7,50.
    /// </summary>
    [Theory]
    [InlineData("en-US", "DIS: 1", "DMG: 1.0", "FIR: 10", "FUEL: 7.50", "SPD: 0.0")]
    [InlineData("de-DE", "DIS: 1", "DMG: 1,0", "FIR: 10", "FUEL: 7,50", "SPD: 0,0")]
    public void The_debug_labels_use_fixed_point_formats_in_the_devices_number_format(string culture, string dis, string dmg, string fir, string fuel, string spd)
    {
        // The current culture outlives the test's own objects, so it is put back in the finally
        // block; otherwise a failed assertion could leave German formatting to code that runs
        // later on the same thread.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var t = new TestWorld();
            var p = Panel(t);
            p.debug.SetStats(1f, 1f, 10f);
            p.debug.SetFuel(7.5f);
            p.debug.SetSpeed(0f);
            Assert.Equal([dis, dmg, fir, fuel, spd], new[] { p.distance.Shown.ToString(), p.damage.Shown.ToString(), p.fireRate.Shown.ToString(), p.fuel.Shown.ToString(), p.speed.Shown.ToString() });
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_speed_label_follows_the_forward_movement_every_frame()
    {
        using var t = new TestWorld();
        var p = Panel(t);
        var ui = t.World.CreateObject("UI").AddComponent<UserInterface>();
        ui.statsDebug = p.debug;
        var runner = new SceneObject("Runner");
        // The mover gets its settings, screen and speed before the runner joins the world, so its
        // first frame already has everything it needs.
        var move = (MoveForward)runner.AddComponent(new MoveForward { gameSettings = new GeneralData_SO(), ui = ui }.Set("isEnabled", true).Set("moveSpeed", 9.25f));
        t.World.Add(runner);

        t.Step();
        // The slice drops the five characters of "SPD: ". The expected number is formatted with
        // the same format and culture, so neither the rounding of 9.25 nor the separator can upset
        // the comparison.
        Assert.Equal(9.25f.ToString("F1", CultureInfo.CurrentCulture), p.speed.Shown.ToString()[5..]);
        move.SetFlyingSpeed(); // flying speed 0 in this fixture
        t.Step();
        Assert.Equal("SPD: " + 0f.ToString("F1", CultureInfo.CurrentCulture), p.speed.Shown.ToString());
    }

    [Fact]
    public void The_loading_screen_is_up_from_the_first_frame_for_two_seconds()
    {
        using var t = new TestWorld();
        var loading = t.World.CreateObject("Loading");
        loading.SetActive(false);
        t.World.CreateObject("UI").AddComponent<UserInterface>().Set("loadingScreen", loading);

        t.Step();
        Assert.True(loading.ActiveSelf);
        // One frame plus 1.95 s is still short of two seconds; the further 0.1 s passes it.
        t.StepSeconds(1.95f);
        Assert.True(loading.ActiveSelf);
        t.StepSeconds(0.1f);
        Assert.False(loading.ActiveSelf);
    }

    [Fact]
    public void SetFrameRate_asks_for_60_frames_per_second()
    {
        using var t = new TestWorld();
        // Starts from a different rate, so that 60 can only come from the component.
        t.World.Time.TargetFrameRate = 30;
        t.World.CreateObject("Rate").AddComponent<SetFrameRate>();
        t.Step();
        Assert.Equal(60, t.World.Time.TargetFrameRate);
    }

    /// <summary>
    /// The message component sits on the root and the holder is its child, so hiding the holder
    /// leaves the component itself active. The step at the end gives the component its first frame
    /// before a test shows anything.
    /// </summary>
    private static (OnScreenMessage message, SceneObject holder, UiText label, UiImage image) Banner(TestWorld t)
    {
        var root = t.World.CreateObject("Messages");
        var holder = t.World.CreateObject("Banner", root);
        holder.SetActive(false);
        var image = holder.AddComponent<UiImage>();
        var label = t.World.CreateObject("Text", holder).AddComponent<UiText>();
        var message = root.AddComponent<OnScreenMessage>().Set("messageHolder", holder).Set("messageLabel", label).Set("messageImage", image);
        t.Step();
        return (message, holder, label, image);
    }

    [Fact]
    public void A_message_shows_its_text_and_colours_for_its_duration()
    {
        using var t = new TestWorld();
        var b = Banner(t);
        b.message.ShowMessage("no json", Color.White, new Color(1, 0, 0, 1), 3f);

        Assert.True(b.holder.ActiveSelf);
        Assert.Equal("no json", b.label.Shown.ToString());
        Assert.Equal(new Color(1, 0, 0, 1), b.image.color);
        // The checks fall at 2.9 s and 3.05 s, on either side of the three-second duration.
        t.StepSeconds(2.9f);
        Assert.True(b.holder.ActiveSelf);
        t.StepSeconds(0.15f);
        Assert.False(b.holder.ActiveSelf);
    }

    [Fact]
    public void A_message_of_no_duration_is_hidden_one_frame_later()
    {
        using var t = new TestWorld();
        var b = Banner(t);
        b.message.ShowMessage("x", Color.White, Color.Black, 0f);
        Assert.True(b.holder.ActiveSelf);
        t.Step();
        Assert.False(b.holder.ActiveSelf);
    }

    [Fact]
    public void The_earlier_timer_hides_a_later_message_before_its_own_time()
    {
        using var t = new TestWorld();
        var b = Banner(t);
        b.message.ShowMessage("first", Color.White, Color.Black, 1f);
        t.StepSeconds(0.5f);
        b.message.ShowMessage("second", Color.White, Color.Black, 1f);

        // The first message's timer ends at 1.0 s and the second's would end at 1.5 s. At 1.05 s
        // the banner is already hidden while the label still holds the second text, so showing a
        // message does not cancel the timer before it.
        t.StepSeconds(0.55f);
        Assert.False(b.holder.ActiveSelf);
        Assert.Equal("second", b.label.Shown.ToString());
    }

    [Fact]
    public void The_test_hook_shows_white_on_red_for_three_seconds_and_deactivation_hides_it()
    {
        using var t = new TestWorld();
        var b = Banner(t);
        // The test hands the registry no reference to the banner, so the hook has to reach the
        // message component by itself.
        t.World.CreateObject("Registry").AddComponent<SceneRefferences>().InvokeMessage();
        Assert.Equal("test error message", b.label.Shown.ToString());
        Assert.Equal(Color.White, b.label.color);
        Assert.Equal(new Color(1, 0, 0, 1), b.image.color);

        // Disabling hides the banner at once, without a step. After enabling again, the wait runs
        // past the full three seconds to see that the banner has not been left showing.
        b.message.Enabled = false;
        Assert.False(b.holder.ActiveSelf);
        b.message.Enabled = true;
        t.StepSeconds(3.5f);
        Assert.False(b.holder.ActiveSelf);
    }

    [Fact]
    public void F3_toggles_the_debug_panel_which_starts_hidden()
    {
        using var t = new TestWorld();
        var panel = t.World.CreateObject("Panel");
        t.World.CreateObject("Toggle").AddComponent<StatsDebugToggle>().panel = panel;
        t.Step();
        Assert.False(panel.ActiveSelf);
        t.World.Input.SetKey(Key.F3, true);
        t.Step();
        Assert.True(panel.ActiveSelf);
        t.Step(); // held, not pressed again
        Assert.True(panel.ActiveSelf);
        // The toggle reacts to a new press, so the key has to be up for one frame before the
        // second press can count.
        t.World.Input.SetKey(Key.F3, false);
        t.Step();
        t.World.Input.SetKey(Key.F3, true);
        t.Step();
        Assert.False(panel.ActiveSelf);
    }
}

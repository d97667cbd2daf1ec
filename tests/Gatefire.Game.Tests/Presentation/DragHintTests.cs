/*
 * Checks that the drag hint survives the press that starts the run and disappears for good at the
 * first real steering. The constructor builds the hint with its group, hand and the player's
 * levelling, then steps once so that it has started. The test feeds the pointer or key frame by
 * frame, and reads IsShowing, IsDone and the group's alpha.
 */
using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Game.Tests.Presentation;

public sealed class DragHintTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly DragHint _hint;
    private readonly CanvasGroup _group;

    public DragHintTests()
    {
        CanvasGroup group = null!;
        DragHint hint = null!;
        _t.Build("DragHint", o =>
        {
            group = o.AddComponent<CanvasGroup>();
            hint = o.AddComponent<DragHint>();
            hint.group = group;
            hint.hand = _t.World.CreateObject("Hand", o).AddComponent<UiRect>();
        });
        hint.leveling = Fixture.Player(_t).leveling!;
        _hint = hint;
        _group = group;
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Each call is one frame of input, so a loop of calls sets how long a press lasts. Y stays at
    /// 500, which leaves sideways movement only.
    /// </summary>
    private void Pointer(float x, bool held)
    {
        _t.World.Input.SetPointer(new Vector2(x, 500), held);
        _t.Step();
    }

    [Theory]
    [InlineData("drag")]
    [InlineData("hold")]
    [InlineData("key")]
    public void The_hint_stays_through_the_start_press_and_goes_for_good_at_the_first_steer(string steer)
    {
        // The press on the start button is still down when the run starts: it is not a drag.
        Pointer(640, held: true);
        _hint.Show();
        // This press lasts 60 frames, twice as long as the hold that later dismisses the hint, so
        // it is ignored for having begun before Show and not for being short.
        for (var i = 0; i < 60; i++)
        {
            Pointer(640, held: true);
        }
        Pointer(640, held: false);
        Assert.True(_hint.IsShowing);
        Assert.Equal(1f, _group.alpha);

        switch (steer)
        {
            case "drag":
                Pointer(640, held: true);
                // Five steps of 4 pixels make a drag of 20 pixels from where the press began.
                for (var x = 644; x <= 660; x += 4)
                {
                    Pointer(x, held: true);
                }
                break;
            case "hold":
                // Half a second without movement also counts as steering, once the press is a new
                // one.
                for (var i = 0; i < 30; i++)
                {
                    Pointer(640, held: true);
                }
                break;
            default:
                _t.World.Input.SetKey(Key.Right, true);
                // The key has to be down during a step to be noticed, so it is released only
                // afterwards.
                _t.Step();
                _t.World.Input.SetKey(Key.Right, false);
                break;
        }
        Pointer(660, held: false);
        Assert.False(_hint.IsShowing);

        // A later start (or a second call) does not bring it back.
        _hint.Show();
        // Gives a second for any fade to finish, and for a wrongly restarted hint to show itself.
        _t.StepSeconds(1f);
        Assert.False(_hint.IsShowing);
        Assert.True(_hint.IsDone);
        Assert.Equal(0f, _group.alpha);
    }
}

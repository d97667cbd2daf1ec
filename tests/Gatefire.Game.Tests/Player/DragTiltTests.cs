/*
 * Plays a scripted swipe in the loaded Level scene and tracks the largest angle between the player
 * model and upright. Sampling runs through the swipe and for 20 frames after release, then the
 * model gets 0.6 s to settle. With reduced motion the lean must stay at zero while the player
 * still moves sideways.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

/// <summary>The Level scene's drag tilt: a lean that follows the finger, never a spin, and that fades.</summary>
public sealed class DragTiltTests
{
    [Theory]
    [InlineData(10, 600, false)]
    [InlineData(20, 600, false)]
    [InlineData(40, 600, false)]
    [InlineData(40, 1200, false)]
    [InlineData(40, 600, true)]
    public void A_swipe_leans_the_character_by_at_most_25_degrees_and_it_settles_back(int pixelsPerFrame, int length, bool reduceMotion)
    {
        TypeRegistry.Register(GameAssembly.Assembly);
        using var t = new TestWorld(scenes: new ContentLibrary(ContentLibrary.Locate()));
        t.World.Services.Display.ReduceMotion = reduceMotion;
        t.World.LoadSceneNow("Level");
        t.Step(130);
        Assert.True(t.World.Pointer.Click("StartButton"));
        t.Step(70); // past the start-up second, on an open stretch of track
        var model = t.World.Find("Player/Model")!.Transform;
        var startX = t.World.Find("Player")!.Transform.Position.X;

        // Centres the swipe on x = 640: a length of 600 runs from 340 to 940, and 1200 from 40 to
        // 1240.
        var x = 640f - length / 2f;
        var most = 0f;
        t.World.Input.SetPointer(new Vector2(x, 500), held: true);
        t.Step();
        for (var moved = 0; moved < length; moved += pixelsPerFrame)
        {
            x += pixelsPerFrame;
            t.World.Input.SetPointer(new Vector2(x, 500), held: true);
            t.Step();
            most = MathF.Max(most, MathX.Angle(Quaternion.Identity, model.LocalRotation));
        }
        t.World.Input.SetPointer(new Vector2(x, 500), held: false);
        // Sampling continues after the release so that a peak reached late still counts against
        // the limit.
        for (var frame = 0; frame < 20; frame++)
        {
            t.Step();
            most = MathF.Max(most, MathX.Angle(Quaternion.Identity, model.LocalRotation));
        }

        if (reduceMotion)
        {
            // Less motion asked for: the runner steers upright.
            Assert.Equal(0f, most, 3);
            Assert.True(MathF.Abs(t.World.Find("Player")!.Transform.Position.X - startX) > 0.5f, "the swipe still steers");
            return;
        }
        // The lower bound matters too: without it a model that never leans would pass.
        Assert.InRange(most, 4f, 25f);
        t.StepSeconds(0.6f);
        // Relative to the peak: after a 20° lean, less than 3° may remain.
        Assert.True(MathX.Angle(Quaternion.Identity, model.LocalRotation) < 0.15f * most, "still leaning");
    }
}

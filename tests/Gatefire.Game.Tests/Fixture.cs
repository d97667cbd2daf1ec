using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Game.Tests;

/// <summary>Helpers for building small game fixtures, as a scene file would.</summary>
internal static class Fixture
{
    /// <summary>Sets a serialized field (public or marked) by its C# name, like the loader does.</summary>
    public static T Set<T>(this T component, string field, object? value) where T : class
    {
        var f = TypeRegistry.Of(component.GetType()).Field(field)
            ?? throw new ArgumentException($"{component.GetType().Name} has no serialized field '{field}'.");
        f.SetValue(component, value);
        return component;
    }

    /// <summary>Reads a field, serialized or not (for state the game keeps private).</summary>
    public static object? Get(this object component, string field)
    {
        for (var t = component.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
            if (f != null)
            {
                return f.GetValue(component);
            }
        }
        throw new ArgumentException($"{component.GetType().Name} has no field '{field}'.");
    }

    /// <summary>A player object with its registry, level counter, movement and drag steering on a model child.</summary>
    public static PlayerRefferences Player(TestWorld t, Vector2? trackWidth = null, float sensitivity = 1f, float speed = 9f, float rotateDumpening = 0f)
    {
        PlayerRefferences registry = null!;
        var settings = new GeneralData_SO
        {
            trackWidthRunning = trackWidth ?? new Vector2(-3, 3),
            inputSensitivityOnTrack = sensitivity,
        };
        t.Build("Player", p =>
        {
            var model = new SceneObject("Model");
            model.Transform.SetParent(p.Transform, keepWorldPose: false);
            var anims = (PlayerAnimations)model.AddComponent(new PlayerAnimations().Set("myAnimator", model.AddComponent<Animator>()));
            var move = (MoveForward)p.AddComponent(new MoveForward { gameSettings = settings }.Set("isEnabled", true).Set("moveSpeed", speed));
            var translate = (ManualTranslate)p.AddComponent(new ManualTranslate());
            var rotate = (ManualRotate)p.AddComponent(new ManualRotate { target = model });
            var leveling = (PlayerLeveling)p.AddComponent(new PlayerLeveling());
            registry = (PlayerRefferences)p.AddComponent(new PlayerRefferences
            {
                playerAnimations = anims,
                moveForward = move,
                manualTranslation = translate,
                manualRotation = rotate,
                leveling = leveling,
                gameSettings = settings,
            }.Set("rotateDumpening", rotateDumpening));
        });
        return registry;
    }
}

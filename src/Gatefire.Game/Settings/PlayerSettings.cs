using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The player's settings kept in the preference store: the three volumes (whole percents), full screen
/// and reduced motion. The host calls <see cref="Apply"/> once the services are in place, so whatever
/// was chosen holds from the next start; the settings panel changes them through the setters, which
/// store the value and apply it at once.
/// </summary>
public static class PlayerSettings
{
    public const string MasterVolumeKey = "VOLUME_MASTER";
    public const string EffectsVolumeKey = "VOLUME_EFFECTS";
    public const string MusicVolumeKey = "VOLUME_MUSIC";
    public const string FullScreenKey = "FULLSCREEN";
    public const string ReduceMotionKey = "REDUCE_MOTION";

    /// <summary>Volume in percent of a category nobody has set yet; the music sits a little under the effects.</summary>
    public static int DefaultPercent(SoundCategory category) => category == SoundCategory.Music ? 70 : 100;

    /// <summary>The store key of a category's volume.</summary>
    public static string KeyOf(SoundCategory category) => category switch
    {
        SoundCategory.Master => MasterVolumeKey,
        SoundCategory.Effects => EffectsVolumeKey,
        _ => MusicVolumeKey,
    };

    /// <summary>Gives the services what the store holds (defaults where it holds nothing or nonsense).</summary>
    public static void Apply(Services services)
    {
        var store = services.Preferences;
        for (var c = SoundCategory.Master; c <= SoundCategory.Music; c++)
        {
            services.Sounds.SetVolume(c, Percent(store, c) / 100f);
        }
        services.Display.FullScreen = store?.GetInt(FullScreenKey, 0) == 1;
        services.Display.ReduceMotion = store?.GetInt(ReduceMotionKey, 0) == 1;
    }

    /// <summary>The store holds at least one of these settings.</summary>
    public static bool AnyChosen(PreferenceStore store) =>
        store.HasKey(MasterVolumeKey) || store.HasKey(EffectsVolumeKey) || store.HasKey(MusicVolumeKey)
        || store.HasKey(FullScreenKey) || store.HasKey(ReduceMotionKey);

    /// <summary>A category's stored volume in percent, 0 to 100.</summary>
    public static int Percent(PreferenceStore? store, SoundCategory category) =>
        Math.Clamp(store?.GetInt(KeyOf(category), DefaultPercent(category)) ?? DefaultPercent(category), 0, 100);

    /// <summary>Stores and applies a category's volume.</summary>
    public static void SetVolume(Services services, SoundCategory category, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        services.Preferences?.SetInt(KeyOf(category), percent);
        services.Sounds.SetVolume(category, percent / 100f);
    }

    /// <summary>Stores and applies full screen.</summary>
    public static void SetFullScreen(Services services, bool on)
    {
        services.Preferences?.SetInt(FullScreenKey, on ? 1 : 0);
        services.Display.FullScreen = on;
    }

    /// <summary>Stores and applies reduced motion.</summary>
    public static void SetReduceMotion(Services services, bool on)
    {
        services.Preferences?.SetInt(ReduceMotionKey, on ? 1 : 0);
        services.Display.ReduceMotion = on;
    }

    /// <summary>Writes the settings the services hold back into the store (after a progress reset emptied it).</summary>
    public static void Store(Services services)
    {
        for (var c = SoundCategory.Master; c <= SoundCategory.Music; c++)
        {
            services.Preferences?.SetInt(KeyOf(c), (int)MathF.Round(services.Sounds.GetVolume(c) * 100f));
        }
        services.Preferences?.SetInt(FullScreenKey, services.Display.FullScreen ? 1 : 0);
        services.Preferences?.SetInt(ReduceMotionKey, services.Display.ReduceMotion ? 1 : 0);
    }
}

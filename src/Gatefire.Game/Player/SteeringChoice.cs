using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Which of the steering controls the runner uses: the player's choice from the settings panel, kept in
/// the preference store. At load the chosen option's steering becomes the player registry's
/// <see cref="PlayerRefferences.horizontalInput"/>, so everything that stops and restarts the drag
/// (knock-back, launch, flight) does the same with it; the run's start and end switch it through
/// <see cref="SetSteering"/>. A choice made before the run starts applies to it; one made later, from
/// the next load. A scene variant pins one option with <see cref="forced"/>.
/// </summary>
public sealed class SteeringChoice : Component
{
    /// <summary>Preference store key of the chosen option's name.</summary>
    public const string PreferenceKey = "CONTROLS";

    /// <summary>The player registry whose drag steering the chosen option becomes.</summary>
    [Required] public PlayerRefferences player = null!;

    /// <summary>The steering buttons, one per way of steering.</summary>
    public List<SteeringOption> options = [];

    /// <summary>Option used whatever the store says (scene variants for scripted runs); empty to follow the store.</summary>
    public string forced = "";

    /// <summary>Shows the stored choice on the settings panel.</summary>
    public UiText? label;

    /// <summary>Label text; {0} is the option's name.</summary>
    public string labelFormat = "Controls: {0}";

    /// <summary>The menu's hint line, set to the option's hint.</summary>
    public UiText? hintLabel;

    private int _current = -1;
    private bool _steering;
    private bool _started;

    /// <summary>The option in use in this scene, or null when there are none.</summary>
    public SteeringOption? Current => _current >= 0 ? options[_current] : null;

    protected override void OnActivate()
    {
        if (_current < 0)
        {
            Apply(Find(forced.Length > 0 ? forced : Stored()));
        }
        ShowLabel();
    }

    /// <summary>Switches the chosen steering (and the objects it shows) on at the start of a run and off at its end.</summary>
    [ContentCallback]
    public void SetSteering(bool on)
    {
        _steering = on;
        _started |= on;
        if (Current is not { } option)
        {
            return;
        }
        if (option.steering.IsLive())
        {
            option.steering.Enabled = on;
        }
        foreach (var obj in option.objects)
        {
            if (obj.IsLive())
            {
                obj.SetActive(on);
            }
        }
    }

    /// <summary>The settings button: stores the next option; before the run it takes effect at once.</summary>
    [ContentCallback]
    public void Next()
    {
        if (options.Count == 0)
        {
            return;
        }
        var next = (Find(Stored()) + 1) % options.Count;
        LiveWorld.Services.Preferences?.SetString(PreferenceKey, options[next].name);
        if (!_started && forced.Length == 0)
        {
            Apply(next);
        }
        ShowLabel();
    }

    private string Stored() => LiveWorld.Services.Preferences?.GetString(PreferenceKey, "") ?? "";

    // An unknown or missing name (an old or edited store) is the first option.
    private int Find(string name)
    {
        for (var i = 0; i < options.Count; i++)
        {
            if (string.Equals(options[i].name, name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return options.Count > 0 ? 0 : -1;
    }

    private void Apply(int chosen)
    {
        _current = chosen;
        if (chosen < 0)
        {
            return;
        }
        // Everything off first, so an option's parts that another one shares end up as the chosen one needs.
        for (var i = 0; i < options.Count; i++)
        {
            var o = options[i];
            SetEnabled(o.steering, false);
            SetAll(o.components, false);
            foreach (var obj in o.objects)
            {
                if (obj.IsLive())
                {
                    obj.SetActive(false);
                }
            }
        }
        for (var i = 0; i < options.Count; i++)
        {
            if (i != chosen)
            {
                SetAll(options[i].replaces, true);
            }
        }
        var option = options[chosen];
        SetAll(option.replaces, false);
        SetAll(option.components, true);
        if (option.steering.IsLive())
        {
            player.horizontalInput = option.steering;
        }
        if (hintLabel.IsLive() && option.hint.Length > 0)
        {
            hintLabel.text = option.hint;
        }
        if (_steering)
        {
            SetSteering(true);
        }
    }

    private void ShowLabel()
    {
        if (label.IsLive() && options.Count > 0)
        {
            var shown = forced.Length > 0 ? _current : Find(Stored());
            label.text = string.Format(System.Globalization.CultureInfo.CurrentCulture, labelFormat, options[Math.Max(0, shown)].name);
        }
    }

    private static void SetAll(List<Component> list, bool on)
    {
        foreach (var c in list)
        {
            SetEnabled(c, on);
        }
    }

    private static void SetEnabled(Component? c, bool on)
    {
        if (c.IsLive())
        {
            c.Enabled = on;
        }
    }
}

namespace Gatefire.Engine;

/// <summary>
/// A small state machine of named animation states driven by named triggers. The renderer (or the
/// game) poses models from <see cref="CurrentState"/> and <see cref="StateTime"/>.
/// <para>
/// Triggers are the names used in <see cref="transitions"/>. <see cref="SetTrigger"/> raises one; it
/// stays raised until a transition uses it up or <see cref="ResetTrigger"/> clears it. Unknown trigger
/// names are ignored, so a model that lacks a pose simply does not react. Transitions are checked once
/// per frame in the late update, after game code has set its triggers: those leaving the current
/// state first, then those from <see cref="AnimatorTransition.AnyState"/>, each list in written order;
/// at most one is taken per frame. Entering a state (also the current one again) restarts its time.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _triggerIndex = new(StringComparer.Ordinal);
    private bool[] _raised = [];
    private bool _built;
    private string _current = "";

    /// <summary>The state entered when the animator is created.</summary>
    public string defaultState = "IDLE";

    /// <summary>State lengths and looping; states named only in transitions have length 1 and loop.</summary>
    [Count(0, 256)] public List<AnimatorState> states = [];

    /// <summary>The transitions.</summary>
    [Count(0, 1024)] public List<AnimatorTransition> transitions = [];

    /// <summary>Playback speed of state time (0 freezes the pose).</summary>
    [Range(0, 100)] public float speed = 1f;

    /// <summary>The state now.</summary>
    public string CurrentState
    {
        get
        {
            EnsureBuilt();
            return _current;
        }
    }

    /// <summary>Seconds (of game time × <see cref="speed"/>) spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>State time over the state's length; wraps for looping states, stops at 1 for others.</summary>
    public float NormalizedTime
    {
        get
        {
            var state = FindState(_current);
            var length = state?.length ?? 1f;
            if (length <= 0)
            {
                return 1f;
            }
            var t = StateTime / length;
            return state is { loop: false } ? MathF.Min(t, 1f) : t - MathF.Floor(t);
        }
    }

    /// <summary>Raised after a known trigger is set, with its name (for observers such as tests and sound).</summary>
    public event Action<string>? TriggerSet;

    /// <summary>Raised after a state is entered, with its name.</summary>
    public event Action<string>? StateEntered;

    /// <summary>Raises a trigger; unknown names are ignored.</summary>
    public void SetTrigger(string name)
    {
        EnsureBuilt();
        if (name != null && _triggerIndex.TryGetValue(name, out var i))
        {
            _raised[i] = true;
            TriggerSet?.Invoke(name);
        }
    }

    /// <summary>Clears a raised trigger; unknown names are ignored.</summary>
    public void ResetTrigger(string name)
    {
        EnsureBuilt();
        if (name != null && _triggerIndex.TryGetValue(name, out var i))
        {
            _raised[i] = false;
        }
    }

    /// <summary>True while the trigger is raised and not yet used up.</summary>
    public bool IsTriggerSet(string name)
    {
        EnsureBuilt();
        return name != null && _triggerIndex.TryGetValue(name, out var i) && _raised[i];
    }

    /// <summary>True when a transition uses this trigger name.</summary>
    public bool HasTrigger(string name)
    {
        EnsureBuilt();
        return name != null && _triggerIndex.ContainsKey(name);
    }

    /// <summary>Enters a state at once (its time restarts). A name no state or transition declares is refused with a warning.</summary>
    public void Play(string state)
    {
        EnsureBuilt();
        if (!IsKnownState(state))
        {
            Log.Warning($"Animator on '{Name}' has no state '{state}'.");
            return;
        }
        Enter(state);
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        EnsureBuilt();
    }

    /// <inheritdoc />
    protected internal override void OnLateUpdate()
    {
        EnsureBuilt();
        StateTime += LiveWorld.Time.DeltaTime * speed;
        // The current state's own transitions first, then the "any" ones.
        if (!TryTransitions(fromAny: false))
        {
            TryTransitions(fromAny: true);
        }
    }

    private bool TryTransitions(bool fromAny)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            var isAny = t.from == AnimatorTransition.AnyState;
            if (isAny != fromAny || (!isAny && t.from != _current) || t.to.Length == 0)
            {
                continue;
            }
            var hasTrigger = t.trigger.Length > 0;
            if (!hasTrigger && t.exitTime <= 0)
            {
                continue;
            }
            if (t.exitTime > 0 && StateTime < t.exitTime)
            {
                continue;
            }
            if (hasTrigger)
            {
                var k = _triggerIndex[t.trigger];
                if (!_raised[k])
                {
                    continue;
                }
                _raised[k] = false;
            }
            Enter(t.to);
            return true;
        }
        return false;
    }

    private void Enter(string state)
    {
        _current = state;
        StateTime = 0f;
        StateEntered?.Invoke(state);
    }

    private AnimatorState? FindState(string name)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].name == name)
            {
                return states[i];
            }
        }
        return null;
    }

    private bool IsKnownState(string name)
    {
        if (name == defaultState || FindState(name) != null)
        {
            return true;
        }
        foreach (var t in transitions)
        {
            if (t.to == name || t.from == name)
            {
                return true;
            }
        }
        return false;
    }

    // Built lazily so that game code may set triggers before the animator's object is first active.
    private void EnsureBuilt()
    {
        if (_built)
        {
            return;
        }
        _built = true;
        foreach (var t in transitions)
        {
            if (t.trigger.Length > 0 && !_triggerIndex.ContainsKey(t.trigger))
            {
                _triggerIndex[t.trigger] = _triggerIndex.Count;
            }
        }
        _raised = new bool[_triggerIndex.Count];
        _current = defaultState;
        StateTime = 0f;
    }
}

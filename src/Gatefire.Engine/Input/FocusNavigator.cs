using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// The keys' way through the UI, run at the start of the pointer phase: the arrows (and a pad's D-pad or
/// stick, which the host folds into them) move a focus between the buttons on screen, Enter or Space
/// (a pad's A) press the focused one, and <see cref="Back"/> presses a panel's <see cref="Button.cancel"/>
/// button. A press goes through the pointer like a scripted click (<see cref="PointerRouter.Click(SceneObject)"/>),
/// so a button behaves the same whether it is clicked, tapped or pressed from the keyboard.
/// <para>
/// The buttons on screen are the active, interactable ones whose centre a pointer press would reach:
/// a panel over the menu hides the menu's buttons. The focus shows (<see cref="Button.IsFocused"/>)
/// from the first arrow or press key until the pointer presses somewhere; an arrow with nothing shown
/// first shows the focus on the screen's main button (<see cref="Button.focusFirst"/>, else the first one)
/// without moving it.
/// </para>
/// </summary>
public sealed class FocusNavigator
{
    private static readonly (Key Key, Vector2 Direction)[] Arrows =
    [
        (Key.Left, new(-1, 0)), (Key.Right, new(1, 0)), (Key.Up, new(0, -1)), (Key.Down, new(0, 1)),
    ];

    private readonly World _world;
    private readonly PointerRouter _router;
    private readonly List<(Button Button, Rect Rect)> _laid = [];
    private readonly List<(Button Button, Rect Rect)> _onScreen = [];
    private Button? _focused;
    private bool _shown;

    internal FocusNavigator(World world, PointerRouter router)
    {
        _world = world;
        _router = router;
    }

    /// <summary>The focused button when the focus shows, else null.</summary>
    public Button? Focused => _shown && _focused.IsLive() && _focused.IsActiveAndEnabled ? _focused : null;

    internal void Update()
    {
        var input = _world.Input;
        var press = input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space);
        // A pointer press hands the UI back to the pointer; one in the frame of a press key (or of Esc,
        // going back) is that key's own, as a replayed recording shows it.
        if (input.PointerPressed && !press && !input.WasKeyPressed(Key.Escape))
        {
            Show(null);
        }
        if (_focused != null && !(_focused.IsLive() && _focused.IsActiveAndEnabled))
        {
            SetFocused(null);
        }
        var direction = Vector2.Zero;
        foreach (var (key, d) in Arrows)
        {
            if (input.WasKeyPressed(key))
            {
                direction += d;
            }
        }
        if (!press && direction == Vector2.Zero)
        {
            return;
        }
        FindOnScreen();
        var current = IndexOf(_focused);
        if (press)
        {
            if (_shown && current >= 0)
            {
                _router.Click(_focused!.SceneObject);
                return;
            }
            var main = MainButton();
            Show(main);
            if (main.IsLive() && main.focusFirst)
            {
                _router.Click(main.SceneObject);
            }
            return;
        }
        if (!_shown || current < 0)
        {
            Show(MainButton());
            return;
        }
        if (Nearest(current, direction) is { } next)
        {
            Show(next);
        }
    }

    /// <summary>
    /// Esc or a pad's B: presses the <see cref="Button.cancel"/> button on screen, if there is one, and
    /// says whether it did (the host pauses otherwise). For the host, before the frame is stepped.
    /// </summary>
    public bool Back()
    {
        FindOnScreen();
        // The topmost first: a confirmation's No before the panel's Close under it.
        for (var i = _onScreen.Count - 1; i >= 0; i--)
        {
            if (_onScreen[i].Button.cancel)
            {
                _router.Click(_onScreen[i].Button.SceneObject);
                return true;
            }
        }
        return false;
    }

    private Button? MainButton()
    {
        foreach (var (button, _) in _onScreen)
        {
            if (button.focusFirst)
            {
                return button;
            }
        }
        return _onScreen.Count > 0 ? _onScreen[0].Button : null;
    }

    // The closest button on that side: distance along the way, with a step sideways counting double,
    // so Down goes to the button below rather than one far to the side and a little lower; one more
    // to the side than ahead is taken only when there is nothing else that way.
    private Button? Nearest(int from, Vector2 direction)
    {
        var origin = _onScreen[from].Rect.Center;
        direction = Vector2.Normalize(direction);
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _onScreen.Count; i++)
        {
            if (i == from)
            {
                continue;
            }
            var v = _onScreen[i].Rect.Center - origin;
            var along = Vector2.Dot(v, direction);
            if (along <= 0.5f)
            {
                continue;
            }
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = along + 2f * across;
            if (across > along)
            {
                // Off to the side more than ahead: only when nothing lies within 45° of the way.
                score += 1e6f;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = _onScreen[i].Button;
            }
        }
        return best;
    }

    private int IndexOf(Button? button)
    {
        for (var i = 0; i < _onScreen.Count; i++)
        {
            if (_onScreen[i].Button == button)
            {
                return i;
            }
        }
        return -1;
    }

    private void FindOnScreen()
    {
        _laid.Clear();
        _onScreen.Clear();
        var canvases = _router.CanvasesInDrawOrder();
        for (var c = 0; c < canvases.Count; c++)
        {
            var nodes = canvases[c].Layout();
            for (var i = 0; i < nodes.Count; i++)
            {
                var n = nodes[i];
                if (n.Button is { } button && button.IsInteractable && n.BlocksRaycasts && n.Alpha > 0.01f && n.Rect.Width > 0 && n.Rect.Height > 0)
                {
                    _laid.Add((button, n.Rect));
                }
            }
        }
        // Hit tests lay the canvases out again, so they come after the walk.
        foreach (var entry in _laid)
        {
            if (_router.ButtonAt(entry.Rect.Center) == entry.Button)
            {
                _onScreen.Add(entry);
            }
        }
    }

    private void Show(Button? button)
    {
        _shown = button != null;
        SetFocused(button);
    }

    private void SetFocused(Button? button)
    {
        if (_focused.IsLive())
        {
            _focused.IsFocused = false;
        }
        _focused = button;
        if (button != null)
        {
            button.IsFocused = _shown;
        }
    }
}

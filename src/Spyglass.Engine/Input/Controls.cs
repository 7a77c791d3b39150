using System.Numerics;

namespace Spyglass.Engine;

/// <summary>What a key or a gamepad button can be bound to.</summary>
public enum ControlAction
{
    CursorLeft,
    CursorRight,
    CursorUp,
    CursorDown,
    Tap,
    PanLeft,
    PanRight,
    PanUp,
    PanDown,
    ZoomIn,
    ZoomOut,
    FocusNext,
    FocusPrevious,

    /// <summary>Shortcuts to a button of the game's (<see cref="IControlCommandHandler"/>): its help and its menu.</summary>
    Help,
    Menu,
}

/// <summary>
/// Answers the controls' named commands with the button that carries each out. The controls press that button
/// through the pointer path, as a tap on it would, and only while a tap there would reach it.
/// </summary>
public interface IControlCommandHandler
{
    GameObject? CommandButton(ControlAction command);
}

/// <summary>The pictures the controls show: a cursor over the play and a ring round the focused button.</summary>
public sealed class ControlMarks : Component
{
    public GameObject? cursor;
    public GameObject? focusRing;

    /// <summary>Screen pixels the ring stands off each side of the button.</summary>
    public float ringMargin = 14f;
}

/// <summary>
/// Keyboard and gamepad play, turned into the pointer events a finger would make. Over the play a cursor moves
/// (faster the longer it is held), a tap presses and releases a pointer at it, a pan drags a finger of its own across
/// the screen's middle and a zoom is the pointer mapper's two-finger pinch. Whenever an interface element covers the
/// screen's middle (a popup and its dimming, the collection, the win screen) the cursor gives way to a focus ring over
/// the buttons a tap could reach; the arrows move it to the nearest button that way, Tab goes round them in reading
/// order and a tap presses the focused one where it lies on screen. Nothing here knows what the buttons do.
/// </summary>
public sealed class Controls
{
    /// <summary>The pointer a tap of the controls presses.</summary>
    public const int CursorId = 102;

    /// <summary>The finger a pan drags; the game may tell it from a tap, since it never stays where it was pressed.</summary>
    public const int PanFingerId = 103;

    /// <summary>Cursor speed in screen pixels a second when a move starts, the most it reaches, and how fast it rises.</summary>
    public const float CursorStartSpeed = 500f, CursorTopSpeed = 1800f, CursorAcceleration = 1600f;

    /// <summary>
    /// A cursor key's press moves the cursor this many screen pixels at once; held past <see cref="HoldDelay"/> seconds
    /// the cursor runs. Short presses place it exactly, whatever the frame rate.
    /// </summary>
    public const float NudgeStep = 8f, HoldDelay = 0.25f;

    /// <summary>Pan speed in screen pixels a second at full deflection.</summary>
    public const float PanSpeed = 900f;

    /// <summary>How far the pan finger goes from where it pressed before it lifts and presses again in the middle.</summary>
    public const float PanReach = 300f;

    /// <summary>Stick deflection below which a stick counts as centred.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Over a popup, how far the left stick goes to step the focus, and how far back to step again.</summary>
    public const float FocusStickPush = 0.6f, FocusStickRelease = 0.3f;

    private readonly Scene _scene;
    private readonly PointerMapper _pointer;
    private readonly IPointerSink _sink;
    private readonly bool[] _held = new bool[Enum.GetValues<ControlAction>().Length];
    private readonly List<Button> _buttons = new();
    private Vector2 _leftStick, _rightStick;
    private float _moveHeld;
    private bool _tapDown;
    private Vector2 _tapAt;
    private bool _panDown;
    private Vector2 _panPress, _panAt, _panPending;
    private ControlMarks? _marks;
    private bool _marksLooked;
    private bool _autoFocus;
    private bool _stickStepped;

    public Controls(Scene scene, PointerMapper pointer, IPointerSink? sink = null)
    {
        _scene = scene;
        _pointer = pointer;
        _sink = sink ?? scene.Input;
        Cursor = new Vector2(scene.Screen.Width / 2f, scene.Screen.Height / 2f);
    }

    /// <summary>Where a tap lands over the play, in screen pixels.</summary>
    public Vector2 Cursor { get; private set; }

    /// <summary>True once a key or a pad has been used, until the mouse or a finger is.</summary>
    public bool InUse { get; private set; }

    /// <summary>True while an interface element covers the middle of the screen: the arrows move the focus, not the cursor.</summary>
    public bool Focusing => _scene.InterfaceCovers(Middle);

    /// <summary>The button a tap presses while <see cref="Focusing"/>.</summary>
    public Button? Focused { get; private set; }

    /// <summary>A key or a pad button went down.</summary>
    public void Press(ControlAction action)
    {
        InUse = true;
        var wasHeld = _held[(int)action];
        _held[(int)action] = true;
        if (wasHeld)
            return;
        switch (action)
        {
            case ControlAction.CursorLeft when Focusing: MoveFocus(new Vector2(-1, 0)); break;
            case ControlAction.CursorRight when Focusing: MoveFocus(new Vector2(1, 0)); break;
            case ControlAction.CursorUp when Focusing: MoveFocus(new Vector2(0, 1)); break;
            case ControlAction.CursorDown when Focusing: MoveFocus(new Vector2(0, -1)); break;
            case ControlAction.CursorLeft: Nudge(new Vector2(-1, 0)); break;
            case ControlAction.CursorRight: Nudge(new Vector2(1, 0)); break;
            case ControlAction.CursorUp: Nudge(new Vector2(0, 1)); break;
            case ControlAction.CursorDown: Nudge(new Vector2(0, -1)); break;
            case ControlAction.FocusNext: CycleFocus(1); break;
            case ControlAction.FocusPrevious: CycleFocus(-1); break;
            case ControlAction.Tap: TapDown(); break;
            case ControlAction.ZoomIn when !Focusing: _pointer.Pinch(true, Middle); break;
            case ControlAction.ZoomOut when !Focusing: _pointer.Pinch(false, Middle); break;
            case ControlAction.Help:
            case ControlAction.Menu:
                PressCommand(action);
                break;
        }
    }

    /// <summary>A key or a pad button came up.</summary>
    public void Release(ControlAction action)
    {
        if (!_held[(int)action])
            return;
        _held[(int)action] = false;
        if (action == ControlAction.Tap)
            TapUp();
    }

    /// <summary>The left stick (cursor) or the right one (pan), each axis -1..1 with y up.</summary>
    public void Stick(bool right, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            return;
        value = value.Length() < DeadZone ? Vector2.Zero : Vector2.Clamp(value, -Vector2.One, Vector2.One);
        if (value != Vector2.Zero)
            InUse = true;
        if (right)
        {
            _rightStick = value;
            return;
        }
        _leftStick = value;
        // Over a popup the left stick steps the focus like the D-pad: once per push, again after it comes back.
        if (value.Length() < FocusStickRelease)
            _stickStepped = false;
        else if (!_stickStepped && value.Length() >= FocusStickPush && Focusing)
        {
            _stickStepped = true;
            MoveFocus(MathF.Abs(value.X) >= MathF.Abs(value.Y) ? new Vector2(MathF.Sign(value.X), 0) : new Vector2(0, MathF.Sign(value.Y)));
        }
    }

    /// <summary>The mouse or a finger took over: the marks go, and anything held is let go.</summary>
    public void PointerUsed()
    {
        if (!InUse)
            return;
        LetGo();
        InUse = false;
        ShowMarks();
    }

    /// <summary>Lets go of every key, stick and press held (the window lost the keyboard, whose releases go elsewhere).</summary>
    public void LetGo()
    {
        Array.Clear(_held);
        _leftStick = _rightStick = Vector2.Zero;
        _moveHeld = 0f;
        TapUp();
        LiftPan();
    }

    /// <summary>Moves the cursor and the pan finger by one frame. Call once a frame, after the input and before the scene steps.</summary>
    public void Tick(float deltaTime)
    {
        // Played by pointer alone, the controls cost a frame nothing.
        if (!InUse && !_tapDown && !_panDown)
            return;
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
            deltaTime = 0f;
        var focusing = Focusing;
        var keys = focusing ? Vector2.Zero : Direction(ControlAction.CursorLeft, ControlAction.CursorRight, ControlAction.CursorUp, ControlAction.CursorDown, Vector2.Zero);
        var stick = focusing ? Vector2.Zero : _leftStick;
        if (keys == Vector2.Zero && stick == Vector2.Zero)
            _moveHeld = 0f;
        else
        {
            // Keys wait out the hold delay (their press already nudged); a stick runs at once, as far as it is pushed.
            var running = stick != Vector2.Zero ? _moveHeld : _moveHeld - HoldDelay;
            _moveHeld += deltaTime;
            if (stick != Vector2.Zero || running >= 0f)
            {
                var move = keys + stick;
                if (move.Length() > 1f)
                    move = Vector2.Normalize(move);
                var speed = MathF.Min(CursorTopSpeed, CursorStartSpeed + CursorAcceleration * MathF.Max(0f, running));
                MoveCursor(Cursor + move * speed * deltaTime);
            }
        }
        var pan = Direction(ControlAction.PanLeft, ControlAction.PanRight, ControlAction.PanUp, ControlAction.PanDown, _rightStick);
        Pan(pan, deltaTime);
        if (Focused is { } f && (!focusing || !Reachable(f)))
            Focused = null;
        // Until the player moves it, the focus follows the popup as it settles onto its main action.
        if (focusing && InUse && (Focused is null || _autoFocus))
        {
            Focused = FirstFocus();
            _autoFocus = true;
        }
        ShowMarks(focusing);
    }

    private void Nudge(Vector2 direction)
    {
        if (!Focusing)
            MoveCursor(Cursor + direction * NudgeStep);
    }

    // A tap held down drags along with the cursor, as a held mouse button does.
    private void MoveCursor(Vector2 to)
    {
        Cursor = Clamp(to);
        if (!_tapDown)
            return;
        _tapAt = Cursor;
        _sink.PointerMove(CursorId, Cursor);
    }

    private Vector2 Middle => new(_scene.Screen.Width / 2f, _scene.Screen.Height / 2f);

    // Keys count as full deflection, added to the stick's.
    private Vector2 Direction(ControlAction left, ControlAction right, ControlAction up, ControlAction down, Vector2 stick)
    {
        var d = stick;
        d.X += (_held[(int)right] ? 1 : 0) - (_held[(int)left] ? 1 : 0);
        d.Y += (_held[(int)up] ? 1 : 0) - (_held[(int)down] ? 1 : 0);
        return d.Length() > 1f ? Vector2.Normalize(d) : d;
    }

    private void TapDown()
    {
        if (_tapDown)
            return;
        if (Focusing)
        {
            if (Focused is not { } f || !Reachable(f))
                return;
            _tapAt = CentreOf(f);
        }
        else
            _tapAt = Cursor;
        _tapDown = true;
        _sink.PointerDown(CursorId, _tapAt);
    }

    private void TapUp()
    {
        if (!_tapDown)
            return;
        _tapDown = false;
        _sink.PointerUp(CursorId, _tapAt);
    }

    // A pan presses only once it has gone past the drag threshold, in the same frame as its first move, so it is
    // always a drag and never a tap on whatever lies in the middle.
    private void Pan(Vector2 direction, float deltaTime)
    {
        if (direction == Vector2.Zero)
        {
            LiftPan();
            _panPending = Vector2.Zero;
            return;
        }
        // The finger moves against the look: pushing right brings in what lies to the right.
        var step = -direction * PanSpeed * deltaTime;
        if (!_panDown)
        {
            _panPending += step;
            if (_panPending.Length() <= _scene.DragThreshold + 1f)
                return;
            var at = Middle;
            // Only something that drags may take the finger; a popup's panel or button never sees it.
            if (_scene.DragHandlerAt(at) is null)
            {
                _panPending = Vector2.Zero;
                return;
            }
            _panDown = true;
            _panPress = _panAt = at;
            _sink.PointerDown(PanFingerId, at);
            step = _panPending;
            _panPending = Vector2.Zero;
        }
        _panAt = Clamp(_panAt + step);
        _sink.PointerMove(PanFingerId, _panAt);
        if (Vector2.Distance(_panAt, _panPress) > PanReach)
            LiftPan();
    }

    private void LiftPan()
    {
        if (!_panDown)
            return;
        _panDown = false;
        _sink.PointerUp(PanFingerId, _panAt);
    }

    private void PressCommand(ControlAction command)
    {
        GameObject? target = null;
        foreach (var root in _scene.Roots)
        {
            target = FindCommand(root.Transform, command);
            if (target is not null)
                break;
        }
        if (target?.GetComponent<Button>() is not { } b || !Reachable(b))
            return;
        var at = CentreOf(b);
        _sink.PointerDown(CursorId, at);
        _sink.PointerUp(CursorId, at);
    }

    private static GameObject? FindCommand(Transform t, ControlAction command)
    {
        if (!t.GameObject.ActiveInHierarchy)
            return null;
        foreach (var c in t.GameObject.Components)
            if (c is IControlCommandHandler h && c.IsLive && h.CommandButton(command) is { } found)
                return found;
        for (var i = 0; i < t.ChildCount; i++)
            if (FindCommand(t.GetChild(i), command) is { } found)
                return found;
        return null;
    }

    /// <summary>True when a tap at the button's middle would reach that button.</summary>
    private bool Reachable(Button b) =>
        b.IsLive && b.interactable && b.GameObject.IsInterface && _scene.ClickHandlerAt(CentreOf(b)) == b;

    private List<Button> FocusableButtons()
    {
        _buttons.Clear();
        _scene.CollectButtons(_buttons);
        _buttons.RemoveAll(b => !Reachable(b));
        // Reading order: rows from the top, then from the left; buttons less than a fifth of a screen-height
        // tenth apart in height share a row.
        var row = _scene.Screen.Height / 50f;
        _buttons.Sort((a, b) =>
        {
            var pa = CentreOf(a);
            var pb = CentreOf(b);
            if (MathF.Abs(pa.Y - pb.Y) > row)
                return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
        return _buttons;
    }

    // The largest button is the popup's main action (next level, take, restart), so focus starts there.
    private Button? FirstFocus()
    {
        Button? best = null;
        var bestArea = 0f;
        _buttons.Clear();
        _scene.CollectButtons(_buttons);
        foreach (var b in _buttons)
        {
            if (!Reachable(b))
                continue;
            var s = SizeOf(b);
            if (s.X * s.Y > bestArea)
            {
                bestArea = s.X * s.Y;
                best = b;
            }
        }
        return best;
    }

    private void CycleFocus(int step)
    {
        if (!Focusing)
            return;
        var list = FocusableButtons();
        if (list.Count == 0)
        {
            Focused = null;
            return;
        }
        _autoFocus = false;
        var i = Focused is null ? -1 : list.IndexOf(Focused);
        if (i < 0)
            Focused = step > 0 ? list[0] : list[^1];
        else
            Focused = list[(i + step + list.Count) % list.Count];
        ShowMarks();
    }

    private void MoveFocus(Vector2 direction)
    {
        var list = FocusableButtons();
        if (Focused is null || !list.Contains(Focused))
        {
            Focused = FirstFocus();
            ShowMarks();
            return;
        }
        _autoFocus = false;
        var from = CentreOf(Focused);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in list)
        {
            if (b == Focused)
                continue;
            var d = CentreOf(b) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
                continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead beats off to the side: sideways distance weighs double.
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null)
            Focused = best;
        ShowMarks();
    }

    private static Vector2 CentreOf(Component c) => Vector2.Transform(Vector2.Zero, c.Transform.LocalToWorld);

    private static Vector2 SizeOf(Component c)
    {
        var m = c.Transform.LocalToWorld;
        var half = c.Transform.Size / 2f;
        var x = Vector2.TransformNormal(new Vector2(half.X, 0), m);
        var y = Vector2.TransformNormal(new Vector2(0, half.Y), m);
        return new Vector2(2f * (MathF.Abs(x.X) + MathF.Abs(y.X)), 2f * (MathF.Abs(x.Y) + MathF.Abs(y.Y)));
    }

    private Vector2 Clamp(Vector2 p) =>
        Vector2.Clamp(p, Vector2.Zero, new Vector2(_scene.Screen.Width - 1, _scene.Screen.Height - 1));

    private void ShowMarks() => ShowMarks(Focusing);

    private void ShowMarks(bool focusing)
    {
        if (!_marksLooked || _marks is { GameObject.IsDestroyed: true })
        {
            _marksLooked = _scene.HasBegun;
            _marks = null;
            foreach (var root in _scene.Roots)
                if ((_marks = root.GetComponentInChildren<ControlMarks>()) is not null)
                    break;
        }
        if (_marks is null)
            return;
        if (_marks.cursor is { } cursor)
        {
            var show = InUse && !focusing;
            if (show)
                cursor.Transform.Position = new Vector3(Cursor.X, Cursor.Y, 0);
            if (cursor.ActiveSelf != show)
                cursor.SetActive(show);
        }
        if (_marks.focusRing is { } ring)
        {
            var show = InUse && focusing && Focused is not null;
            if (show)
            {
                var c = CentreOf(Focused!);
                ring.Transform.Position = new Vector3(c.X, c.Y, 0);
                var parentScale = ring.Transform.Parent is { } p ? MathF.Abs(p.LocalToWorld.M11) : 1f;
                if (parentScale > 0f)
                    ring.Transform.Size = (SizeOf(Focused!) + new Vector2(2f * _marks.ringMargin)) / parentScale;
            }
            if (ring.ActiveSelf != show)
                ring.SetActive(show);
        }
    }
}

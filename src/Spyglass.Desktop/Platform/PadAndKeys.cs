using System.Numerics;
using SDL;
using Spyglass.Engine;
using static SDL.SDL3;

namespace Spyglass.Desktop;

/// <summary>
/// The window's keyboard and gamepads as the engine's controls: keys through the key map, gamepads through SDL's
/// gamepad API, opened as they are plugged in and closed as they go. Every press becomes a control action, so what
/// it does is the same pointer path a tap or a drag takes.
/// </summary>
public sealed unsafe class PadAndKeys : IDisposable
{
    /// <summary>Stick deflection as SDL reports it at full travel.</summary>
    private const float AxisRange = 32767f;

    private readonly KeyMap _keys;
    private readonly ILog _log;
    private readonly Dictionary<SDL_JoystickID, nint> _pads = new();
    private Vector2 _left, _right;

    public PadAndKeys(KeyMap keys, ILog log)
    {
        _keys = keys;
        _log = log;
    }

    /// <summary>The scancode of an SDL key name, <see cref="KeyMap.NoKey"/> for a name SDL does not know.</summary>
    public static int ScancodeOf(string name) => (int)SDL_GetScancodeFromName(name);

    /// <summary>The gamepad buttons and what each does; B goes back as Escape does, through the host.</summary>
    public static ControlAction? ActionOf(SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => ControlAction.Tap,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH => ControlAction.Help,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => ControlAction.Menu,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => ControlAction.ZoomOut,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => ControlAction.ZoomIn,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => ControlAction.CursorLeft,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => ControlAction.CursorRight,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => ControlAction.CursorUp,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => ControlAction.CursorDown,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK => ControlAction.FocusNext,
        _ => null,
    };

    /// <summary>True for the gamepad button that goes back, as Escape does.</summary>
    public static bool IsBack(in SDL_Event e) =>
        (SDL_EventType)e.type == SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN
        && (SDL_GamepadButton)e.gbutton.button == SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST;

    public int PadCount => _pads.Count;

    /// <summary>Handles a bound key or a gamepad event; false for any other event, Escape and the back button included.</summary>
    public bool Handle(in SDL_Event e, Controls controls)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            {
                if (!_keys.TryGetAction((int)e.key.scancode, out var action))
                    return false;
                if (!e.key.repeat)
                    controls.Press(Shifted(action, e.key.mod));
                return true;
            }
            case SDL_EventType.SDL_EVENT_KEY_UP:
            {
                if (!_keys.TryGetAction((int)e.key.scancode, out var action))
                    return false;
                // Shift may have come up first: both forms let go.
                controls.Release(action);
                controls.Release(Shifted(action, SDL_Keymod.SDL_KMOD_SHIFT));
                return true;
            }
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                Open(e.gdevice.which);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                Close(e.gdevice.which, controls);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
                if (ActionOf((SDL_GamepadButton)e.gbutton.button) is not { } down)
                    return false;
                controls.Press(down);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                if (ActionOf((SDL_GamepadButton)e.gbutton.button) is not { } up)
                    return false;
                controls.Release(up);
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                Axis((SDL_GamepadAxis)e.gaxis.axis, e.gaxis.value, controls);
                return true;
        }
        return false;
    }

    private static ControlAction Shifted(ControlAction action, SDL_Keymod mod) =>
        action == ControlAction.FocusNext && (mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? ControlAction.FocusPrevious : action;

    private void Axis(SDL_GamepadAxis axis, short value, Controls controls)
    {
        var v = Math.Clamp(value / AxisRange, -1f, 1f);
        switch (axis)
        {
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX: _left.X = v; break;
            // SDL's sticks read down as positive; the screen's y is up.
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY: _left.Y = -v; break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHTX: _right.X = v; break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHTY: _right.Y = -v; break;
            default: return;
        }
        controls.Stick(false, _left);
        controls.Stick(true, _right);
    }

    private void Open(SDL_JoystickID id)
    {
        if (_pads.ContainsKey(id))
            return;
        var pad = SDL_OpenGamepad(id);
        if (pad is null)
        {
            _log.Write(LogLevel.Warning, $"a gamepad was plugged in but cannot be opened: {SDL_GetError()}");
            return;
        }
        _pads[id] = (nint)pad;
        _log.Write(LogLevel.Information, $"Gamepad connected: {SDL_GetGamepadName(pad) ?? "unnamed"}");
    }

    private void Close(SDL_JoystickID id, Controls controls)
    {
        if (!_pads.Remove(id, out var pad))
            return;
        SDL_CloseGamepad((SDL_Gamepad*)pad);
        _log.Write(LogLevel.Information, "Gamepad disconnected");
        // A pad pulled out mid-push must not leave the cursor running or a tap held.
        _left = _right = Vector2.Zero;
        controls.Stick(false, _left);
        controls.Stick(true, _right);
        controls.Release(ControlAction.Tap);
    }

    public void Dispose()
    {
        foreach (var pad in _pads.Values)
            SDL_CloseGamepad((SDL_Gamepad*)pad);
        _pads.Clear();
    }
}

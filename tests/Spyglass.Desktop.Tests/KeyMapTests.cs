/*
 * Checks how key settings, gamepads and the desktop's motion setting reach the game. The key tests
 * load a KeyMap from preferences through PadAndKeys.ScancodeOf and count the lines that loading
 * logs. The gamepad test changes a virtual joystick, pumps SDL's events into PadAndKeys, and then
 * runs frames of a headless host so that the scene sees the result. The motion tests hand
 * DesktopMotion the path of a small script and compare its verdict.
 */
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using static SDL.SDL3;

namespace Spyglass.Desktop.Tests;

public sealed class KeyMapTests
{
    private static int Code(string name) => PadAndKeys.ScancodeOf(name);

    /// <summary>
    /// Hands back the log with the map, so a test can count what loading complained about; without
    /// entries the map holds the defaults alone.
    /// </summary>
    private static (KeyMap Map, MemoryLog Log) Load(params (string Key, string Value)[] entries)
    {
        var prefs = new MemoryPreferences();
        foreach (var (k, v) in entries)
            prefs.SetString(k, v);
        var log = new MemoryLog();
        return (KeyMap.Load(prefs, PadAndKeys.ScancodeOf, log), log);
    }

    /// <summary>
    /// An unbound key becomes null here, because the out value left by a failed lookup could be
    /// mistaken for a real action.
    /// </summary>
    private static ControlAction? ActionOf(KeyMap map, string key) => map.TryGetAction(Code(key), out var a) ? a : null;

    [Fact]
    public void Every_default_key_name_is_one_SDL_knows()
    {
        foreach (var (_, name, keys) in KeyMap.Defaults)
            foreach (var key in keys.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                Assert.True(Code(key) != KeyMap.NoKey, $"{name}: SDL has no key named '{key}'");
        // Entries that are absent are not bad entries, so a map made of defaults alone must log
        // nothing.
        var (map, log) = Load();
        Assert.Empty(log.Lines);
        Assert.Equal(ControlAction.Tap, ActionOf(map, "Space"));
        Assert.Equal(ControlAction.PanUp, ActionOf(map, "W"));
        Assert.Equal(ControlAction.ZoomIn, ActionOf(map, "Keypad +"));
        Assert.Equal(ControlAction.Help, ActionOf(map, "H"));
        Assert.Null(ActionOf(map, "Escape"));
    }

    /// <summary>
    /// An entry replaces its action's keys rather than adding to them: with key.tap set to F,
    /// Return does nothing. Names are trimmed around commas, but one unknown name spoils the whole
    /// entry, so "J, NoSuchKey" leaves J unbound. An unknown entry name and a key already taken are
    /// both passed over without a log line.
    /// </summary>
    public static TheoryData<string, string, string, string?, bool> Entries => new()
    {
        // entry, value, key to look up, its action (null: none), whether one line is logged
        { "key.tap", "F", "F", "Tap", false },
        { "key.tap", "F", "Return", null, false },
        { "key.hint", " J ,  K ", "K", "Help", false },
        { "key.pan-up", "Up", "Up", "CursorUp", false }, // a key taken by an earlier action stays with it
        { "key.hint", "NoSuchKey", "H", "Help", true },
        { "key.hint", "J, NoSuchKey", "J", null, true },
        { "key.hint", "", "H", "Help", true },
        { "key.hint", ",,,", "H", "Help", true },
        { "key.hint", new string('x', 5000), "H", "Help", true },
        { "key.hint", "J\nK", "H", "Help", true },
        { "key.nothing-like-it", "J", "J", null, false },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void An_entry_rebinds_its_action_and_a_bad_one_falls_back_to_the_default_with_one_line(
        string entry, string value, string key, string? action, bool logged)
    {
        var (map, log) = Load((entry, value));
        // With no action the conditional call yields null, which matches the null in the table.
        Assert.Equal(action, ActionOf(map, key)?.ToString());
        Assert.Equal(logged ? 1 : 0, log.Lines.Count);
        if (logged)
        {
            var line = log.Lines[0].Message;
            Assert.Contains(entry, line);
            // One case has a line break in its value and another has 5000 characters, so quoting
            // the value as it stands would fail this check or the length check below.
            Assert.DoesNotContain('\n', line);
            Assert.True(line.Length < 300, line);
        }
    }

    [Fact]
    public void The_preferences_file_keeps_the_key_map_beside_the_switches()
    {
        var dir = Path.Combine(Path.GetTempPath(), "spyglass-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // One foreign entry, one good binding and one bad one: T taps, Help falls back to H,
            // and the bad name accounts for the single log line.
            File.WriteAllText(Path.Combine(dir, FilePreferences.FileName), "{\"fx\":\"noSound\",\"key.tap\":\"T\",\"key.hint\":\"Nope\"}");
            var log = new MemoryLog();
            var prefs = new FilePreferences(new DirectoryFileSystem(dir), log);
            var map = KeyMap.Load(prefs, PadAndKeys.ScancodeOf, log);
            Assert.Equal(ControlAction.Tap, ActionOf(map, "T"));
            Assert.Equal(ControlAction.Help, ActionOf(map, "H"));
            Assert.Equal("noSound", prefs.GetString("fx"));
            Assert.Single(log.Lines);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>Tests that poll SDL's event queue in this process; they run alone, so no other test's events are taken.</summary>
[CollectionDefinition("SDL events", DisableParallelization = true)]
public sealed class SdlEventsCollection;

/// <summary>SDL's own gamepad events, from a virtual pad attached in this process, through the host's handling.</summary>
[Collection("SDL events")]
public sealed unsafe class VirtualGamepadTests
{
    [SkippableFact]
    public void A_virtual_pad_plugged_in_pressed_pushed_and_pulled_out_drives_the_controls()
    {
        // Only the gamepad part of SDL, counted apart from any video another test holds.
        Skip.IfNot(SDL_InitSubSystem(SDL.SDL_InitFlags.SDL_INIT_GAMEPAD),
            $"SDL has no gamepad support here: {SDL_GetError()}");
        try
        {
            var host = new HeadlessHost(1080, 1920);
            var controls = host.Sequence.Controls;
            var log = new MemoryLog();
            // Disposed at the end of the try block, before the finally shuts the gamepad subsystem
            // down.
            using var pads = new PadAndKeys(KeyMap.Load(new MemoryPreferences(), PadAndKeys.ScancodeOf, log), log);

            // SDL reads the struct's size from version. The full axis and button counts make the
            // enum values used below valid indices.
            var desc = new SDL.SDL_VirtualJoystickDesc
            {
                version = (uint)sizeof(SDL.SDL_VirtualJoystickDesc),
                type = (ushort)SDL.SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
                naxes = (ushort)SDL.SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT,
                nbuttons = (ushort)SDL.SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT,
            };
            var id = SDL_AttachVirtualJoystick(&desc);
            Assert.True(id != 0, $"no virtual pad: {SDL_GetError()}");
            // Attaching only queues an event; PadAndKeys learns of the pad when the pump delivers
            // it.
            Pump(pads, controls);
            Assert.Equal(1, pads.PadCount);
            // SDL finds a joystick by its ID only once it has been opened, so this has to follow
            // the pump.
            var joystick = SDL_GetJoystickFromID(id);
            Assert.True(joystick is not null);

            // The left stick pushed right moves the cursor right.
            var start = controls.Cursor;
            SDL_SetJoystickVirtualAxis(joystick, (int)SDL.SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, short.MaxValue);
            Pump(pads, controls);
            // A held stick moves the cursor frame by frame, so a single event is enough for all
            // ten frames.
            host.Frames(10);
            Assert.True(controls.Cursor.X > start.X + 50f, $"{start} -> {controls.Cursor}");
            Assert.Equal(start.Y, controls.Cursor.Y, 1f);
            // The stick is centred before the press, or the cursor could drift away from the touch
            // it is compared with.
            SDL_SetJoystickVirtualAxis(joystick, (int)SDL.SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 0);
            Pump(pads, controls);

            // A presses at the cursor, through the scene's pointer queue.
            SDL_SetJoystickVirtualButton(joystick, (int)SDL.SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
            Pump(pads, controls);
            host.Frame();
            Assert.Equal(1, host.Scene.Input.TouchCount);
            Assert.Equal(controls.Cursor, host.Scene.Input.GetTouch(0).Position);

            // Pulled out with A held: the press is let go and the pad closed.
            SDL_DetachVirtualJoystick(id);
            Pump(pads, controls);
            host.Frame();
            Assert.Equal(0, host.Scene.Input.TouchCount);
            Assert.Equal(0, pads.PadCount);
        }
        finally
        {
            // SDL counts the starts of a subsystem; this balances the one above, even after a
            // failed assertion.
            SDL_QuitSubSystem(SDL.SDL_InitFlags.SDL_INIT_GAMEPAD);
        }
    }

    private static void Pump(PadAndKeys pads, Controls controls)
    {
        // Changes to a virtual joystick become events only in this update, so it comes before
        // polling. The queue is then emptied, leaving nothing over for the next step.
        SDL_UpdateJoysticks();
        SDL.SDL_Event e;
        while (SDL_PollEvent(&e))
            pads.Handle(e, controls);
    }
}

public sealed class DesktopMotionTests
{
    /// <summary>
    /// Only a bare false with exit code 0 counts as a request. Quotes around it, a failing exit
    /// code or an error message do not. In the last case exec turns the shell into the sleep
    /// itself, so the started process is silent for 30 seconds and has no child.
    /// </summary>
    public static TheoryData<string, bool> Answers => new()
    {
        // what the settings tool does, whether the game takes it as a request for less motion
        { "echo false", true },
        { "echo true", false },
        { "echo \"'false'\"", false },
        { "echo false; exit 1", false },
        { "echo No such schema >&2; exit 1", false },
        { "exec sleep 30", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_desktop_asks_for_less_motion_only_when_its_setting_says_so(string script, bool expected)
    {
        // A shell script stands in for the settings tool.
        if (OperatingSystem.IsWindows())
            return;
        var dir = Directory.CreateTempSubdirectory("spyglass-motion-").FullName;
        try
        {
            var tool = Path.Combine(dir, "gsettings");
            File.WriteAllText(tool, "#!/bin/sh\n" + script + "\n");
            // Without the execute bit the script could not start, and the cases expecting false
            // would pass without testing their answer.
            File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
            Assert.Equal(expected, DesktopMotion.PrefersReducedMotion(tool));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Without_the_settings_tool_nothing_is_asked()
    {
        // A tool that cannot be started must give false, not an exception.
        Assert.False(DesktopMotion.PrefersReducedMotion("/nonexistent/gsettings"));
    }
}

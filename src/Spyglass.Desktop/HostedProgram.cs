using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>A named screen, in pixels, with the screen class the program's layout puts it in.</summary>
public sealed record DevicePreset(string Name, int Width, int Height, string ScreenClass);

/// <summary>
/// An option of the program's own, "--NAME VALUE" with VALUE one of <see cref="Values"/>, applied to the scene once
/// it is made and before it begins.
/// </summary>
public sealed record ProgramOption(string Name, IReadOnlyList<string> Values, string Help, Action<Scene, string> Apply)
{
    /// <summary>Accepts a value outside a fixed list (then <see cref="Values"/> may be empty); null: only <see cref="Values"/>.</summary>
    public Func<string, bool>? Accepts { get; init; }

    /// <summary>What the option takes, for the refusal of a value <see cref="Accepts"/> turned down ("a room id such as kitchen").</summary>
    public string? Expects { get; init; }

    /// <summary>The word for the value in the usage text.</summary>
    public string ValueName { get; init; } = "NAME";

    public bool Allows(string value) => Accepts?.Invoke(value) ?? Values.Contains(value);
}

/// <summary>
/// What a program run in the desktop window brings to the host, which knows nothing else of it: its scene, the file
/// that marks its content folder, the screens it lays out for, the languages it speaks and its own options.
/// </summary>
public sealed record HostedProgram(Func<HostServices, Scene> CreateScene, string ContentMarker)
{
    /// <summary>The screens <c>--device</c> names.</summary>
    public IReadOnlyList<DevicePreset> Devices { get; init; } = [];

    /// <summary>Whether <c>--lang</c> may choose a language; every one when not set.</summary>
    public Func<SystemLanguage, bool> Speaks { get; init; } = _ => true;

    public IReadOnlyList<ProgramOption> Options { get; init; } = [];
}

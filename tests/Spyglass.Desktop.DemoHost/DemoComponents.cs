using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Spyglass.Engine;

namespace Spyglass.Desktop.Demo;

/// <summary>
/// The demo location: dragged by the pointer, zoomed by two fingers, and a tap bursts sparks where it lands. Logs every
/// pointer event at debug level so window tests can check what arrived.
/// </summary>
public sealed class DemoLocation : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public ParticleSystem? burst;
    public AudioSource? tapSound;
    public float minScale = 0.6f;
    public float maxScale = 2.5f;

    private float _pinchDistance;
    private int _lastTouchCount;

    private ILog Log => Scene.Services.Log;

    public void OnPointerDown(PointerEvent e) => Log.Write(LogLevel.Debug, $"demo: down {e.PointerId} at {Fmt(e.Position)}");

    public void OnPointerUp(PointerEvent e) => Log.Write(LogLevel.Debug, $"demo: up {e.PointerId} at {Fmt(e.Position)}");

    public void OnPointerClick(PointerEvent e)
    {
        Log.Write(LogLevel.Debug, $"demo: click {e.PointerId} at {Fmt(e.Position)}");
        if (burst is not null)
        {
            var world = Scene.Camera.ScreenToWorld(e.Position);
            burst.Transform.LocalPosition = new Vector3(world, 0);
            burst.Play();
        }
        tapSound?.Play();
    }

    public void OnDrag(PointerEvent e)
    {
        // Only a single pointer drags; two fingers zoom.
        if (Scene.Input.TouchCount > 1)
            return;
        var p = Transform.LocalPosition;
        var d = e.Delta / Scene.Camera.PixelsPerUnit;
        Transform.LocalPosition = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
        Log.Write(LogLevel.Debug, $"demo: drag {e.PointerId} by {Fmt(e.Delta)}");
    }

    protected override void Update(float deltaTime)
    {
        var input = Scene.Input;
        if (input.TouchCount >= 2)
        {
            var d = Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position);
            if (_lastTouchCount >= 2 && _pinchDistance > 1f && d > 1f && MathF.Abs(d - _pinchDistance) > 0.01f)
            {
                var s = Math.Clamp(Transform.LocalScale.X * d / _pinchDistance, minScale, maxScale);
                Transform.LocalScale = new Vector3(s, s, 1);
                Log.Write(LogLevel.Debug, $"demo: pinch scale {s.ToString("F3", CultureInfo.InvariantCulture)}");
            }
            _pinchDistance = d;
        }
        _lastTouchCount = input.TouchCount;
    }

    private static string Fmt(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F0}, {v.Y:F0})");
}

/// <summary>Plays its sound when the button bound to <see cref="PlaySound"/> is clicked.</summary>
public sealed class DemoSoundButton : Component
{
    public AudioSource? sound;

    public void PlaySound()
    {
        Scene.Services.Log.Write(LogLevel.Debug, $"demo: button pressed, playing {sound?.clip?.Path ?? "nothing"}");
        sound?.Play();
    }
}

/// <summary>Marks a text as written in one language, so its line gets that language's faces.</summary>
public sealed class DemoTextLanguage : Component, ITextLanguage
{
    public SystemLanguage language = SystemLanguage.English;
    public SystemLanguage Language => language;
}

/// <summary>Fills its text from the interface texts (texts/texts.json) of a language, formatted with a number.</summary>
public sealed class DemoTextLine : Component
{
    /// <summary>The language's name in texts.json, for example "Chinese (Traditional)".</summary>
    public string language = "English";

    public string key = "winTitle";
    public string argument = "12";

    private static readonly Dictionary<string, JsonDocument> Cache = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        var text = GetComponent<Text>();
        if (text is null)
            return;
        var file = Path.Combine(Scene.Services.Assets.ContentRoot, "texts", "texts.json");
        if (!File.Exists(file))
            return;
        if (!Cache.TryGetValue(file, out var doc))
            Cache[file] = doc = JsonDocument.Parse(File.ReadAllBytes(file));
        foreach (var l in doc.RootElement.GetProperty("languages").EnumerateArray())
        {
            if (l.GetProperty("language").GetString() != language)
                continue;
            if (l.GetProperty("texts").TryGetProperty(key, out var v) && v.GetString() is { } s)
                text.text = s.Replace("{0}", argument, StringComparison.Ordinal);
            return;
        }
    }
}

/*
 * Caches the look of the Image beside it in Awake, then layers press and disabled states over that
 * base. Pointer down and up change only the picture, while the click event runs the bindings, so a
 * button without an Image still clicks. Update polls interactable and repaints when it flips.
 */
namespace Spyglass.Engine;

/// <summary>
/// A clickable interface element. A click runs its bindings in order; while pressed the element's picture is swapped
/// for <see cref="pressedSprite"/> (or darkened), and while not interactable it is dimmed and ignores clicks.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;
    public List<OperationBinding> onClick = new();
    public Sprite? pressedSprite;
    public Color pressedTint = new(0.85f, 0.85f, 0.85f, 1f);
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.7f);

    private Image? _image;
    private Sprite? _normalSprite;
    private Color _normalColor;
    private bool _pressed;
    /// <summary>
    /// Disabled state last painted; starting false, it makes a button that begins non-interactable
    /// get dimmed on its first Update.
    /// </summary>
    private bool _shownDisabled;

    public bool IsPressed => _pressed;

    protected internal override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image is not null)
        {
            _normalSprite = _image.sprite;
            _normalColor = _image.color;
        }
    }

    protected internal override void Update(float deltaTime)
    {
        if (_image is null || _shownDisabled == !interactable)
            return;
        _shownDisabled = !interactable;
        // Tints multiply the colour cached in Awake, never the current one, so repeated toggles
        // don't compound.
        _image.color = interactable ? _normalColor : _normalColor * disabledTint;
        _image.MarkChanged();
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!interactable || _image is null)
            return;
        _pressed = true;
        // A second press while pressedSprite is showing keeps the saved sprite; otherwise Release
        // would restore the pressed picture.
        _normalSprite = _image.sprite == pressedSprite && pressedSprite is not null ? _normalSprite : _image.sprite;
        if (pressedSprite is not null)
            _image.sprite = pressedSprite;
        else
            _image.color = _normalColor * pressedTint;
        _image.MarkChanged();
    }

    public void OnPointerUp(PointerEvent e) => Release();

    public void OnPointerClick(PointerEvent e)
    {
        if (!interactable)
            return;
        Click();
    }

    /// <summary>Runs the bindings as a click would.</summary>
    public void Click()
    {
        // OnPointerClick checks interactable, not this loop, so direct callers run the bindings
        // even when disabled.
        foreach (var binding in onClick)
            binding.Invoke(GameObject);
    }

    private void Release()
    {
        // Ignores interactable, so a button disabled mid-press still gets its picture back.
        if (!_pressed || _image is null)
            return;
        _pressed = false;
        if (pressedSprite is not null)
            _image.sprite = _normalSprite;
        else
            _image.color = interactable ? _normalColor : _normalColor * disabledTint;
        _image.MarkChanged();
    }
}

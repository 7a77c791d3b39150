/*
 * Handles a find from tap to hand-over, and undoes it for a new attempt. CurrentLocation runs
 * RestartMask on its masks before it draws, then leaves only the wanted one active. A tap there
 * hides mask, companions and frame, plays the feedback, and NextItemGenerate draws the next item
 * or ends the level.
 */
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>The tappable outline of one hidden item. A tap on the wanted item's mask finds it.</summary>
public sealed class CurrentMask : Component, IPointerClickHandler
{
    public CurrentLocation? currentLocation;
    public GameObject? item;
    public GameObject? itemFrame;
    public int defoltOrderLayer;
    public GameObject[] itemSecondary = [];

    private Animation? _itemAnim;
    private Transform? _trans;
    private SpriteRenderer? _render;

    /// <summary>Back to waiting: the picture shown at its resting order and scale, its companions shown.</summary>
    public void RestartMask()
    {
        // Without a picture the companions are left as they are too.
        if (item is null)
            return;
        item.SetActive(true);
        _trans = item.Transform;
        _trans.LocalScale = new Vector3(1, 1, 0);
        _render = item.GetComponent<SpriteRenderer>();
        if (_render is not null)
            _render.sortingOrder = defoltOrderLayer;
        foreach (var s in itemSecondary)
            s.SetActive(true);
    }

    public void OnPointerClick(PointerEvent e) => FindItem();

    private void FindItem()
    {
        var main = currentLocation?.main;
        if (main is null)
            return;
        // Must be lowered before MissClickDetect runs, 0.01 s after the release, or the find would
        // cost 20 seconds.
        main.MissClick = false;
        GameObject.SetActive(false);
        main.soundManager?.Find();
        foreach (var s in itemSecondary)
            s.SetActive(false);
        _render ??= item?.GetComponent<SpriteRenderer>();
        if (_render is not null)
        {
            // Stays at 90 until RestartMask puts defoltOrderLayer back.
            _render.sortingOrder = 90;
            _render.color = _render.color.WithAlpha(1f);
        }
        _itemAnim = item?.GetComponent<Animation>();
        _itemAnim?.Play();
        if (main.findEffect is { } fx)
        {
            fx.Play();
            fx.Transform.Position = Transform.Position;
        }
        // Hidden before the hand-over, which shows the next item's frame.
        itemFrame?.SetActive(false);
        currentLocation!.NextItemGenerate();
        // Lets HintAnimationStop end the reminder at its next round.
        main.Help = false;
        main.HintHelp();
    }
}

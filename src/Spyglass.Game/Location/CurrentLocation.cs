using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// The hidden items of one location: draws the five wanted items of an attempt at random without repetition, shows
/// the wanted one in its frame, counts the finds and reports the level complete.
/// </summary>
public sealed class CurrentLocation : Component
{
    public GameObject? images;
    public Main? main;
    public GameObject[] itemMask = [];

    private CurrentMask? _currentMask;
    private Transform? _rectTrans;
    private List<int> _itemsFinded = new();

    // The collider given to each mask the first time it is wanted, reused when it is wanted again: adding one per
    // draw would pile thousands onto the masks over a long game and slow every hit test.
    private readonly Dictionary<GameObject, PolygonCollider2D> _maskColliders = new();

    public int Item { get; set; }

    internal IReadOnlyList<int> ItemsDrawn => _itemsFinded;
    internal CurrentMask? WantedMask => _currentMask;

    private Main Hub => main ?? throw new InvalidOperationException($"{GameObject}: no Main set.");

    public void RestartLevel()
    {
        var m = Hub;
        m.frameWidescreen?.SetActive(true);
        m.frameTablet?.SetActive(true);
        MaskAt(Item)?.itemFrame?.SetActive(false);
        _itemsFinded = new List<int>();
        RestartMasks();
        m.ItemCount = 5;
        Item = m.Services.Random.Range(0, itemMask.Length);
        _itemsFinded.Add(Item);
        ShowWanted();
    }

    private void RestartMasks()
    {
        foreach (var mask in itemMask)
            mask.GetComponent<CurrentMask>()?.RestartMask();
    }

    /// <summary>The wanted item was found (its mask and frame are already hidden): count it and go on.</summary>
    public void NextItemGenerate()
    {
        var m = Hub;
        if (_currentMask?.itemFrame is { } frame && images is not null)
            frame.Transform.Position = images.Transform.Position;
        m.ItemCount -= 1;
        m.ChangeCount();
        if (m.Level == 0 && m.ItemCount == 4)
            m.TutorialStep();
        if (m.ItemCount <= 0)
        {
            m.LevelWon();
            m.LevelRatio = m.Level / m.level.Length;
            LevelComplete();
            return;
        }
        GenerateNewItem();
        ShowWanted();
    }

    private void GenerateNewItem()
    {
        var candidate = Item;
        while (_itemsFinded.Contains(candidate))
        {
            candidate = Hub.Services.Random.Range(0, itemMask.Length);
            Item = candidate;
        }
        _itemsFinded.Add(Item);
    }

    /// <summary>Only the wanted mask is active, with a fresh collider; the hint waits on it; its frame is shown.</summary>
    private void ShowWanted()
    {
        foreach (var mask in itemMask)
            mask.SetActive(false);
        var wanted = itemMask[Item];
        wanted.SetActive(true);
        if (_maskColliders.TryGetValue(wanted, out var collider) && collider.GameObject == wanted)
            collider.Enabled = true;
        else
            _maskColliders[wanted] = collider = (PolygonCollider2D)wanted.AddComponent(new PolygonCollider2D());
        var p = wanted.Transform.Position;
        Hub.HintCoord(p.X, p.Y, wanted.Transform.LocalPosition.X);
        _currentMask = wanted.GetComponent<CurrentMask>();
        FrameChoose();
        FrameItemResize();
    }

    public void FrameChoose()
    {
        var frame = _currentMask?.itemFrame;
        if (frame is null)
            return;
        frame.SetActive(true);
        var box = IsTallScreen() ? Hub.frameWidescreen : Hub.frameTablet;
        if (box is not null)
            frame.Transform.Position = box.Transform.Position;
    }

    /// <summary>Fits the frame's picture to the frame box, keeping its proportions; small pictures are scaled up instead.</summary>
    public void FrameItemResize()
    {
        var frame = _currentMask?.itemFrame;
        if (frame is null)
            return;
        _rectTrans = frame.Transform;
        var size = _rectTrans.Size;
        var (w, h) = (size.X, size.Y);
        var s = Hub.Services.Screen;
        var (target, small) = ScreenClasses.CardOf(s.Width, s.Height);
        if (w <= 65f && h <= 65f)
        {
            _rectTrans.LocalScale = new Vector3(small, small, 0);
            return;
        }
        _rectTrans.Size = w >= h ? new Vector2(target, target / (w / h)) : new Vector2(target / (h / w), target);
    }

    private void LevelComplete()
    {
        _itemsFinded.Clear();
        if (_currentMask?.itemFrame is { } frame && images is not null)
            frame.Transform.Position = images.Transform.Position;
        Hub.frameWidescreen?.SetActive(false);
        Hub.frameTablet?.SetActive(false);
        Hub.Win();
    }

    /// <summary>Whether the screen takes the wide interface set (ratio above 1.6), where the wanted item's frame is larger.</summary>
    private bool IsTallScreen()
    {
        var s = Hub.Services.Screen;
        return ScreenClasses.Classify(s.Width, s.Height) is { Tablet: false };
    }

    private CurrentMask? MaskAt(int index) =>
        index >= 0 && index < itemMask.Length ? itemMask[index].GetComponent<CurrentMask>() : null;
}

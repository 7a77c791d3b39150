using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spyglass.Content;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Bench;

/// <summary>
/// One frame of a busy level, headless: a finger dragging, the frame step of every component, the hint effect's
/// particles, the time-over popup over the room, and the draw list built. The window adds only the vertex submit.
/// </summary>
public class FrameBench
{
    private HeadlessHost _host = null!;
    private string _data = "";
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _data = Spyglass.TestSupport.TempFolder.Make("frame-bench").FullName;
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "MySaveData.dat"),
            "{\"level\":4,\"coins\":0,\"hint\":3,\"keys\":1,\"rate\":false,\"notification\":false,\"collectionSaved\":[]}");
        _host = new HeadlessHost(1080, 1920, 1, BenchContent.Root(), _data, p => PictureInfo.ReadSize(p));
        GameScene.Load(_host.Scene);
        var main = _host.Scene.Find("/Game/Main")!.GetComponent<Main>()!;
        _host.Frames(300);
        main.TimeIsOverIn();
        if (main.hintEffect is { } fx)
        {
            fx.looping = true;
            fx.rate = 60;
            fx.Play();
        }
        _host.Scene.Input.PointerDown(0, new Vector2(540, 1200));
        for (var i = 0; i < 120; i++)
            Frame();
    }

    [Benchmark]
    public int Frame()
    {
        var f = _frame++ % 120;
        _host.Scene.Input.PointerMove(0, new Vector2(540 + (f < 60 ? f : 120 - f) * 3, 1200));
        _host.Frame();
        return _host.Scene.BuildDrawList().Count;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, true);
}

/*
 * Builds a content folder for one case at a time under a fresh temporary root, then asks GameHost
 * for the icon's path and for its bytes. The two answers must agree: both given for an ordinary
 * file in an ordinary folder, both null with a stated problem otherwise.
 */
namespace Spyglass.Desktop.Tests;

/// <summary>The window's icon and the notifier's are content files like any other: no link on the way, a regular file.</summary>
public sealed class IconFileTests : IDisposable
{
    private readonly string _root = TempFolder.Make("icon").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    public static TheoryData<string, bool> Folders => new()
    {
        { "plain", true },
        { "linked ui", false },
        { "linked icon", false },
        { "fifo", false },
        { "missing", false },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_icon_is_used_only_when_it_is_a_regular_file_reached_without_a_link(string kind, bool used)
    {
        var content = Path.Combine(_root, "content");
        var outside = Directory.CreateDirectory(Path.Combine(_root, "outside")).FullName;
        // The bytes are no real image; the test only needs to recognise them when IconBytes hands
        // them back.
        File.WriteAllBytes(Path.Combine(outside, "app-icon.png"), [1, 2, 3]);
        var ui = Path.Combine(content, "ui");
        Directory.CreateDirectory(content);
        switch (kind)
        {
            case "linked ui":
                // Here the icon itself is a regular file and only its folder is a link, so a check
                // of the last path part alone would accept it.
                Directory.CreateSymbolicLink(ui, outside);
                break;
            case "linked icon":
                Directory.CreateDirectory(ui);
                File.CreateSymbolicLink(Path.Combine(ui, "app-icon.png"), Path.Combine(outside, "app-icon.png"));
                break;
            case "fifo":
                Directory.CreateDirectory(ui);
                // Opening a FIFO to read waits for a writer, and none ever comes here, so the
                // refusal must not depend on reading it.
                ChildProcess.Run("mkfifo", [Path.Combine(ui, "app-icon.png")]);
                break;
            case "missing":
                Directory.CreateDirectory(ui);
                break;
            default:
                Directory.CreateDirectory(ui);
                File.Copy(Path.Combine(outside, "app-icon.png"), Path.Combine(ui, "app-icon.png"));
                break;
        }

        var file = GameHost.IconFile(content);
        var bytes = GameHost.IconBytes(content, out var problem);
        if (used)
        {
            Assert.Equal(Path.Combine(content, "ui", "app-icon.png"), file);
            Assert.Equal([1, 2, 3], bytes);
        }
        else
        {
            Assert.Null(file);
            Assert.Null(bytes);
            Assert.NotEmpty(problem);
        }
    }
}

using System.Runtime.InteropServices;

namespace Spyglass.Engine.Tests;

/// <summary>The umask is the process's own: nothing else may create files while one of these tests has changed it.</summary>
[CollectionDefinition(nameof(UmaskCollection), DisableParallelization = true)]
public sealed class UmaskCollection;

[Collection(nameof(UmaskCollection))]
public sealed class FolderModeTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("spyglass-modes-").FullName;

    public void Dispose()
    {
        // A umask of 0777 leaves folders without even the owner's bits; give them back so they can be removed.
        if (!OperatingSystem.IsWindows())
            foreach (var d in Directory.EnumerateDirectories(_root, "*", SearchOption.AllDirectories))
                File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_root, recursive: true);
    }

    [DllImport("libc", EntryPoint = "umask")]
    private static extern uint Umask(uint mask);

    [Theory]
    [InlineData(0u)] // everything allowed: the folders would come out 0777
    [InlineData(0x12u)] // the usual 022
    [InlineData(0x1FFu)] // nothing allowed: the folders would be unusable
    public void Every_folder_the_store_creates_is_0700_whatever_the_umask(uint umask)
    {
        if (!OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            return;
        var existing = Directory.CreateDirectory(Path.Combine(_root, "home")).FullName;
        File.SetUnixFileMode(existing, (UnixFileMode)0x1ED); // 0755: not the store's to change
        var data = Path.Combine(existing, ".local", "share", "spyglass");

        var old = Umask(umask);
        try
        {
            var store = new DirectoryFileSystem(data);
            store.Write("save.dat", [1, 2, 3]);
        }
        finally
        {
            Umask(old);
        }

        foreach (var created in new[] { Path.Combine(existing, ".local"), Path.Combine(existing, ".local", "share"), data })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(created));
        Assert.Equal((UnixFileMode)0x1ED, File.GetUnixFileMode(existing));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, "save.dat")));
    }
}

/*
 * Passes file operations straight to System.IO; paths are used as given and are not joined to the
 * data directory.
 */
namespace Spyglass.Engine;

/// <summary>Real files, with the data directory at a chosen folder (created on first use).</summary>
public sealed class DirectoryFileSystem : IFileSystem
{
    public DirectoryFileSystem(string dataDirectory)
    {
        // Made absolute once, so a later change of the current directory does not move it;
        // trimming keeps the interface's rule of no trailing separator.
        DataDirectory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory));
        Directory.CreateDirectory(DataDirectory);
    }

    public string DataDirectory { get; }
    public bool Exists(string path) => File.Exists(path);
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);
    public void Delete(string path) => File.Delete(path);
}

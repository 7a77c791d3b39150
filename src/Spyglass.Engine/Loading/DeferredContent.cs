namespace Spyglass.Engine;

/// <summary>
/// The content of an object that the scene file keeps in a file of its own (a <c>"content"</c> field): its components,
/// its children and the objects it places elsewhere in the scene. The object itself is in the scene from the start,
/// empty; <see cref="Load"/> adds the content, <see cref="Prepare"/> reads it on a worker thread beforehand, and
/// <see cref="Release"/> takes it out again and lets its pictures go. Made by the scene loader only.
/// </summary>
public sealed class DeferredContent : Component
{
    private readonly SceneLoader _loader;
    private Task<SceneLoader.PreparedContent>? _preparing;
    private SceneLoader.LoadedContent? _loaded;

    internal DeferredContent(SceneLoader loader, string file)
    {
        _loader = loader;
        File = file;
    }

    /// <summary>The content file, a full path.</summary>
    public string File { get; }

    public bool IsLoaded => _loaded is not null;

    /// <summary>True while the file is read in the background and once it has been read, until it is loaded or released.</summary>
    public bool IsPreparing => _preparing is not null;

    /// <summary>Starts reading the content on a worker thread (file, objects, picture headers); nothing joins the scene yet.</summary>
    public void Prepare()
    {
        if (_loaded is not null || _preparing is not null)
            return;
        var scene = Scene;
        var target = GameObject;
        var path = Transform.Path;
        _preparing = Task.Run(() => _loader.Prepare(scene, File, target, path));
    }

    /// <summary>Adds the content to the scene now, waiting for a preparation still running; main thread. Throws
    /// <see cref="SceneLoadException"/> for a broken file.</summary>
    public void Load()
    {
        if (_loaded is not null)
            return;
        var preparing = _preparing;
        _preparing = null;
        var prepared = preparing is not null ? preparing.GetAwaiter().GetResult() : _loader.Prepare(Scene, File, GameObject, Transform.Path);
        _loaded = _loader.Attach(prepared, GameObject);
    }

    /// <summary>Takes the loaded content out of the scene (at once: it is neither found, drawn nor updated any more)
    /// and lets go of its pictures; a preparation still running is dropped when it ends.</summary>
    public void Release()
    {
        if (_preparing is { } preparing)
        {
            _preparing = null;
            preparing.ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully)
                    _loader.Drop(t.Result);
            }, TaskScheduler.Default);
        }
        if (_loaded is { } loaded)
        {
            _loaded = null;
            _loader.Detach(loaded, GameObject);
        }
    }
}

namespace Spyglass.Engine;

/// <summary>Resolves content paths to pictures and sound clips. Pixels and samples stay with the host.</summary>
public interface IAssetSource
{
    /// <summary>Root folder of the content, to name files in messages and resolve paths against.</summary>
    string ContentRoot { get; }

    /// <summary>Returns a picture; may be called from worker threads while the scene loads content in the background.</summary>
    Sprite LoadSprite(string path);

    AudioClip LoadAudioClip(string path);

    /// <summary>A data file's text (scenes, texts), by a path below the content root; IOException when it cannot be read.</summary>
    string ReadText(string path);

    /// <summary>The scene no longer uses these pictures (content paths): their pixels and textures may go.</summary>
    void ReleasePictures(IReadOnlyCollection<string> paths) { }
}

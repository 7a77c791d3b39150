using System.Text.Json;

namespace Spyglass.Engine;

/// <summary>
/// Objects whose content stays in its own file until the game asks for it. An object with <c>"content": "file.json"</c>
/// is made empty, with a <see cref="DeferredContent"/>; the file holds what it gets when loaded:
/// <c>{"components": [...], "children": [...], "elsewhere": [{"parent": "/Canvas/Panel", "objects": [...]}]}</c>,
/// where "elsewhere" places further objects under other parents of the scene, so they come and go with it.
/// </summary>
public sealed partial class SceneLoader
{
    // How many loaded runs use each picture; a picture no run uses any more is handed back to the asset source.
    private readonly Dictionary<string, int> _pictureUsers = new(StringComparer.Ordinal);

    private Component ReadContentField(JsonElement v, string file, string path)
    {
        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
            throw new SceneLoadException($"{file}: object '{path}', field 'content': expected a file path, got {Describe(v)}.");
        var full = ResolveFile(v.GetString()!, file, $"{file}: object '{path}', field 'content'");
        if (!File.Exists(full))
            throw new SceneLoadException($"{file}: object '{path}', field 'content': no file at {full}.");
        return new DeferredContent(this, full);
    }

    /// <summary>Reads a content file into objects and components that belong to no scene yet. Safe on any thread.</summary>
    internal PreparedContent Prepare(Scene scene, string file, GameObject target, string targetPath)
    {
        var run = new Run(this, scene);
        try
        {
            var prepared = run.ReadContent(file, target, targetPath);
            Hold(run.Pictures);
                return prepared;
        }
        catch
        {
            // Pictures the failed run asked for stay with the asset source only while someone else uses them.
            Let(run.Pictures, alreadyHeld: false);
            throw;
        }
    }

    /// <summary>Adds prepared content to the scene under <paramref name="target"/>; main thread.</summary>
    internal LoadedContent Attach(PreparedContent prepared, GameObject target)
    {
        var scene = target.Scene ?? throw new InvalidOperationException($"'{target.Name}' is not in a scene.");
        var loaded = new LoadedContent(prepared.Run.Pictures);
        try
        {
            foreach (var (parentPath, objects) in prepared.Elsewhere)
            {
                var parent = scene.Find(parentPath)
                             ?? throw new SceneLoadException($"{prepared.File}: elsewhere: no object at '{parentPath}' to hold {objects.Count} object(s).");
                foreach (var go in objects)
                {
                    scene.Add(go, parent.Transform);
                    loaded.Objects.Add(go);
                }
            }
            var holder = prepared.Holder.Transform;
            while (holder.ChildCount > 0)
            {
                var go = holder.GetChild(0).GameObject;
                go.Transform.DetachFromParent();
                scene.Add(go, target.Transform);
                loaded.Objects.Add(go);
            }
            foreach (var c in prepared.Components)
            {
                target.AddComponent(c);
                loaded.Components.Add(c);
            }
            prepared.Run.ResolveAndCheck();
            return loaded;
        }
        catch
        {
            Detach(loaded, target);
            throw;
        }
    }

    /// <summary>Takes loaded content out of the scene and lets go of its pictures; main thread.</summary>
    internal void Detach(LoadedContent loaded, GameObject target)
    {
        var scene = target.Scene;
        foreach (var go in loaded.Objects)
            scene?.Release(go);
        foreach (var c in loaded.Components)
            scene?.RemoveComponent(c);
        loaded.Objects.Clear();
        loaded.Components.Clear();
        Let(loaded.Pictures, alreadyHeld: true);
    }

    /// <summary>Lets go of content that was prepared but never added.</summary>
    internal void Drop(PreparedContent prepared) => Let(prepared.Run.Pictures, alreadyHeld: true);

    private void Hold(IEnumerable<string> pictures)
    {
        lock (_pictureUsers)
            foreach (var p in pictures)
                _pictureUsers[p] = _pictureUsers.GetValueOrDefault(p) + 1;
    }

    private void Let(IEnumerable<string> pictures, bool alreadyHeld)
    {
        var unused = new List<string>();
        lock (_pictureUsers)
            foreach (var p in pictures)
            {
                var users = _pictureUsers.GetValueOrDefault(p) - (alreadyHeld ? 1 : 0);
                if (users > 0)
                {
                    _pictureUsers[p] = users;
                    continue;
                }
                _pictureUsers.Remove(p);
                unused.Add(p);
            }
        if (unused.Count > 0)
            _assets.ReleasePictures(unused);
    }

    internal sealed class PreparedContent(Run run, string file, GameObject holder, List<Component> components,
        List<(string Parent, List<GameObject> Objects)> elsewhere)
    {
        public Run Run { get; } = run;
        public string File { get; } = file;
        public GameObject Holder { get; } = holder;
        public List<Component> Components { get; } = components;
        public List<(string Parent, List<GameObject> Objects)> Elsewhere { get; } = elsewhere;
    }

    internal sealed class LoadedContent(IReadOnlyCollection<string> pictures)
    {
        public IReadOnlyCollection<string> Pictures { get; } = pictures;
        public List<GameObject> Objects { get; } = new();
        public List<Component> Components { get; } = new();
    }

    internal sealed partial class Run
    {
        private readonly HashSet<string> _pictures = new(StringComparer.Ordinal);

        /// <summary>Content paths of the pictures this run asked the asset source for.</summary>
        public IReadOnlyCollection<string> Pictures => _pictures;

        public PreparedContent ReadContent(string file, GameObject target, string targetPath)
        {
            string text;
            try
            {
                text = _loader._assets.ReadText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new SceneLoadException($"{file}: cannot be read: {e.Message}", e);
            }
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            }
            catch (JsonException e)
            {
                throw new SceneLoadException($"{file}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}", e);
            }
            _files.Push(file);
            try
            {
                using (doc)
                    return ReadContentRoot(doc.RootElement, file, target, targetPath);
            }
            finally
            {
                _files.Pop();
            }
        }

        private PreparedContent ReadContentRoot(JsonElement root, string file, GameObject target, string targetPath)
        {
            if (root.ValueKind != JsonValueKind.Object)
                throw new SceneLoadException($"{file}: expected an object with \"components\", \"children\" or \"elsewhere\".");
            // Children wait under a stand-in until they join the target; the components name the target as their owner
            // (without joining it yet), so their relative references resolve from it.
            var holder = new GameObject(target.Name);
            var components = new List<Component>();
            var elsewhere = new List<(string, List<GameObject>)>();
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "comment":
                        break;
                    case "components":
                        if (p.Value.ValueKind != JsonValueKind.Array)
                            throw new SceneLoadException($"{file}: field 'components': expected an array.");
                        foreach (var c in p.Value.EnumerateArray())
                            components.Add(ReadComponent(c, target, file, targetPath));
                        break;
                    case "children":
                        if (p.Value.ValueKind != JsonValueKind.Array)
                            throw new SceneLoadException($"{file}: field 'children': expected an array.");
                        foreach (var c in p.Value.EnumerateArray())
                            ReadObject(c, file, holder.Transform, targetPath);
                        break;
                    case "elsewhere":
                        if (p.Value.ValueKind != JsonValueKind.Array)
                            throw new SceneLoadException($"{file}: field 'elsewhere': expected an array of {{\"parent\", \"objects\"}}.");
                        foreach (var group in p.Value.EnumerateArray())
                            elsewhere.Add(ReadElsewhere(group, file));
                        break;
                    default:
                        throw new SceneLoadException($"{file}: unknown field '{p.Name}' (a content file holds \"components\", \"children\" and \"elsewhere\").");
                }
            }
            return new PreparedContent(this, file, holder, components, elsewhere);
        }

        private (string, List<GameObject>) ReadElsewhere(JsonElement group, string file)
        {
            if (group.ValueKind != JsonValueKind.Object
                || !group.TryGetProperty("parent", out var parentEl) || parentEl.ValueKind != JsonValueKind.String
                || !parentEl.GetString()!.StartsWith('/'))
                throw new SceneLoadException($"{file}: elsewhere: each entry needs a \"parent\" path from the scene's roots (\"/Root/Child\").");
            var parent = parentEl.GetString()!.TrimEnd('/');
            if (!group.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                throw new SceneLoadException($"{file}: elsewhere '{parent}': expected an \"objects\" array.");
            var list = new List<GameObject>();
            foreach (var o in objects.EnumerateArray())
                list.AddRange(ReadObject(o, file, null, parent));
            return (parent, list);
        }
    }
}

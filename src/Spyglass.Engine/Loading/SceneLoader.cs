/*
 * Turns scene JSON into GameObject trees by reflection and adds them to a Scene. A load creates
 * its own Run, whose reading pass goes from ReadFile through ReadText, ReadObject and
 * ReadComponent to ReadValue, recursing for includes, children and nested values. A reference may
 * name an object that has not been read yet, so that pass queues it as an action. Finish must come
 * after reading: it puts the roots in the scene, runs the queue, then checks the calls that
 * buttons and clips name. The static readers at the end convert single JSON values and build their
 * errors from the caller's "where" text.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Spyglass.Engine;

/// <summary>
/// Builds objects from scene files. A file holds <c>{"objects": [...]}</c>; an object has a name, an optional active
/// flag, transform values (position, scale, rotation, size, anchor), components and children, or is an
/// <c>{"include": "other.json"}</c> whose objects take its place. A component is <c>{"type": "Name", field: value...}</c>.
/// References to objects and components are paths: "/Root/Child" from the scene's roots, or relative to the object that
/// holds the component ("Child", "../Sibling", "."). Pictures and sounds are paths below the content root.
/// Any fault fails the whole load with a message naming the file, the object and the field.
/// </summary>
public sealed partial class SceneLoader
{
    /// <summary>
    /// Maps the "type" text of a component to a CLR type; a name it does not hold fails the load,
    /// so scene text cannot name arbitrary types.
    /// </summary>
    private readonly ComponentRegistry _registry;
    private readonly IAssetSource _assets;

    public SceneLoader(ComponentRegistry registry, IAssetSource assets)
    {
        _registry = registry;
        _assets = assets;
    }

    /// <summary>
    /// Loads a file (path below the content root, or absolute) into the scene. A scene file outside the content folder
    /// (a test's or a tool's) may include files from its own folder only.
    /// </summary>
    public IReadOnlyList<GameObject> LoadFile(Scene scene, string path, Transform? parent = null)
    {
        // The Run holds the queue of references and the stack of open files, so a new one is
        // needed for a load; a reused one would run old references again.
        var run = new Run(this, scene);
        var content = Path.TrimEndingDirectorySeparator(Path.GetFullPath(_assets.ContentRoot));
        // The separator is added to the prefix so that a sibling folder does not pass as content:
        // with the root "/game/content", the file "/game/content2/a.json" counts as outside and
        // its own folder becomes the root.
        if (Path.IsPathRooted(path) && !Path.GetFullPath(path).StartsWith(content + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            _fileRoot = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // There is no including file yet, and the path as the caller wrote it serves as the
        // location in a refusal message.
        var full = ResolveFile(path, null, path);
        var objects = run.ReadFile(full, parent);
        run.Finish(objects, parent);
        Hold(run.Pictures);
        return objects;
    }

    /// <summary>Loads scene text; <paramref name="fileName"/> names it in messages and anchors its includes.</summary>
    public IReadOnlyList<GameObject> LoadJson(Scene scene, string json, string fileName, Transform? parent = null)
    {
        // The text is already at hand, so no path is resolved for it; fileName goes on the file
        // stack as given, and includes in the text are resolved against it.
        var run = new Run(this, scene);
        var objects = run.ReadText(json, fileName, parent);
        run.Finish(objects, parent);
        Hold(run.Pictures);
        return objects;
    }

    // The folder every scene file of this loader lies in: the content folder, or a scene's own folder outside it.
    private string? _fileRoot;

    /// <summary>
    /// Null in _fileRoot stands for the content folder, here and in ReadSceneText, so path checks
    /// and reading agree on which root applies.
    /// </summary>
    private string FileRoot => _fileRoot ?? _assets.ContentRoot;

    // Every scene file lies inside the scene files' folder: an include may not name a file elsewhere.
    private string ResolveFile(string path, string? includingFile, string where)
    {
        try
        {
            // An absolute starting path is rewritten relative to the root before it is resolved:
            // with the root "/game/content", "/game/content/ui/menu.json" becomes "ui/menu.json".
            // Include paths skip this step and reach Resolve as written.
            if (includingFile is null && Path.IsPathRooted(path))
                path = Path.GetRelativePath(FileRoot, path);
            return ContentPaths.Resolve(FileRoot, path, includingFile);
        }
        catch (InvalidDataException e)
        {
            // Callers handle SceneLoadException, so the refusal is wrapped; the "where" text tells
            // which entry named the file, and the cause stays as the inner exception.
            throw new SceneLoadException($"{where}: refused: {e.Message}.", e);
        }
    }

    // Scene files of the content folder come through the asset source; those of a scene outside it are read directly.
    private string ReadSceneText(string fullPath) =>
        _fileRoot is null ? _assets.ReadText(fullPath) : RegularFile.ReadText(fullPath, ContentPaths.MaxDataBytes);

    internal sealed partial class Run
    {
        private readonly SceneLoader _loader;
        private readonly Scene _scene;
        /// <summary>
        /// Reference assignments queued by ReadValue while objects are still being built;
        /// ResolveAndCheck runs them in the order they were queued.
        /// </summary>
        private readonly List<Action> _deferred = new();
        /// <summary>
        /// Animations and buttons are kept with their message location because their calls can be
        /// checked only once the owning object has its full set of components.
        /// </summary>
        private readonly List<(Animation Anim, string Where)> _animations = new();
        private readonly List<(Button Button, string Where)> _buttons = new();
        /// <summary>
        /// Files being read at this moment, innermost on top. ReadText pushes and pops; ReadFile
        /// looks here for include cycles.
        /// </summary>
        private readonly Stack<string> _files = new();

        public Run(SceneLoader loader, Scene scene)
        {
            _loader = loader;
            _scene = scene;
        }

        public List<GameObject> ReadFile(string fullPath, Transform? parent)
        {
            // Looks at open files, not at files read earlier, so including one file twice side by
            // side is allowed while a cycle is not. The match is by exact text, which is why
            // includes are resolved to a full path first. The stack lists its top first: if a
            // includes b and b includes a, the message reads "a: includes itself (through b <-
            // a)".
            if (_files.Contains(fullPath))
                throw new SceneLoadException($"{fullPath}: includes itself (through {string.Join(" <- ", _files)}).");
            string text;
            try
            {
                text = _loader.ReadSceneText(fullPath);
            }
            catch (FileStoreException e)
            {
                // The message of a FileStoreException is passed on unchanged, whereas the plain
                // I/O errors below get the file path put in front.
                throw new SceneLoadException(e.Message, e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                throw new SceneLoadException($"{fullPath}: cannot be read: {e.Message}", e);
            }
            return ReadText(text, fullPath, parent);
        }

        public List<GameObject> ReadText(string text, string file, Transform? parent)
        {
            JsonDocument doc;
            try
            {
                // Trailing commas and comments are accepted, so hand-written scene files may go
                // beyond strict JSON.
                doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            }
            catch (JsonException e)
            {
                // The parser counts lines and bytes from zero; adding 1 gives the numbers an
                // editor shows for lines.
                throw new SceneLoadException($"{file}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}", e);
            }
            if (JsonStrings.FirstInvalid(doc.RootElement) is { } bad)
            {
                // The using block is entered further down, so this early exit has to release the
                // document itself.
                doc.Dispose();
                throw new SceneLoadException($"{file}: the text at {bad} is not valid (a lone surrogate).");
            }
            // The push comes after parsing and just before the try, so the finally block matches
            // it exactly, even when a nested include throws.
            _files.Push(file);
            try
            {
                // JsonElements stop being usable once the document is disposed, and queued
                // references run after that. An action queued during reading must therefore
                // capture strings and targets, not elements.
                using (doc)
                {
                    var root = doc.RootElement;
                    if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                        throw new SceneLoadException($"{file}: expected an object with an \"objects\" array.");
                    // An entry can give several objects or none, because an include expands to the
                    // objects of its file; hence AddRange and not Add.
                    var result = new List<GameObject>();
                    foreach (var o in objects.EnumerateArray())
                        result.AddRange(ReadObject(o, file, parent, parent?.Path ?? ""));
                    return result;
                }
            }
            finally
            {
                _files.Pop();
            }
        }

        /// <summary>
        /// Reads one entry and returns the objects that stand in its place: one for a plain object,
        /// any number for an include. With a parent the new object is linked to it here, so the
        /// recursive calls for children can drop the returned list.
        /// </summary>
        private List<GameObject> ReadObject(JsonElement e, string file, Transform? parent, string parentPath)
        {
            if (e.ValueKind != JsonValueKind.Object)
                throw new SceneLoadException($"{file}: under '{parentPath}/': an object entry must be a JSON object.");
            // An include returns from here at once, so other fields in the same entry are not
            // looked at. The included objects get the same parent that this entry would have had.
            if (e.TryGetProperty("include", out var inc))
            {
                if (inc.ValueKind != JsonValueKind.String)
                    throw new SceneLoadException($"{file}: under '{parentPath}/': \"include\" must be a file path.");
                var included = _loader.ResolveFile(inc.GetString()!, file, $"{file}: under '{parentPath}/': include");
                return ReadFile(included, parent);
            }
            if (!e.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String || nameEl.GetString()!.Length == 0)
                throw new SceneLoadException($"{file}: under '{parentPath}/': every object needs a non-empty \"name\".");
            var name = nameEl.GetString()!;
            // The slash separates the steps of a reference path, so an object with one in its name
            // could not be reached by path.
            if (name.Contains('/'))
                throw new SceneLoadException($"{file}: object '{parentPath}/{name}': a name cannot contain '/'.");
            var path = parentPath + "/" + name;
            var go = new GameObject(name);
            var tr = go.Transform;
            // Goes through the fields as written, which lets a misspelt name fail in the default
            // case instead of being ignored. If a field occurs twice, the later value replaces the
            // earlier one.
            foreach (var p in e.EnumerateObject())
            {
                var where = $"{file}: object '{path}', field '{p.Name}'";
                switch (p.Name)
                {
                    // Known names handled outside this switch; they are listed so that they do not
                    // count as unknown fields.
                    case "name": case "components": case "children": case "content": break;
                    case "active": go.SetActive(ReadBool(p.Value, where)); break;
                    case "position": tr.LocalPosition = ReadVector3(p.Value, where, 0f); break;
                    case "scale":
                        // A single number scales x and y alike and leaves z at 1, so 2 gives (2,
                        // 2, 1). An array of two also gets z = 1, whereas a position without z
                        // gets 0.
                        tr.LocalScale = p.Value.ValueKind == JsonValueKind.Number
                            ? new Vector3(ReadFloat(p.Value, where), ReadFloat(p.Value, where), 1f)
                            : ReadVector3(p.Value, where, 1f);
                        break;
                    // The one number is the angle about z; x and y stay 0.
                    case "rotation": tr.LocalEulerAngles = new Vector3(0, 0, ReadFloat(p.Value, where)); break;
                    case "size": tr.Size = ReadVector2(p.Value, where); break;
                    case "anchor": tr.Anchor = ReadVector2(p.Value, where); break;
                    case "fill": tr.FillParent = ReadBool(p.Value, where); break;
                    default: throw new SceneLoadException($"{where}: unknown field.");
                }
            }
            // The link is made before components and children are read, so the tree above this
            // object already exists while they are built. For a load under a given parent,
            // AttachLoaded later undoes the link on the roots.
            if (parent is not null)
                go.Transform.AttachInitial(parent);
            // Components come first, then children, then "content", whatever order the JSON has
            // them in. A component is filled before AddComponent receives it, except for its
            // references, which are still unset then.
            if (e.TryGetProperty("components", out var comps))
            {
                if (comps.ValueKind != JsonValueKind.Array)
                    throw new SceneLoadException($"{file}: object '{path}', field 'components': expected an array.");
                foreach (var c in comps.EnumerateArray())
                    go.AddComponent(ReadComponent(c, go, file, path));
            }
            if (e.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array)
                    throw new SceneLoadException($"{file}: object '{path}', field 'children': expected an array.");
                // The result is dropped because passing tr as the parent has already linked the
                // child, or the objects of an include, to this object.
                foreach (var c in children.EnumerateArray())
                    ReadObject(c, file, tr, path);
            }
            if (e.TryGetProperty("content", out var content))
                go.AddComponent(_loader.ReadContentField(content, file, path));
            return [go];
        }

        /// <summary>
        /// Creates a component of the registered type and sets the members its JSON names; members
        /// left out keep the values the constructor gave them. The caller adds the component to the
        /// object.
        /// </summary>
        private Component ReadComponent(JsonElement e, GameObject go, string file, string path)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
                throw new SceneLoadException($"{file}: object '{path}': a component needs a \"type\".");
            var typeName = typeEl.GetString()!;
            if (!_loader._registry.TryGet(typeName, out var type))
                throw new SceneLoadException($"{file}: object '{path}': unknown component type '{typeName}'.");
            var component = (Component)Activator.CreateInstance(type)!;
            var ctx = new Ctx(file, path, typeName, go);
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "type")
                    continue;
                // "type" and "enabled" are reserved names handled before the member lookup, so a
                // component's own field of either name cannot be set from a scene.
                if (p.Name == "enabled")
                {
                    component.Enabled = ReadBool(p.Value, ctx.Where(p.Name));
                    continue;
                }
                var member = FindMember(type, p.Name) ?? throw new SceneLoadException($"{ctx.Where(p.Name)}: {typeName} has no such field.");
                var target = component;
                var m = member;
                // ReadValue either returns the value or queues this lambda and returns the
                // Deferred marker. The marker must not be assigned: it is no value of the member's
                // type, and SetValue would throw.
                var value = ReadValue(p.Value, MemberType(member), ctx.With(p.Name), v => SetMember(m, target, v));
                if (value is not Deferred)
                    SetMember(member, component, value);
            }
            // Just recorded here: a clip may call an operation of a component that comes later in
            // the same "components" array.
            if (component is Animation anim)
                _animations.Add((anim, ctx.Where("clips")));
            if (component is Button button)
                _buttons.Add((button, ctx.Where("onClick")));
            return component;
        }

        /// <summary>
        /// Call once, after reading has succeeded. The whole list of roots goes into the scene
        /// before any reference is resolved, because a path such as "/Root/Child" is looked up from
        /// the scene's roots and may lead to a root later in the list.
        /// </summary>
        public void Finish(List<GameObject> roots, Transform? parent)
        {
            foreach (var go in roots)
                if (parent is null)
                    _scene.Add(go);
                else
                    AttachLoaded(go);
            ResolveAndCheck();
        }

        /// <summary>Sets the references now that every object is in the scene, and checks the buttons' and clips' calls.</summary>
        public void ResolveAndCheck()
        {
            // References are set before the checks below, so those see components with their
            // references in place. A queued action must not queue another one, since changing the
            // list during this loop throws.
            foreach (var d in _deferred)
                d();
            foreach (var (button, where) in _buttons)
                foreach (var b in button.onClick)
                    if (b.Validate(button.GameObject) is { } problem)
                        throw new SceneLoadException($"{where}: {problem}.");
            foreach (var (anim, where) in _animations)
                foreach (var clip in anim.clips)
                    foreach (var ev in clip.events)
                        if (!HasOperation(anim.GameObject, ev.function, ev.argument is not null))
                            throw new SceneLoadException($"{where}: clip '{clip.name}' calls '{ev.function}', which no component of the object has.");
        }

        private void AttachLoaded(GameObject go)
        {
            // Objects loaded under a parent are already linked to it; hand them to the scene as a subtree.
            var parent = go.Transform.Parent!;
            // Parent is read before this line because detaching breaks the link it comes from;
            // Scene.Add then receives the object and its parent separately.
            go.Transform.DetachFromParent();
            _scene.Add(go, parent);
        }

        /// <summary>
        /// True as soon as one component of the object has the operation. With text given, a
        /// version without text still counts as a match.
        /// </summary>
        private static bool HasOperation(GameObject go, string name, bool withText)
        {
            foreach (var c in go.Components)
            {
                var t = OperationTable.For(c.GetType());
                if (t.TryGet(name, out _) || (withText && t.TryGetWithText(name, out _)))
                    return true;
            }
            return false;
        }

        /// <summary>
        /// Marks "will be assigned later" in the result of ReadValue. Null cannot do this, because
        /// it is a proper value for strings, references and pictures.
        /// </summary>
        private sealed class Deferred
        {
            public static readonly Deferred Instance = new();
        }

        /// <summary>
        /// Location of the value being read, for messages. It is an immutable struct, so extending
        /// it for a nested value leaves the siblings' location alone. With("target") on the field
        /// "onClick[0]" gives "onClick[0].target"; Where ignores the collected field and uses the
        /// name passed in.
        /// </summary>
        private readonly record struct Ctx(string File, string Path, string Component, GameObject Owner, string Field = "")
        {
            public Ctx With(string field) => this with { Field = Field.Length == 0 ? field : Field + "." + field };
            public string Where(string field) => $"{File}: object '{Path}', component '{Component}', field '{field}'";
            public string Here => Where(Field);
        }

        /// <summary>
        /// Converts v to the member type t, recursing for elements and nested objects. A caller
        /// must test the result for Deferred before storing it; assignLater is called just for a
        /// reference, and nested values get a setter of their own. The order of the tests matters:
        /// the specific types have to come before the general class case near the end.
        /// </summary>
        private object? ReadValue(JsonElement v, Type t, Ctx ctx, Action<object?> assignLater)
        {
            var where = ctx.Here;
            if (t == typeof(float)) return ReadFloat(v, where);
            if (t == typeof(double)) return (double)ReadFloat(v, where);
            if (t == typeof(int)) return ReadInt(v, where);
            if (t == typeof(bool)) return ReadBool(v, where);
            if (t == typeof(string))
            {
                if (v.ValueKind == JsonValueKind.Null) return null;
                if (v.ValueKind != JsonValueKind.String) throw new SceneLoadException($"{where}: expected a string, got {Describe(v)}.");
                return v.GetString();
            }
            if (t.IsEnum)
            {
                // Letter case is ignored. TryParse also accepts numeric text, so IsDefined is
                // needed to refuse a number that matches no member of the enum.
                if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), true, out var ev) && Enum.IsDefined(t, ev!))
                    return ev;
                throw new SceneLoadException($"{where}: expected one of {string.Join(", ", Enum.GetNames(t))}, got {Describe(v)}.");
            }
            if (t == typeof(Vector2)) return ReadVector2(v, where);
            if (t == typeof(Vector3)) return ReadVector3(v, where, 0f);
            if (t == typeof(Vector4)) return ReadVector4(v, where);
            if (t == typeof(Color)) return ReadColor(v, where);
            if (t == typeof(Sprite)) return ReadSprite(v, where);
            if (t == typeof(AudioClip))
            {
                if (v.ValueKind == JsonValueKind.Null) return null;
                var p = ReadPath(v, where);
                try { return _loader._assets.LoadAudioClip(p); }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
                { throw new SceneLoadException($"{where}: sound '{p}': {e.Message}", e); }
            }
            // This must stay ahead of the general class case, which would try to build a new
            // component from a JSON object instead of looking up an existing one by path.
            if (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
            {
                if (v.ValueKind == JsonValueKind.Null) return null;
                var refPath = ReadPath(v, where);
                var owner = ctx.Owner;
                // The target may not exist yet, so path, type and location are captured and
                // resolved in ResolveAndCheck. Null was returned at once above, as it needs no
                // lookup.
                _deferred.Add(() => assignLater(ResolveReference(owner, refPath, t, where)));
                return Deferred.Instance;
            }
            if (t.IsArray)
            {
                var et = t.GetElementType()!;
                if (v.ValueKind != JsonValueKind.Array) throw new SceneLoadException($"{where}: expected an array, got {Describe(v)}.");
                // The array is handed to its member straight away, with empty slots where
                // references belong; the queued setters fill this same instance later.
                var arr = Array.CreateInstance(et, v.GetArrayLength());
                var i = 0;
                foreach (var item in v.EnumerateArray())
                {
                    // The setter may run long after the loop, and a captured i would by then hold
                    // the final count. With three references, the setters would then write to
                    // index 3, past the end; a copy per pass keeps 0, 1 and 2.
                    var index = i;
                    var value = ReadValue(item, et, ctx with { Field = $"{ctx.Field}[{index}]" }, x => arr.SetValue(x, index));
                    if (value is not Deferred) arr.SetValue(value, index);
                    i++;
                }
                return arr;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var et = t.GetGenericArguments()[0];
                if (v.ValueKind != JsonValueKind.Array) throw new SceneLoadException($"{where}: expected an array, got {Describe(v)}.");
                var list = (IList)Activator.CreateInstance(t)!;
                var i = 0;
                foreach (var item in v.EnumerateArray())
                {
                    var index = i;
                    // A placeholder takes the slot first, so that list[index] exists both for the
                    // assignment below and for a setter that runs later. A list of a value type
                    // refuses null, hence the default instance.
                    list.Add(et.IsValueType ? Activator.CreateInstance(et) : null);
                    var value = ReadValue(item, et, ctx with { Field = $"{ctx.Field}[{index}]" }, x => list[index] = x);
                    if (value is not Deferred) list[index] = value;
                    i++;
                }
                return list;
            }
            // Plain data classes with a public parameterless constructor are built field by field.
            // Structs do not qualify: obj would be a boxed copy, and a reference set later would
            // not reach the stored value.
            if (t.IsClass && t.GetConstructor(Type.EmptyTypes) is not null && t.Namespace is not null)
            {
                if (v.ValueKind == JsonValueKind.Null) return null;
                if (v.ValueKind != JsonValueKind.Object) throw new SceneLoadException($"{where}: expected an object, got {Describe(v)}.");
                var obj = Activator.CreateInstance(t)!;
                foreach (var p in v.EnumerateObject())
                {
                    var member = FindMember(t, p.Name) ?? throw new SceneLoadException($"{ctx.With(p.Name).Here}: {t.Name} has no such field.");
                    var m = member;
                    var value = ReadValue(p.Value, MemberType(member), ctx.With(p.Name), x => SetMember(m, obj, x));
                    if (value is not Deferred) SetMember(member, obj, value);
                }
                return obj;
            }
            throw new SceneLoadException($"{where}: fields of type {t.Name} cannot be set from content.");
        }

        /// <summary>
        /// Runs once the objects are in the scene. A leading slash searches from the scene's roots;
        /// other paths start at the object that holds the component. For a component type, the
        /// object found must also have such a component, otherwise the load fails.
        /// </summary>
        private object? ResolveReference(GameObject owner, string path, Type t, string where)
        {
            var go = path.StartsWith('/') ? _scene.Find(path) : owner.Transform.Find(path)?.GameObject;
            if (go is null)
                throw new SceneLoadException($"{where}: no object at '{path}'.");
            if (t == typeof(GameObject)) return go;
            if (t == typeof(Transform)) return go.Transform;
            return go.GetComponent(t) ?? throw new SceneLoadException($"{where}: object '{go.Transform.Path}' has no {t.Name}.");
        }

        /// <summary>
        /// Accepts null, a bare path, or an object with "path" and optional "pixelsPerUnit" and
        /// "border". The bare path is the short form of an object holding just "path".
        /// </summary>
        private Sprite? ReadSprite(JsonElement v, string where)
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            string path;
            float? ppu = null;
            Vector4 border = default;
            if (v.ValueKind == JsonValueKind.Object)
            {
                path = v.TryGetProperty("path", out var pe) ? ReadPath(pe, where + ".path") : throw new SceneLoadException($"{where}: a picture needs a \"path\".");
                if (v.TryGetProperty("pixelsPerUnit", out var pp)) ppu = ReadFloat(pp, where + ".pixelsPerUnit");
                if (v.TryGetProperty("border", out var b)) border = ReadVector4(b, where + ".border");
                // Fields are fetched by name above, so a misspelt one would go unnoticed without
                // this pass.
                foreach (var p in v.EnumerateObject())
                    if (p.Name is not ("path" or "pixelsPerUnit" or "border"))
                        throw new SceneLoadException($"{where}.{p.Name}: unknown field of a picture.");
            }
            else
            {
                path = ReadPath(v, where);
            }
            Sprite sprite;
            _pictures.Add(path);
            try { sprite = _loader._assets.LoadSprite(path); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            { throw new SceneLoadException($"{where}: picture '{path}': {e.Message}", e); }
            // Null means the field was absent and the loaded picture keeps its own value; a given
            // value of 0 or below fails the load.
            if (ppu is { } d)
            {
                if (d <= 0) throw new SceneLoadException($"{where}.pixelsPerUnit: must be above 0.");
                sprite = sprite.WithPixelsPerUnit(d);
            }
            // A border of four zeros equals the default, so writing [0, 0, 0, 0] has the same
            // effect as leaving the field out. The border is applied to the result of the previous
            // step, so both settings hold.
            if (border != default)
                sprite = sprite.WithBorder(border);
            return sprite;
        }
    }

    /// <summary>
    /// Finds a public instance member that can be written, or null. The name is tried as written,
    /// then with its first letter in upper case, so "volume" finds volume or else Volume; for
    /// either spelling a field wins over a property. Readonly fields and properties without a
    /// public setter are passed over, which the callers report as "no such field".
    /// </summary>
    private static MemberInfo? FindMember(Type t, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        // The length test keeps an empty JSON key from failing at name[0]; it is then looked up as
        // it is and reported like other unknown names.
        var alt = name.Length > 0 ? char.ToUpperInvariant(name[0]) + name[1..] : name;
        foreach (var n in new[] { name, alt })
        {
            var f = t.GetField(n, flags);
            if (f is not null && !f.IsInitOnly) return f;
            var p = t.GetProperty(n, flags);
            if (p is not null && p.CanWrite && p.SetMethod!.IsPublic) return p;
        }
        return null;
    }

    /// <summary>
    /// The cast holds because FindMember returns nothing but fields and properties; SetMember
    /// relies on the same rule.
    /// </summary>
    private static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static void SetMember(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    /// <summary>
    /// Used for asset paths and references alike. Empty text is refused, so a reference to the
    /// component's own object has to be written as ".".
    /// </summary>
    private static string ReadPath(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
            throw new SceneLoadException($"{where}: expected a path, got {Describe(v)}.");
        return v.GetString()!;
    }

    /// <summary>
    /// The range is tested on the double, before narrowing. A number too small for a float is
    /// accepted and becomes 0.
    /// </summary>
    private static float ReadFloat(JsonElement v, string where)
    {
        // 1e39 is a finite double but no float: it would silently become infinity.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue)
            return (float)d;
        throw new SceneLoadException($"{where}: expected a number, got {Describe(v)}.");
    }

    private static int ReadInt(JsonElement v, string where)
    {
        // TryGetInt32 refuses fractions, exponents and values out of range: 3 passes, while 3.0,
        // 1e2 and 3000000000 fail.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
            return i;
        throw new SceneLoadException($"{where}: expected a whole number, got {Describe(v)}.");
    }

    private static bool ReadBool(JsonElement v, string where) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new SceneLoadException($"{where}: expected true or false, got {Describe(v)}."),
    };

    /// <summary>
    /// Reads an array whose length lies between min and max, both included; the result has the
    /// length found, so callers test it for optional entries.
    /// </summary>
    private static float[] ReadNumbers(JsonElement v, string where, int min, int max)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // message gives one number if min equals max, otherwise a span such as "2 to 3".
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
            throw new SceneLoadException($"{where}: expected an array of {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} numbers, got {Describe(v)}.");
        var r = new float[v.GetArrayLength()];
        var i = 0;
        foreach (var x in v.EnumerateArray())
            r[i++] = ReadFloat(x, where);
        return r;
    }

    private static Vector2 ReadVector2(JsonElement v, string where)
    {
        var n = ReadNumbers(v, where, 2, 2);
        return new Vector2(n[0], n[1]);
    }

    /// <summary>
    /// defaultZ fills in for a missing third number, as the neutral value differs: 0 for positions,
    /// 1 for scale.
    /// </summary>
    private static Vector3 ReadVector3(JsonElement v, string where, float defaultZ)
    {
        var n = ReadNumbers(v, where, 2, 3);
        return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : defaultZ);
    }

    private static Vector4 ReadVector4(JsonElement v, string where)
    {
        var n = ReadNumbers(v, where, 4, 4);
        return new Vector4(n[0], n[1], n[2], n[3]);
    }

    private static Color ReadColor(JsonElement v, string where)
    {
        // Text that is not a valid hex colour falls through to the last throw, whose message lists
        // the accepted forms. An array of the wrong length fails inside ReadNumbers instead.
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c))
            return c;
        if (v.ValueKind == JsonValueKind.Array)
        {
            var n = ReadNumbers(v, where, 3, 4);
            // Three numbers mean an opaque colour: [1, 0, 0] gets alpha 1.
            return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
        }
        throw new SceneLoadException($"{where}: expected a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]), got {Describe(v)}.");
    }

    /// <summary>
    /// Names the offending value for an error message. Arrays and objects are named by kind alone,
    /// since their text could be very long; the last case covers true and false.
    /// </summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{Truncate(v.GetString()!)}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => v.GetRawText(),
    };

    /// <summary>
    /// Text of up to 40 characters stays whole; longer text is cut to its first 40 and an ellipsis.
    /// </summary>
    private static string Truncate(string s) => s.Length > 40 ? s[..40] + "…" : s;

    /// <summary>
    /// JsonException messages end with their own zero-based line and byte position, which would
    /// contradict the one-based numbers in ReadText's message. Cutting after the first sentence
    /// removes them: "Bad token. LineNumber: 0" has ". " at index 9, so the first 10 characters,
    /// "Bad token.", remain. Without a match the message is kept whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var i = message.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? message[..(i + 1)] : message;
    }
}

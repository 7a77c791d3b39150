using System.Numerics;
using System.Text.Json;

namespace Spyglass.LocationComposer;

/// <summary>A room file, tools/rooms/ROOM.json: the parts the composer reads.</summary>
internal sealed record RoomFile(string Path, string Id, string Name, int Seed, int Width, int Height, IReadOnlyList<string> Items, IReadOnlyList<string> Decoys)
{
    public static RoomFile Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new ComposerException($"{path} does not exist");
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var id = root.GetProperty("id").GetString()!;
            if (id.Length == 0 || !id.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-'))
            {
                throw new ComposerException($"{path}: the id \"{id}\" must be lower-case letters, digits and dashes");
            }

            var (w, h) = (2800, 2200);
            if (root.TryGetProperty("resolution", out var res))
            {
                (w, h) = (res[0].GetInt32(), res[1].GetInt32());
            }

            var items = Names(root, "items");
            var decoys = Names(root, "decoys");
            if (items.Concat(decoys).GroupBy(n => n).FirstOrDefault(g => g.Count() > 1 && items.Contains(g.Key)) is { } twice)
            {
                throw new ComposerException($"{path}: \"{twice.Key}\" is listed twice; an item is one of a kind in its room");
            }

            return new RoomFile(System.IO.Path.GetFullPath(path), id, root.GetProperty("name").GetString()!, root.GetProperty("seed").GetInt32(), w, h, items, decoys);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new ComposerException($"{path}: {e.Message}");
        }

        static string[] Names(JsonElement root, string key) => [.. root.GetProperty(key).EnumerateArray().Select(e => e.GetString()!)];
    }
}

/// <summary>One surface the layout stage found: where cards may rest and how.</summary>
internal sealed record LayoutSurface(
    string Id,
    string Furniture,
    string Kind,
    IReadOnlySet<string> Rests,
    Vector3 Origin,
    Vector3 U,
    Vector3 V,
    float Clearance,
    int Capacity,
    IReadOnlyList<(float From, float To)> Free)
{
    public float Width => U.Length();

    public float Depth => V.Length();

    /// <summary>A point on the surface: a fraction along its front edge and one towards its back (or up a wall).</summary>
    public Vector3 At(float along, float back) => Origin + (U * along) + (V * back);
}

/// <summary>
/// Blender's camera: a pinhole whose sensor width spans the picture's width. It looks down its
/// local -Z with local +Y up; the matrix is row-major, world from camera.
/// </summary>
internal sealed class Camera
{
    private readonly Matrix4x4 _worldToCamera;

    public Camera(Matrix4x4 cameraToWorld, float lensMm, float sensorWidthMm, int width, int height)
    {
        if (!Matrix4x4.Invert(cameraToWorld, out _worldToCamera))
        {
            throw new ComposerException("the camera's matrix cannot be inverted");
        }

        CameraToWorld = cameraToWorld;
        Position = new Vector3(cameraToWorld.M14, cameraToWorld.M24, cameraToWorld.M34);
        Width = width;
        Height = height;
        FocalPixels = lensMm / sensorWidthMm * width;
    }

    public Matrix4x4 CameraToWorld { get; }

    public Vector3 Position { get; }

    public float Lens { get; init; }

    public System.Text.Json.Nodes.JsonArray MatrixJson()
    {
        var m = CameraToWorld;
        float[][] rows = [[m.M11, m.M12, m.M13, m.M14], [m.M21, m.M22, m.M23, m.M24], [m.M31, m.M32, m.M33, m.M34], [m.M41, m.M42, m.M43, m.M44]];
        return new System.Text.Json.Nodes.JsonArray([.. rows.Select(r => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonArray([.. r.Select(v => (System.Text.Json.Nodes.JsonNode)Composer.Round(v))]))]);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Focal length in picture pixels.</summary>
    public float FocalPixels { get; }

    /// <summary>Row-major matrix [r][c] as Blender writes it.</summary>
    public static Matrix4x4 RowMajor(float[][] m) => new(
        m[0][0], m[0][1], m[0][2], m[0][3],
        m[1][0], m[1][1], m[1][2], m[1][3],
        m[2][0], m[2][1], m[2][2], m[2][3],
        m[3][0], m[3][1], m[3][2], m[3][3]);

    /// <summary>A camera at <paramref name="from"/> looking at <paramref name="at"/> with world Z up, as Blender aims one.</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 at)
    {
        var back = Vector3.Normalize(from - at);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, back));
        var up = Vector3.Cross(back, right);
        return new Matrix4x4(
            right.X, up.X, back.X, from.X,
            right.Y, up.Y, back.Y, from.Y,
            right.Z, up.Z, back.Z, from.Z,
            0, 0, 0, 1);
    }

    /// <summary>Distance in front of the camera along its view axis (negative behind it).</summary>
    public float Depth(Vector3 world) => -Local(world).Z;

    /// <summary>Picture pixel (y down) of a world point in front of the camera.</summary>
    public System.Numerics.Vector2 Project(Vector3 world)
    {
        var c = Local(world);
        var depth = -c.Z;
        return new System.Numerics.Vector2(
            (Width / 2f) + (c.X / depth * FocalPixels),
            (Height / 2f) - (c.Y / depth * FocalPixels));
    }

    /// <summary>Picture pixels per metre for something facing the camera at that point.</summary>
    public float PixelsPerMetre(Vector3 world) => FocalPixels / Depth(world);

    private Vector3 Local(Vector3 world)
    {
        // Row-major with translation in the last column: camera = M^-1 * world.
        var m = _worldToCamera;
        return new Vector3(
            (m.M11 * world.X) + (m.M12 * world.Y) + (m.M13 * world.Z) + m.M14,
            (m.M21 * world.X) + (m.M22 * world.Y) + (m.M23 * world.Z) + m.M24,
            (m.M31 * world.X) + (m.M32 * world.Y) + (m.M33 * world.Z) + m.M34);
    }
}

/// <summary>surfaces.json, what Blender's layout stage reports: the camera and the surfaces.</summary>
internal sealed record Layout(Camera Camera, IReadOnlyList<LayoutSurface> Surfaces)
{
    public static Layout Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var res = root.GetProperty("resolution");
            var cam = root.GetProperty("camera");
            var matrix = cam.GetProperty("matrixWorld").EnumerateArray().Select(r => r.EnumerateArray().Select(v => v.GetSingle()).ToArray()).ToArray();
            var sensor = cam.TryGetProperty("sensorWidthMm", out var s) ? s.GetSingle() : 36f;
            var camera = new Camera(Camera.RowMajor(matrix), cam.GetProperty("lensMm").GetSingle(), sensor, res[0].GetInt32(), res[1].GetInt32());
            var surfaces = new List<LayoutSurface>();
            foreach (var e in root.GetProperty("surfaces").EnumerateArray())
            {
                var free = e.TryGetProperty("free", out var f)
                    ? f.EnumerateArray().Select(p => (p[0].GetSingle(), p[1].GetSingle())).Where(p => p.Item2 > p.Item1).ToList()
                    : [(0f, 1f)];
                surfaces.Add(new LayoutSurface(
                    e.GetProperty("id").GetString()!,
                    e.TryGetProperty("furniture", out var fu) ? fu.GetString()! : "",
                    e.GetProperty("kind").GetString()!,
                    e.GetProperty("rests").EnumerateArray().Select(r => r.GetString()!).ToHashSet(StringComparer.Ordinal),
                    Vec(e.GetProperty("origin")),
                    Vec(e.GetProperty("u")),
                    Vec(e.GetProperty("v")),
                    e.TryGetProperty("clearance", out var cl) ? cl.GetSingle() : 0,
                    e.TryGetProperty("capacity", out var ca) ? ca.GetInt32() : 99,
                    free));
            }

            return new Layout(camera, surfaces);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException or IOException)
        {
            throw new ComposerException($"{path}: {e.Message}");
        }

        static Vector3 Vec(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>The save file: read once at creation, rewritten in full by every <see cref="Save"/>.</summary>
public sealed partial class Main
{
    /// <summary>The save's name in the data folder.</summary>
    internal const string SaveFileName = "MySaveData.dat";

    /// <summary>Far above the number of treasure slots; a longer list can only come from a damaged file.</summary>
    internal const int MaxSavedTreasures = 10_000;

    /// <summary>A full list of the largest size stays well below this; anything bigger is not read into memory.</summary>
    internal const int MaxSaveFileBytes = 1 << 20;

    private DataFile<SaveData>? _saveFile;

    private DataFile<SaveData> SaveFile => _saveFile ??= new DataFile<SaveData>(Services.Files, Services.Log, SaveFormat.Instance, "Game data");

    /// <summary>The save's full path, for messages.</summary>
    internal string SavePath => Services.Files.DataDirectory + "/" + SaveFileName;

    public void Load()
    {
        if (!Services.Files.Exists(SaveFileName))
        {
            Services.Log.Write(LogLevel.Error, "There is no save data!");
            return;
        }
        // Impossible values are mended on the way in (the file itself is kept aside), so play goes on from the
        // progress the file holds rather than from level 0.
        var slots = TreasureSlots;
        if (SaveFile.Load(data => Mend(data, slots)) is not { } read)
            return;

        Level = read.level;
        Coins = read.coins;
        Keys = read.keys;
        Hint = read.hint;
        Rate = read.rate;
        Notification = read.notification;
        collection = read.collectionSaved;
    }

    public void Save()
    {
        var data = new SaveData
        {
            level = Level,
            coins = Coins,
            keys = Keys,
            hint = Hint,
            rate = Rate,
            notification = Notification,
            collectionSaved = [.. collection ?? []],
        };
        // What is written is what Load accepts as it is: a value no game can play with is mended here too, in the
        // game as in the file, so the two stay the same.
        if (Mend(data, TreasureSlots) is { } mended)
        {
            Services.Log.Write(LogLevel.Warning, $"Game data mended before saving: {mended}.");
            Level = data.level;
            collection = [.. data.collectionSaved];
        }
        if (SaveFile.Save(data))
            Services.Log.Write(LogLevel.Information, "Game data saved!");
    }

    /// <summary>The number of treasure slots when the scene has the collection, else null (any index then counts).</summary>
    private int? TreasureSlots => collectionObj is { treasure.Length: > 0 } c ? c.treasure.Length : null;

    /// <summary>The bytes of one save record.</summary>
    internal static byte[] Encode(int level, int coins, int keys, int hint, bool rate, bool notification, List<int> collection) =>
        SaveFormat.Instance.Encode(new SaveData
        {
            level = level,
            coins = coins,
            keys = keys,
            hint = hint,
            rate = rate,
            notification = notification,
            collectionSaved = collection,
        });

    /// <summary>One record from the bytes of a save file; throws when they are not exactly one record.</summary>
    internal static SaveData Decode(ReadOnlySpan<byte> bytes) => SaveFormat.Instance.Decode(bytes, out _);

    /// <summary>
    /// Why progress holds a value no game could have reached and none can play with — a negative level, a treasure
    /// that is not in the collection — or null when it is playable. Odd counters (negative coins) are playable.
    /// </summary>
    internal static string? Impossible(int level, List<int> collection, int? treasureSlots) =>
        Mend(new SaveData { level = level, collectionSaved = [.. collection] }, treasureSlots);

    /// <summary>
    /// Makes a record playable: a negative level becomes 0, a treasure index outside the collection (or past the
    /// longest list a game can have) is dropped. Returns what was mended, or null when nothing needed it.
    /// </summary>
    internal static string? Mend(SaveData data, int? treasureSlots)
    {
        var mended = new List<string>();
        if (data.level < 0)
        {
            mended.Add($"the level was {data.level}, now 0");
            data.level = 0;
        }
        var list = data.collectionSaved;
        var dropped = list.RemoveAll(index => index < 0 || index >= treasureSlots);
        if (dropped > 0)
            mended.Add(treasureSlots is { } n
                ? $"{dropped} treasure index(es) outside the {n} slots of the collection dropped"
                : $"{dropped} negative treasure index(es) dropped");
        if (list.Count > MaxSavedTreasures)
        {
            mended.Add($"the treasure list had {list.Count} entries, more than {MaxSavedTreasures}; the rest dropped");
            list.RemoveRange(MaxSavedTreasures, list.Count - MaxSavedTreasures);
        }
        return mended.Count == 0 ? null : string.Join("; ", mended);
    }
}

/// <summary>
/// The save file: one JSON record of the counters and the treasure list. Reading is strict — every field present
/// exactly once, of its own type, and nothing else — so a damaged file is never half-read into odd counters.
/// </summary>
public sealed class SaveFormat : DataFormat<SaveData>
{
    public static readonly SaveFormat Instance = new();

    private static readonly JsonSerializerOptions WriteOptions = new() { IncludeFields = true };

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver
        {
            Modifiers =
            {
                static info =>
                {
                    if (info.Type != typeof(SaveData))
                        return;
                    foreach (var property in info.Properties)
                        property.IsRequired = true;
                },
            },
        },
    };

    private SaveFormat()
    {
    }

    public override string FileName => Main.SaveFileName;

    public override int MaxBytes => Main.MaxSaveFileBytes;

    public override SaveData Defaults() => new() { keys = 1, hint = 3 };

    public override SaveData Decode(ReadOnlySpan<byte> bytes, out string? fault)
    {
        fault = null;
        var data = JsonSerializer.Deserialize<SaveData>(bytes, ReadOptions)
                   ?? throw new InvalidDataException("the file holds null instead of a record");
        _ = data.collectionSaved ?? throw new InvalidDataException("the treasure list is missing");
        return data;
    }

    public override byte[] Encode(SaveData value) => JsonSerializer.SerializeToUtf8Bytes(value, WriteOptions);

    public override SaveData Sample() => new() { level = 12, coins = 345, keys = 4, hint = 2, rate = true, collectionSaved = [5, 0, 9] };

    // Save never writes a negative level; every other counter may take its longest form.
    public override SaveData Largest() => new()
    {
        level = int.MaxValue,
        coins = int.MinValue,
        keys = int.MinValue,
        hint = int.MinValue,
        rate = false,
        notification = false,
        collectionSaved = [.. Enumerable.Repeat(int.MaxValue, Main.MaxSavedTreasures)],
    };
}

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

    private static readonly JsonSerializerOptions WriteOptions = new() { IncludeFields = true };

    // Reading is strict: every field present exactly once, of its own type, and nothing else. A file that differs is
    // kept aside rather than half-read, so no counter silently falls back to a default.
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

    /// <summary>Set when an unreadable save could not be moved aside: until it is, saving would destroy it.</summary>
    private bool _unreadableSaveInPlace;

    /// <summary>Set while saves fail, so a full disk is reported once rather than at every save.</summary>
    private bool _saveFailing;

    /// <summary>The save's full path, for messages.</summary>
    internal string SavePath => Services.Files.DataDirectory + "/" + SaveFileName;

    public void Load()
    {
        var files = Services.Files;
        var log = Services.Log;
        if (!files.Exists(SaveFileName))
        {
            log.Write(LogLevel.Error, "There is no save data!");
            return;
        }

        SaveData data;
        try
        {
            data = Decode(files.Read(SaveFileName, MaxSaveFileBytes));
            if (Impossible(data.level, data.collectionSaved, TreasureSlots) is { } why)
                throw new InvalidDataException(why);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or NotSupportedException)
        {
            KeepUnreadableSave(files, log, e.Message);
            return;
        }

        Level = data.level;
        Coins = data.coins;
        Keys = data.keys;
        Hint = data.hint;
        Rate = data.rate;
        Notification = data.notification;
        collection = data.collectionSaved;
    }

    public void Save()
    {
        var files = Services.Files;
        var log = Services.Log;

        if (_unreadableSaveInPlace)
        {
            try
            {
                var kept = files.KeepAside(SaveFileName);
                if (kept is not null)
                    log.Write(LogLevel.Error, $"The unreadable save file was kept as {files.DataDirectory}/{kept}.");
                _unreadableSaveInPlace = false;
            }
            catch (IOException e)
            {
                ReportSaveFailure(log, $"Game data not saved: the unreadable save file could not be moved aside ({e.Message}).");
                return;
            }
        }

        // Never write a file that Load would refuse: the previous save stays the one that counts.
        var list = collection ?? [];
        if (Impossible(Level, list, TreasureSlots) is { } why)
        {
            ReportSaveFailure(log, $"Game data not saved: {why}.");
            return;
        }

        try
        {
            files.Write(SaveFileName, Encode(Level, Coins, Keys, Hint, Rate, Notification, list));
        }
        catch (IOException e)
        {
            // The previous save is still whole; only this one is lost, and play goes on.
            ReportSaveFailure(log, $"Game data not saved ({e.Message}).");
            return;
        }

        if (_saveFailing)
            log.Write(LogLevel.Information, "Saving works again.");
        _saveFailing = false;
        log.Write(LogLevel.Information, "Game data saved!");
    }

    private void ReportSaveFailure(ILog log, string message)
    {
        if (!_saveFailing)
            log.Write(LogLevel.Error, message);
        _saveFailing = true;
    }

    /// <summary>The number of treasure slots when the scene has the collection, else null (any index then counts).</summary>
    private int? TreasureSlots => collectionObj is { treasure.Length: > 0 } c ? c.treasure.Length : null;

    /// <summary>The bytes of one save record.</summary>
    internal static byte[] Encode(int level, int coins, int keys, int hint, bool rate, bool notification, List<int> collection) =>
        JsonSerializer.SerializeToUtf8Bytes(new SaveData
        {
            level = level,
            coins = coins,
            keys = keys,
            hint = hint,
            rate = rate,
            notification = notification,
            collectionSaved = collection,
        }, WriteOptions);

    /// <summary>One record from the bytes of a save file; throws when they are not exactly one record.</summary>
    internal static SaveData Decode(ReadOnlySpan<byte> bytes)
    {
        var data = JsonSerializer.Deserialize<SaveData>(bytes, ReadOptions)
            ?? throw new InvalidDataException("the file holds null instead of a record");
        var list = data.collectionSaved
            ?? throw new InvalidDataException("the treasure list is missing");
        if (list.Count > MaxSavedTreasures)
            throw new InvalidDataException($"the treasure list has {list.Count} entries, more than {MaxSavedTreasures}");
        return data;
    }

    /// <summary>
    /// Why progress holds a value no game could have reached and none can play with — a negative level, a treasure
    /// that is not in the collection — or null when it is playable. Odd counters (negative coins) are playable.
    /// </summary>
    internal static string? Impossible(int level, List<int> collection, int? treasureSlots)
    {
        if (level < 0)
            return $"the level is {level}";
        if (collection.Count > MaxSavedTreasures)
            return $"the treasure list has {collection.Count} entries, more than {MaxSavedTreasures}";
        foreach (var index in collection)
            if (index < 0 || index >= treasureSlots)
                return treasureSlots is { } n
                    ? $"the treasure list holds the index {index}, outside the {n} slots of the collection"
                    : $"the treasure list holds the index {index}";
        return null;
    }

    private void KeepUnreadableSave(IFileSystem files, ILog log, string reason)
    {
        try
        {
            var kept = files.KeepAside(SaveFileName);
            log.Write(LogLevel.Error, kept is null
                ? $"Save data could not be read ({reason}) and has since disappeared; starting anew."
                : $"Save data could not be read ({reason}) and was kept as {files.DataDirectory}/{kept}; starting anew.");
        }
        catch (IOException e)
        {
            // Left where it is, the file would be replaced by the first save; hold saving back until it can be moved.
            _unreadableSaveInPlace = true;
            log.Write(LogLevel.Error,
                $"Save data could not be read ({reason}) nor moved aside ({e.Message}); starting anew without saving over it.");
        }
    }
}

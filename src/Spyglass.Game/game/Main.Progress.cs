using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>The save file: read once at creation, rewritten in full by every <see cref="Save"/>.</summary>
public sealed partial class Main
{
    /// <summary>Appended to the data directory as it is: the constant carries its own separator.</summary>
    internal const string SaveFileName = "/MySaveData.dat";

    /// <summary>Written next to the save and renamed over it, so a killed write never leaves half a file behind.</summary>
    internal const string SaveTempSuffix = ".tmp";

    internal const string CorruptSuffix = ".corrupt-";

    /// <summary>Far above the number of treasure slots; a longer list can only come from a damaged file.</summary>
    internal const int MaxSavedTreasures = 10_000;

    /// <summary>A full list of the largest size stays well below this; anything bigger is not read into memory.</summary>
    private const int MaxSaveFileBytes = 1 << 20;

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

    /// <summary>The clock that names a kept-aside file; tests replace it.</summary>
    internal Func<DateTime> _utcNow = static () => DateTime.UtcNow;

    /// <summary>Set when an unreadable save could not be moved aside: until it is, saving would destroy it.</summary>
    private bool _unreadableSaveInPlace;

    internal string SavePath => Services.Files.DataDirectory + SaveFileName;

    public void Load()
    {
        var files = Services.Files;
        var log = Services.Log;
        var path = SavePath;
        if (!files.Exists(path))
        {
            log.Write(LogLevel.Error, "There is no save data!");
            return;
        }

        SaveData data;
        try
        {
            data = ReadSave(files, path);
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            KeepUnreadableSave(files, log, path, e.Message);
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
        var path = SavePath;
        var temp = path + SaveTempSuffix;

        if (_unreadableSaveInPlace)
        {
            if (!TryMoveAside(files, path, out var kept, out var error))
            {
                log.Write(LogLevel.Error, $"Game data not saved: the unreadable save file could not be moved aside ({error}).");
                return;
            }
            _unreadableSaveInPlace = false;
            if (kept is not null)
                log.Write(LogLevel.Error, $"The unreadable save file was kept as {kept}.");
        }

        var record = new SaveData
        {
            level = Level,
            coins = Coins,
            keys = Keys,
            hint = Hint,
            rate = Rate,
            notification = Notification,
            // Never write a file that Load would refuse.
            collectionSaved = collection ?? [],
        };

        try
        {
            // Creating the temporary file truncates whatever a crashed save left there.
            using (var stream = files.Create(temp))
            {
                JsonSerializer.Serialize(stream, record, WriteOptions);
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            files.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous save is still whole; only this one is lost.
            log.Write(LogLevel.Error, $"Game data not saved ({e.Message}).");
            TryDelete(files, temp);
            return;
        }

        log.Write(LogLevel.Information, "Game data saved!");
    }

    private static SaveData ReadSave(IFileSystem files, string path)
    {
        byte[] bytes;
        using (var stream = files.OpenRead(path))
            bytes = ReadAtMost(stream, MaxSaveFileBytes);

        var data = JsonSerializer.Deserialize<SaveData>(bytes, ReadOptions)
            ?? throw new InvalidDataException("the file holds null instead of a record");
        var list = data.collectionSaved
            ?? throw new InvalidDataException("the treasure list is missing");
        if (list.Count > MaxSavedTreasures)
            throw new InvalidDataException($"the treasure list has {list.Count} entries, more than {MaxSavedTreasures}");
        foreach (var index in list)
            if (index < 0)
                throw new InvalidDataException($"the treasure list holds the index {index}");
        return data;
    }

    private static byte[] ReadAtMost(Stream stream, int limit)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > limit)
                throw new InvalidDataException($"the file is larger than {limit} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static bool IsUnreadable(Exception e) =>
        e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or NotSupportedException;

    private void KeepUnreadableSave(IFileSystem files, ILog log, string path, string reason)
    {
        if (TryMoveAside(files, path, out var kept, out var error))
        {
            log.Write(LogLevel.Error, kept is null
                ? $"Save data could not be read ({reason}) and has since disappeared; starting anew."
                : $"Save data could not be read ({reason}) and was kept as {kept}; starting anew.");
            return;
        }

        // Left where it is, the file would be replaced by the first save; hold saving back until it can be moved.
        _unreadableSaveInPlace = true;
        log.Write(LogLevel.Error,
            $"Save data could not be read ({reason}) nor moved aside ({error}); starting anew without saving over it.");
    }

    /// <summary>
    /// Renames the file at <paramref name="path"/> to a free name with the current time, keeping its bytes.
    /// Succeeds with no name when there is no file to keep.
    /// </summary>
    private bool TryMoveAside(IFileSystem files, string path, out string? kept, out string? error)
    {
        kept = null;
        error = null;
        try
        {
            if (!files.Exists(path))
                return true;
            var stem = path + CorruptSuffix + _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var candidate = stem;
            for (var n = 2; files.Exists(candidate); n++)
                candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            files.Move(path, candidate, overwrite: false);
            kept = candidate;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private static void TryDelete(IFileSystem files, string path)
    {
        try
        {
            if (files.Exists(path))
                files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: loading never reads it and the next save truncates it.
        }
    }
}

/*
 * Checks the save file through whole starts of the game on a memory store. Two tests write
 * progress with Save and start again to compare what comes back, first with playable values only,
 * then with impossible ones that Save must mend. The other two put damaged bytes, or something
 * that is not a file, where the save belongs, and check what is kept aside and what the game goes
 * on with. Rig.StartMain does the loading, so each start is a read of the store.
 */
using CsCheck;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Reliability.Tests;

public class SaveFuzzTests
{
    private static readonly byte[] Good = Main.Encode(12, 345, 4, 2, true, false, [5, 0, 9]);

    /// <summary>
    /// Only the level and the treasure indexes are limited: level from 0 up, indexes 0 to 19 for
    /// the 20 slots. Coins, keys and hint may be negative, and up to 60 treasures means repeats
    /// must survive too.
    /// </summary>
    private static readonly Gen<(int Level, int Coins, int Keys, int Hint, bool Rate, bool Notification, int[] Treasures)> Playable =
        Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int, Gen.Int, Gen.Int, Gen.Bool, Gen.Bool, Gen.Int[0, Rig.Slots - 1].Array[0, 60]);

    [Fact]
    public void Whatever_playable_progress_Save_writes_Load_reads_back_unchanged()
    {
        Playable.Sample(p =>
        {
            var store = new MemoryFileSystem(utcNow: () => Rig.Now);
            var (first, _) = Rig.StartMain(store);
            (first.Level, first.Coins, first.Keys, first.Hint, first.Rate, first.Notification) = (p.Level, p.Coins, p.Keys, p.Hint, p.Rate, p.Notification);
            first.collection = [.. p.Treasures];
            first.Save();

            // A second Main on the same store, so the values can only have come from the file.
            var (again, log) = Rig.StartMain(store);

            Assert.Empty(log.Lines);
            Assert.Equal((p.Level, p.Coins, p.Keys, p.Hint, p.Rate, p.Notification),
                (again.Level, again.Coins, again.Keys, again.Hint, again.Rate, again.Notification));
            Assert.Equal(p.Treasures, again.collection);
        }, iter: 400, threads: 2);
    }

    [Fact]
    public void Whatever_Save_is_given_the_file_on_disk_always_loads_as_the_last_progress_written_mended_to_be_playable()
    {
        // Levels may be negative, and treasure indexes run from -3 to 23, past both ends of the
        // valid 0 to 19.
        var any = Gen.Select(Gen.Int, Gen.Int, Gen.Int[-3, Rig.Slots + 3].Array[0, 10]);
        any.Array[1, 6].Sample(steps =>
        {
            var store = new MemoryFileSystem(utcNow: () => Rig.Now);
            var (main, _) = Rig.StartMain(store);
            (int Level, int Coins, int[] Treasures) written = default;
            foreach (var (level, coins, treasures) in steps)
            {
                (main.Level, main.Coins) = (level, coins);
                main.collection = [.. treasures];
                main.Save();
                // The expected mending: level -5 with treasures [-1, 4, 22] becomes level 0 with
                // [4]. Coins pass unchanged, and the order of the remaining treasures is kept.
                written = (Math.Max(level, 0), coins, treasures.Where(t => t is >= 0 and < Rig.Slots).ToArray());
                // Save mends the running game as well as the file, so play and disk agree after
                // each step.
                Assert.Equal(written.Level, main.Level);
                Assert.Equal(written.Treasures, main.collection);
            }

            var (again, log) = Rig.StartMain(store);
            Assert.Empty(log.Lines);
            Assert.Equal((written.Level, written.Coins), (again.Level, again.Coins));
            Assert.Equal(written.Treasures, again.collection);
        }, iter: 300, threads: 2);
    }

    [Fact]
    public void A_damaged_save_never_stops_the_start_and_is_either_a_playable_record_or_kept_aside_byte_for_byte()
    {
        Mutations.Of(Good, 6).Sample(bytes =>
        {
            var store = new MemoryFileSystem(utcNow: () => Rig.Now);
            store.Put(Rig.SaveName, bytes);

            var (main, log) = Rig.WithinASecond(() => Rig.StartMain(store));

            // A file kept aside leaves its old name, and starting writes no new save, so the name
            // still being there means the bytes were accepted.
            if (store.Exists(Rig.SaveName))
            {
                Assert.Empty(log.Lines);
                var record = Main.Decode(bytes);
                Assert.Equal((record.level, record.coins, record.keys, record.hint), (main.Level, main.Coins, main.Keys, main.Hint));
                Assert.Equal(record.collectionSaved, main.collection);
                Assert.Null(Main.Impossible(main.Level, main.collection, Rig.Slots));
            }
            else
            {
                Assert.Equal(bytes, store.Bytes(Rig.KeptSave));
                Assert.Single(log.Lines);
                // Stays null when Decode throws, which separates an unreadable file from a
                // readable one with impossible values.
                SaveData? record = null;
                try
                {
                    record = Main.Decode(bytes);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                }
                // An oversized file starts a new game even if its bytes would decode.
                if (record is null || bytes.Length > Main.MaxSaveFileBytes)
                {
                    // Nothing of it readable: a new game.
                    Assert.Equal((0, 0, 1, 3), (main.Level, main.Coins, main.Keys, main.Hint));
                    Assert.Empty(main.collection);
                }
                else
                {
                    // A whole record with impossible values: played on, mended.
                    Assert.NotNull(Main.Mend(record, Rig.Slots));
                    // Compared after the Mend call above, because the game must hold the mended
                    // values and not those first decoded.
                    Assert.Equal((record.level, record.coins, record.keys, record.hint), (main.Level, main.Coins, main.Keys, main.Hint));
                    Assert.Equal(record.collectionSaved, main.collection);
                }
                Assert.Null(Main.Impossible(main.Level, main.collection, Rig.Slots));
            }
        }, iter: 3000, threads: 2);
    }

    [Fact]
    public void Something_other_than_a_file_at_the_save_is_kept_aside_and_the_game_starts_anew()
    {
        Gen.Enum<PlantedKind>().Sample(kind =>
        {
            var store = new MemoryFileSystem(utcNow: () => Rig.Now);
            store.Plant(Rig.SaveName, kind);
            var (main, _) = Rig.WithinASecond(() => Rig.StartMain(store));
            Assert.Equal(0, main.Level);
            // Before the first Save only the kept item exists; afterwards a new save stands beside
            // it, so the planted thing no longer blocks writing.
            Assert.Equal([Rig.KeptSave], store.Names);
            main.Save();
            Assert.Equal([Rig.SaveName, Rig.KeptSave], store.Names);
        }, iter: 20, threads: 1);
    }
}

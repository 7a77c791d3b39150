/*
 * Starts FilePreferences on damaged bytes in a memory store and checks the outcome against what
 * FilePreferences.Decode says of the same bytes. Input without fault is used as it stands,
 * silently; other input is kept aside unchanged with one log line, and a second start on the same
 * store must then be silent.
 */
using CsCheck;
using Spyglass.Desktop;
using Spyglass.Engine.Headless;

namespace Spyglass.Reliability.Tests;

public class PreferencesFuzzTests
{
    /// <summary>
    /// The time in the suffix is Rig.Now, which the store's clock returns; the two must change
    /// together.
    /// </summary>
    private const string Kept = FilePreferences.FileName + ".corrupt-20261222T210605Z";

    private static readonly byte[] Good = FilePreferences.Encode(new Dictionary<string, string> { ["fx"] = "noSound", ["music"] = "yesMusic" });

    [Fact]
    public void A_damaged_preferences_file_never_stops_the_start_and_is_kept_aside_byte_for_byte()
    {
        Mutations.Of(Good, 5).Sample(bytes =>
        {
            var store = new MemoryFileSystem(utcNow: () => Rig.Now);
            store.Put(FilePreferences.FileName, bytes);
            var log = new MemoryLog();

            var prefs = Rig.WithinASecond(() => new FilePreferences(store, log));

            // Decoded apart from the store, as the yardstick. Damage must come back as a fault,
            // since an exception here would fail the test.
            var fault = FilePreferences.Decode(bytes, new Dictionary<string, string>());
            // Size counts as well: bytes that decode without fault but exceed MaxBytes are still
            // expected to be kept aside.
            if (fault is null && bytes.Length <= FilePreferences.MaxBytes)
            {
                Assert.Empty(log.Lines);
                Assert.Equal([FilePreferences.FileName], store.Names);
            }
            else
            {
                Assert.Equal(bytes, store.Bytes(Kept));
                Assert.Single(log.Lines);
                // What could be read was written back cleanly; the next start reads the same without a word.
                var again = new MemoryLog();
                var next = new FilePreferences(store, again);
                Assert.Empty(again.Lines);
                Assert.Equal(prefs.GetString("fx"), next.GetString("fx"));
                Assert.Equal(prefs.GetString("music"), next.GetString("music"));
            }
        }, iter: 3000, threads: 2);
    }
}

using System.Text;
using CsCheck;

namespace Spyglass.Reliability.Tests;

/// <summary>
/// Generators of damaged input: a good file changed by a few mutations — bit flips, cuts, random bytes, and JSON
/// pieces that loaders get wrong (huge and fractional numbers, wrong types, deep nesting, long lists, lone
/// surrogates, invalid UTF-8) — or plain random bytes.
/// </summary>
internal static class Mutations
{
    private static readonly string[] Pieces =
    [
        "1e39", "-1e39", "4294967296", "-2147483649", "2147483647", "-2147483648", "-1", "0.5", "NaN", "1e-400",
        "null", "true", "\"\"", "\"x\"", "{}", "[]", "\"\\ud800\"", "\"\\udfff\"", "\"\\u0000\"",
        new string('[', 200) + new string(']', 200), new string('[', 5000),
        "[" + string.Join(",", Enumerable.Repeat("7", 20_000)) + "]",
        "\"" + new string('x', 100_000) + "\"",
        "{\"a\":" + new string('{', 100) + new string('}', 100) + "}",
        "\"../../../../etc/passwd\"", "\"/dev/zero\"", "\"/etc/passwd\"",
        ",", ":", "\"", "}", "]", "{", "[",
    ];

    private static readonly byte[][] RawPieces = [[0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0x00], [0xEF, 0xBB, 0xBF]];

    /// <summary>Up to <paramref name="maxMutations"/> mutations of <paramref name="seed"/>, or now and then random bytes.</summary>
    public static Gen<byte[]> Of(byte[] seed, int maxMutations = 4) =>
        Gen.Frequency(
            (9, Gen.Select(Gen.Int[1, maxMutations], Gen.Int.Array[maxMutations * 3], (n, r) => Apply(seed, n, r))),
            (1, Gen.Byte.Array[0, 512]));

    private static byte[] Apply(byte[] seed, int count, int[] r)
    {
        var data = new List<byte>(seed);
        for (var i = 0; i < count; i++)
        {
            var a = (uint)r[i * 3];
            var b = (uint)r[i * 3 + 1];
            var c = (uint)r[i * 3 + 2];
            var at = data.Count == 0 ? 0 : (int)(b % (uint)data.Count);
            switch (a % 7)
            {
                case 0 when data.Count > 0:
                    data[at] ^= (byte)(1 << (int)(c % 8));
                    break;
                case 1:
                    data.RemoveRange(at, Math.Min(data.Count - at, (int)(c % 16) + 1));
                    break;
                case 2:
                    data.RemoveRange(at, data.Count - at); // cut short
                    break;
                case 3:
                    data.InsertRange(at, BitConverter.GetBytes(c).Take((int)(a % 4) + 1));
                    break;
                case 4:
                    data.InsertRange(at, RawPieces[c % (uint)RawPieces.Length]);
                    break;
                default:
                    // A JSON piece in place of a token: find the value at or after the spot and replace it.
                    var piece = Encoding.UTF8.GetBytes(Pieces[c % (uint)Pieces.Length]);
                    var end = at;
                    while (end < data.Count && data[end] is not ((byte)',' or (byte)'}' or (byte)']'))
                        end++;
                    var start = at;
                    while (start > 0 && data[start - 1] is not ((byte)':' or (byte)'[' or (byte)','))
                        start--;
                    data.RemoveRange(start, end - start);
                    data.InsertRange(start, piece);
                    break;
            }
        }
        return data.ToArray();
    }
}

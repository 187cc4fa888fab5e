using System.Globalization;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Values kept with a check number beside them in the key-value store: K holds the value, K + "-check" a
/// 32-bit number worked out from the value, the key's characters and a per-device seed. A value whose check
/// does not match reads as 0. This makes hand edits of the settings file visible; it is not encryption.
/// </summary>
public static class ProtectedValue
{
    public const string CheckSuffix = "-check";

    /// <summary>
    /// The per-device seed: 32-bit FNV-1a over the UTF-16 code units of the device name, or of the model when
    /// the name is reported as "&lt;unknown&gt;". A new name gives a new seed, and values stored under the old
    /// seed then read as 0: they are not carried over.
    /// </summary>
    public static int Seed(DeviceInfo device)
    {
        var source = device.Name == "<unknown>" ? device.Model : device.Name;
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in source) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    /// <summary>
    /// The check of an integer: the key's characters folded in by multiply-and-add (×31), the value added
    /// with a multiplier and through a remainder, then one more multiply-and-add round; all in wrapping
    /// 32-bit arithmetic.
    /// </summary>
    public static int IntCheck(int value, string key, int seed)
    {
        unchecked
        {
            int h = seed * 40503 + 977;
            foreach (char c in key) h = h * 31 + c;
            h = h * 1103515245 + value;
            h += (value % 65521) * 7919;
            h = h * 69069 + h % 32749 + 12345;
            return h;
        }
    }

    /// <summary>
    /// The check of a decimal text: the key's characters as in <see cref="IntCheck"/>, then each character
    /// weighted by its position (character code + 1) × (position + 7), folded in by ×33; then a final round.
    /// </summary>
    public static int TextCheck(string text, string key, int seed)
    {
        unchecked
        {
            int h = seed * 48271 + 3571;
            foreach (char c in key) h = h * 31 + c;
            for (int i = 0; i < text.Length; i++) h = h * 33 + (text[i] + 1) * (i + 7);
            h = h * 69069 + h % 32749 + text.Length;
            return h;
        }
    }

    public static int ReadInt(KeyValueStore store, string key, int seed)
    {
        int v = store.GetInt(key, 0);
        int c = store.GetInt(key + CheckSuffix, 0);
        return c == IntCheck(v, key, seed) ? v : 0;
    }

    public static void WriteInt(KeyValueStore store, string key, int value, int seed)
    {
        store.SetInt(key, value);
        store.SetInt(key + CheckSuffix, IntCheck(value, key, seed));
    }

    public static BigInteger ReadDecimal(KeyValueStore store, string key, int seed)
    {
        var text = store.GetString(key, "");
        int c = store.GetInt(key + CheckSuffix, 0);
        if (c != TextCheck(text, key, seed)) return BigInteger.Zero;
        return BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : BigInteger.Zero;
    }

    public static void WriteDecimal(KeyValueStore store, string key, BigInteger value, int seed)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        store.SetString(key, text);
        store.SetInt(key + CheckSuffix, TextCheck(text, key, seed));
    }
}

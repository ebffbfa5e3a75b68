/*
 * Makes one randomly damaged version of a file's bytes for the reliability tests. Apply picks one
 * of seven kinds of damage; the input array is left unchanged, and a seeded Random gives a
 * repeatable series.
 */
using System.Text;

namespace DummyDrive.Game.Tests.Reliability;

/// <summary>Ways a file gets damaged: cut short, bytes flipped, dropped or inserted, lines doubled, or noise.</summary>
internal static class Damage
{
    private static readonly byte[] s_noise = Encoding.UTF8.GetBytes(",\r\n\"{}[]:0-9. a真\t\\");

    public static byte[] Apply(Random random, byte[] original)
    {
        var bytes = new List<byte>(original);
        switch (random.Next(7))
        {
            case 0:
                // The upper bound is exclusive, so the cut ranges from an empty file to the whole
                // one undamaged.
                return original[..random.Next(original.Length + 1)];
            case 1:
                // Flips one bit up to four times; the count check keeps an empty list from being
                // indexed.
                for (int n = 1 + random.Next(4); n > 0 && bytes.Count > 0; n--) bytes[random.Next(bytes.Count)] ^= (byte)(1 << random.Next(8));
                break;
            case 2:
                if (bytes.Count > 0)
                {
                    int at = random.Next(bytes.Count);
                    // Removes 1 to 40 bytes, capped at what is left: at the last byte, exactly
                    // one.
                    bytes.RemoveRange(at, random.Next(1, Math.Min(40, bytes.Count - at) + 1));
                }
                break;
            case 3:
                for (int n = 1 + random.Next(6); n > 0; n--) bytes.Insert(random.Next(bytes.Count + 1), s_noise[random.Next(s_noise.Length)]);
                break;
            case 4:
                {
                    // Text with no carriage return is a single line, so all of it is doubled.
                    var lines = Encoding.UTF8.GetString(original).Split('\r');
                    int line = random.Next(lines.Length);
                    var doubled = lines.Take(line + 1).Append(lines[line]).Concat(lines.Skip(line + 1));
                    return Encoding.UTF8.GetBytes(string.Join('\r', doubled));
                }
            case 5:
                {
                    var noise = new byte[random.Next(200)];
                    random.NextBytes(noise);
                    return noise;
                }
            default:
                return random.Next(3) switch { 0 => Array.Empty<byte>(), 1 => [0xEF, 0xBB, 0xBF], _ => [.. original, .. original] };
        }
        return bytes.ToArray();
    }
}

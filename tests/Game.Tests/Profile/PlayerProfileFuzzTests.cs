/*
 * Feeds damaged variants of one valid profile to a fresh store each, and holds every load to one
 * of two outcomes. Corruptions builds the byte arrays for a family, and the theory writes each to
 * an otherwise empty folder, loads it and branches on LastKeptPath. A refused file must have moved
 * with its bytes unchanged and left one warning; an accepted one must stay put, log nothing and
 * survive a write and read. Counts at the end make sure that a family really reached the branch it
 * is meant to test.
 */
using System.Text;
using Gatecrash.Game.Tests.Save;

namespace Gatecrash.Game.Tests.Profile;

/// <summary>
/// Corrupted profiles by the thousand through the real store: loading never throws, a file refused
/// is kept aside byte for byte, and a file accepted is left as it was and means what it says.
/// </summary>
public sealed class PlayerProfileFuzzTests
{
    /// <summary>
    /// The leading letter keeps the level with the text, so one list shows severity, order and
    /// count together.
    /// </summary>
    private sealed class Lines : ISaveLog
    {
        public List<string> All { get; } = new();
        public void Info(string line) => All.Add("I " + line);
        public void Warning(string line) => All.Add("W " + line);
        public void Error(string line) => All.Add("E " + line);
    }

    private static readonly byte[] Valid = Encoding.UTF8.GetBytes(
        "{\"version\":1,\"learnedHints\":[\"gatePair\",\"boss\"],\"ownedLooks\":[\"classic\",\"ember\",\"sprout\"],\"equippedLook\":\"ember\"}");

    /// <summary>
    /// Each name must match a case in Corruptions: a name without one yields no bytes, and the test
    /// then fails on its count of refused files.
    /// </summary>
    public static IEnumerable<object[]> Families() =>
        new[] { "truncated", "bit-flipped", "byte-spliced", "surrogates", "invalid UTF-8", "keys", "huge arrays", "nesting" }
            .Select(f => new object[] { f });

    [Theory]
    [MemberData(nameof(Families))]
    public void A_corrupted_profile_never_throws_and_a_refused_one_is_kept_aside_byte_for_byte(string family)
    {
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, PlayerProfileStore.FileName);
        int refused = 0, accepted = 0;
        foreach (var bytes in Corruptions(family))
        {
            // The last round may have left a kept copy; without this clearing, copies would pile
            // up and the store would no longer meet a folder holding just the one file.
            foreach (var old in Directory.GetFileSystemEntries(dir.Path)) File.Delete(old);
            File.WriteAllBytes(path, bytes);
            var log = new Lines();
            var store = new PlayerProfileStore(dir.Path, log);

            var profile = store.Load();

            // A path here means that this load moved the file aside; null means that the file was
            // accepted.
            if (store.LastKeptPath is { } kept)
            {
                refused++;
                Assert.Equal(bytes, File.ReadAllBytes(kept));
                // Together with the equal bytes above, this shows a move and not a copy.
                Assert.False(File.Exists(path));
                Assert.Equal([PlayerProfile.DefaultLook], profile.OwnedLooks);
                var line = Assert.Single(log.All);
                Assert.StartsWith("W [PlayerProfileStore]profile.json is unreadable: ", line);
                // The reason can quote a key taken from the damaged file, so its text must not
                // break the log line in two.
                Assert.DoesNotContain('\n', line);
            }
            else
            {
                accepted++;
                Assert.Equal(bytes, File.ReadAllBytes(path));
                Assert.Empty(log.All);
                // What was accepted is written back as the same profile.
                var again = PlayerProfileJson.TryRead(PlayerProfileJson.WriteUtf8(profile), out var error);
                Assert.True(again is not null, error);
                Assert.Equal(profile.LearnedHints, again.LearnedHints);
                Assert.Equal(profile.OwnedLooks, again.OwnedLooks);
                Assert.Equal(profile.EquippedLook, again.EquippedLook);
                // These two hold whatever the file said: the default look is owned, and the look
                // worn is one of those owned.
                Assert.Contains(PlayerProfile.DefaultLook, profile.OwnedLooks);
                Assert.Contains(profile.EquippedLook, profile.OwnedLooks);
            }
        }
        // Guards against a family that has stopped doing damage, which would otherwise pass by
        // taking the accepted branch throughout.
        Assert.True(refused > 0, $"{family}: nothing was refused");
        // These two are sure to hold readable files: the last truncation is the whole profile, and
        // a flipped bit inside a name often just makes another name, as 'b' (0x62) with its lowest
        // bit turned is 'c', so "boss" reads "coss".
        if (family is "truncated" or "bit-flipped") Assert.True(accepted > 0, $"{family}: nothing was accepted");
    }

    private static IEnumerable<byte[]> Corruptions(string family)
    {
        var random = new Random(family.GetHashCode(StringComparison.Ordinal) & 0x7fff);
        switch (family)
        {
            case "truncated":
                // Runs from the empty file up to and including the full length; every shorter cut
                // lacks at least the closing brace.
                for (int n = 0; n <= Valid.Length; n++) yield return Valid[..n];
                break;
            case "bit-flipped":
                for (int i = 0; i < 600; i++)
                {
                    var bytes = (byte[])Valid.Clone();
                    // One to three flips; two may fall on the same bit and cancel out, which
                    // leaves the profile valid.
                    for (int flips = 1 + random.Next(3); flips > 0; flips--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                    yield return bytes;
                }
                break;
            case "byte-spliced":
                for (int i = 0; i < 300; i++)
                {
                    var bytes = new List<byte>(Valid);
                    int at = random.Next(bytes.Count);
                    // Cuts one to six bytes, fewer near the end, or inserts up to eight copied
                    // from the profile itself, so that quotes, commas and brackets turn up in the
                    // wrong places.
                    if (random.Next(2) == 0) bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(6)));
                    else bytes.InsertRange(at, Valid.Skip(random.Next(Valid.Length)).Take(1 + random.Next(8)));
                    yield return bytes.ToArray();
                }
                break;
            case "surrogates":
                foreach (var s in new[] { "\\ud800", "\\udfff", "\\udc00\\ud800", "a\\ud83d", "\\ud83d\\ude00", "\\ud83dx\\ude00" })
                {
                    yield return Encoding.UTF8.GetBytes($"{{\"version\":1,\"ownedLooks\":[\"classic\",\"{s}\"]}}");
                    yield return Encoding.UTF8.GetBytes($"{{\"version\":1,\"equippedLook\":\"{s}\"}}");
                    yield return Encoding.UTF8.GetBytes($"{{\"version\":1,\"{s}\":1}}");
                }
                break;
            case "invalid UTF-8":
                foreach (var bad in new byte[][] { [0xff], [0xc0, 0xaf], [0xed, 0xa0, 0x80], [0xe2, 0x82], [0xf4, 0x90, 0x80, 0x80], [0x80] })
                {
                    // Inside a string, and at the start of the file.
                    int at = Array.IndexOf(Valid, (byte)'e', 60);
                    // The search from byte 60 finds the 'e' at 73, so the bad bytes land inside
                    // "ember" in ownedLooks.
                    yield return [.. Valid[..at], .. bad, .. Valid[at..]];
                    yield return [.. bad, .. Valid];
                }
                // A byte order mark is valid UTF-8, so either outcome will do as long as its rules
                // hold.
                yield return [0xef, 0xbb, 0xbf, .. Valid];
                break;
            case "keys":
                foreach (var json in new[]
                {
                    "{\"version\":1,\"ownedLoiks\":[\"classic\",\"ember\"]}",
                    "{\"version\":1,\"OwnedLooks\":[\"ember\"]}",
                    "{\"version\":1,\"ownedLooks\":[\"ember\"],\"ownedLooks\":[]}",
                    "{\"version\":1,\"learnedHints\":[],\"learnedHints\":[\"boss\"]}",
                    "{\"version\":1,\"version\":2}",
                    "{\"version\":1,\"stars\":{\"1\":3}}",
                    "{\"version\":1,\"\":0}",
                    "{\"version\":1,\"owned\\u004cooks\":[\"ember\"],\"ownedLooks\":[]}",
                    "{\"version\":2,\"ownedLooks\":[\"ember\"]}",
                    "{\"version\":2147483648}",
                    "{\"version\":-1}",
                    "{\"version\":1e0}",
                })
                    yield return Encoding.UTF8.GetBytes(json);
                break;
            case "huge arrays":
                foreach (int count in new[] { 1000, 20000, 100000 })
                {
                    var items = string.Join(",", Enumerable.Range(0, count).Select(i => "\"l" + i + "\""));
                    yield return Encoding.UTF8.GetBytes("{\"version\":1,\"ownedLooks\":[" + items + "]}");
                    yield return Encoding.UTF8.GetBytes("{\"version\":1,\"learnedHints\":[" + string.Join(",", Enumerable.Repeat("1", count)) + "]}");
                }
                // The name alone fills the read limit, and the 31 bytes around it push the file
                // past it.
                yield return Encoding.UTF8.GetBytes("{\"version\":1,\"equippedLook\":\"" + new string('x', PlayerProfileStore.MaxReadBytes) + "\"}");
                break;
            case "nesting":
                // The deepest would overflow the stack of a reader that recursed without a limit,
                // and .NET cannot catch that: the whole test run would end.
                foreach (int depth in new[] { 3, 9, 64, 65, 1000, 100000 })
                {
                    yield return Encoding.UTF8.GetBytes("{\"version\":1,\"ownedLooks\":" + new string('[', depth) + new string(']', depth) + "}");
                    yield return Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth));
                }
                break;
        }
    }
}

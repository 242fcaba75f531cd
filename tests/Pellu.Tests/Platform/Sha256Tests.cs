/*
 * Checks Sha256 against published digests and against the system's own SHA-256. The comparison
 * hashes the same bytes whole, as a stream and as pieces appended to one instance, and each way
 * must give the system's digest.
 */
using System.Text;
using Pellu.Platform;

namespace Pellu.Tests.Platform;

public class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Known_answers(string text, string hex)
        => Assert.Equal(hex, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(text))));

    [Fact]
    public void Agrees_with_the_system_at_every_length_round_the_block_edges_and_in_any_pieces()
    {
        // The fixed seed makes the data and the cuts the same on each run, so a failure can be
        // repeated.
        var random = new Random(7);
        // Blocks are 64 bytes and the padding takes at least 9, so lengths such as 55, 56, 63 and
        // 64 are the edges; 0 to 199 crosses them three times.
        var lengths = Enumerable.Range(0, 200).Concat([1000, 4095, 4096, 65_535, 65_536, 65_537, 200_003]);
        foreach (int n in lengths)
        {
            var data = new byte[n];
            random.NextBytes(data);
            var expected = System.Security.Cryptography.SHA256.HashData(data);
            Assert.Equal(expected, Sha256.HashData(data));
            Assert.Equal(expected, Sha256.HashData(new MemoryStream(data)));
            var pieces = new Sha256();
            for (int at = 0; at < n;)
            {
                // The upper bound is exclusive: pieces are 1 to 129 bytes, from part of a block to
                // more than two.
                int take = Math.Min(n - at, random.Next(1, 130));
                pieces.Append(data.AsSpan(at, take));
                at += take;
            }
            Assert.Equal(expected, pieces.Finish());
        }
    }
}

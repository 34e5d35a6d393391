/*
 * Compares Sha256.Hash and Sha256.Hmac with known digests and with the .NET implementations, over
 * message lengths that cross the block edges. DeviceIdentity.Hash is then held to the same keyed
 * hash. Digests are compared as lower-case hex or as raw bytes.
 */
using System.Text;
using Folivant.Platform.Services;

namespace Folivant.Tests.Platform;

/// <summary>The managed hash must give exactly the bytes of the standard one: device ids depend on it.</summary>
public class Sha256Tests
{
    /// <summary>
    /// The third message has 56 bytes. With the padding byte and the 8-byte length that makes 65,
    /// one more than a block holds, so it needs a second block.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Digests_match_the_published_values(string message, string hex) =>
        Assert.Equal(hex, Convert.ToHexStringLower(Sha256.Hash(Encoding.ASCII.GetBytes(message))));

    [Theory]
    [InlineData("0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b", "Hi There", "b0344c61d8db38535ca8afceaf0bf12b881dc200c9833da726e9376c2e32cff7")]
    [InlineData("4a656665", "what do ya want for nothing?", "5bdcc146bf60754e6a042426089575c75a003f089d2739839dec58b964ec3843")]
    public void Keyed_hashes_match_the_published_values(string keyHex, string message, string hex) =>
        Assert.Equal(hex, Convert.ToHexStringLower(Sha256.Hmac(Convert.FromHexString(keyHex), Encoding.ASCII.GetBytes(message))));

    [Fact]
    public void Every_length_around_the_block_edges_and_long_keys_agree_with_the_system_hash()
    {
        // The fixed seed gives the same messages and keys on each run, so a failure can be
        // repeated.
        var rng = new Random(7);
        // The range passes the lengths where padding spills into another block, such as 55 to 56
        // and 119 to 120, and the full blocks at 64, 128 and 192.
        for (int length = 0; length <= 200; length++)
        {
            var message = new byte[length];
            rng.NextBytes(message);
            // Keys have 0 to 149 bytes. HMAC hashes a key longer than its 64-byte block first and
            // pads a shorter one, so both ways are taken.
            var key = new byte[rng.Next(0, 150)];
            rng.NextBytes(key);
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(message), Sha256.Hash(message));
            Assert.Equal(System.Security.Cryptography.HMACSHA256.HashData(key, message), Sha256.Hmac(key, message));
        }
    }

    [Fact]
    public void A_device_id_is_the_same_as_the_system_hash_made_it()
    {
        const string Machine = "4c4c4544003957108052b4c04f384d32";
        string expected = Convert.ToHexStringLower(System.Security.Cryptography.HMACSHA256.HashData(
            Encoding.UTF8.GetBytes("folivant-desktop-device"), Encoding.UTF8.GetBytes(Machine)));
        // The space and line feed must be trimmed before hashing, since the expected value comes
        // from the bare id. The fixed text is the key and the id is the message.
        Assert.Equal(expected, DeviceIdentity.Hash(" " + Machine + "\n"));
    }
}

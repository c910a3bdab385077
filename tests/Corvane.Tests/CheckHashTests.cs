using System.Security.Cryptography;
using System.Text;

namespace Corvane.Tests;

/// <summary>The save's check values are standard HMAC-SHA-256: the system library's values for every padding case.</summary>
public sealed class CheckHashTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 1)]
    [InlineData(16, 55)] // the length fits in the last block
    [InlineData(16, 56)] // the length needs a block of its own
    [InlineData(64, 63)]
    [InlineData(64, 64)] // a key of exactly one block is used as it is
    [InlineData(65, 65)] // a longer key is hashed first
    [InlineData(200, 1000)]
    [InlineData(36, 5000)]
    public void TheValueIsTheSystemLibrarysForEveryKeyAndDataLength(int keyLength, int dataLength)
    {
        var key = new byte[keyLength];
        var data = new byte[dataLength];
        new Random(keyLength * 7919 + dataLength).NextBytes(key);
        new Random(dataLength).NextBytes(data);
        var mac = new byte[CheckHash.Size];
        CheckHash.Compute(key, data, mac);
        Assert.Equal(HMACSHA256.HashData(key, data), mac);
    }

    [Fact]
    public void TheKnownAnswerOfTheStandardsFirstCaseAndTheByteComparison()
    {
        // RFC 4231, test case 2.
        var mac = new byte[CheckHash.Size];
        CheckHash.Compute(Encoding.ASCII.GetBytes("Jefe"), Encoding.ASCII.GetBytes("what do ya want for nothing?"), mac);
        Assert.Equal("5BDCC146BF60754E6A042426089575C75A003F089D2739839DEC58B964EC3843", Convert.ToHexString(mac));

        Assert.True(CheckHash.SameBytes([1, 2, 3], [1, 2, 3]));
        Assert.False(CheckHash.SameBytes([1, 2, 3], [1, 2, 4]));
        Assert.False(CheckHash.SameBytes([1, 2, 3], [1, 2]));
    }
}

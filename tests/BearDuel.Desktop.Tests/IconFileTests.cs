using BearDuel.Desktop.Host;

namespace BearDuel.Desktop.Tests;

public class IconFileTests
{
    [Fact]
    public void TheIcoDirectoryPointsAtEachImage()
    {
        byte[][] pngs = [[1, 2, 3], [4, 5, 6, 7]];
        byte[] ico = WindowIcon.Ico([16, 256], pngs);
        Assert.Equal(new byte[] { 0, 0, 1, 0, 2, 0 }, ico[..6]);
        // Entry 2: a side of 256 is written as 0; its data follows the first image's.
        Assert.Equal((byte)16, ico[6]);
        Assert.Equal((byte)0, ico[22]);
        Assert.Equal(4, BitConverter.ToInt32(ico, 22 + 8));
        Assert.Equal(6 + 32 + 3, BitConverter.ToInt32(ico, 22 + 12));
        Assert.Equal(pngs[1], ico[^4..]);
    }

    [Fact]
    public void TheIcnsKeepsThePngSizesItHasATypeFor()
    {
        byte[][] pngs = [[1], [2, 2], [3, 3, 3], [4, 4, 4, 4]];
        byte[] icns = WindowIcon.Icns([16, 32, 48, 256], pngs);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // 48 has no PNG type: three entries, each its type, its length with the header, its bytes.
        Assert.Equal(8 + 9 + 10 + 12, icns.Length);
        Assert.Equal("icp4"u8.ToArray(), icns[8..12]);
        Assert.Equal("ic08"u8.ToArray(), icns[27..31]);
        Assert.Equal(12, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(31)));
        Assert.Equal(pngs[3], icns[^4..]);
    }
}

/*
 * Writes each sample profile through SerializeUtf8 and compares the decoded bytes with the text
 * from Serialize.
 */
using System.Buffers;
using System.Text;
using Hearth;

namespace BearDuel.Tests;

/// <summary>The profile writes its own JSON on every save: it must be the serializer's text, byte for byte.</summary>
public sealed class ProfileJsonTests
{
    /// <summary>
    /// Adds a field that FUser does not have. Such a subclass must report WritesOwnJson as false,
    /// and its text must still match.
    /// </summary>
    private sealed class WiderProfile : FUser
    {
        public int Extra = 7;
    }

    /// <summary>
    /// The samples cover defaults, integer limits, null strings, an empty list, and characters that
    /// need care in JSON: quotes, a backslash, a tab, U+2028 and an emoji outside the basic plane.
    /// </summary>
    public static TheoryData<FUser> Profiles() => new()
    {
        new FUser(),
        new FUser { ChosenBear = "Evilbear_1", HPLevel = 3, PowerLevel = 2, Wins = 11 },
        new FUser { ChosenBear = "Мишка \"Grizzly\" <🐻> \u2028\t\\", HPLevel = int.MaxValue, PowerLevel = int.MinValue, Wins = -1 },
        new FUser { ChosenBear = null!, UserBears = new List<string> { "a", null!, "é\"" } },
        new FUser { UserBears = new List<string>() },
        new WiderProfile { ChosenBear = "x", Wins = 2 },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void TheHandWrittenTextIsTheSerializersText(FUser profile)
    {
        var buffer = new ArrayBufferWriter<byte>();
        DataJson.SerializeUtf8(profile, buffer);
        Assert.Equal(DataJson.Serialize(profile), Encoding.UTF8.GetString(buffer.WrittenSpan));
        Assert.Equal(profile is not WiderProfile, ((IWritesOwnJson)profile).WritesOwnJson);
    }
}

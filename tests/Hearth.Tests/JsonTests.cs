/*
 * Checks the JSON text that PlainJson and DataJson write and how both treat text they cannot read.
 * Small record types with known default values are serialized and compared with exact strings,
 * then read back and compared by value. The remaining tests cover dates, nesting depth, cycles and
 * non-finite numbers, where a failure has to surface as a JsonException or a false result.
 */
using System.Text.Json;
using Hearth;

namespace Hearth.Tests;

public class JsonTests : EngineTest
{
    /// <summary>
    /// Enums are written as numbers; Blue is 7 though it is third, so the text shows the value and
    /// not the position.
    /// </summary>
    public enum Colour
    {
        Red,
        Green,
        Blue = 7,
    }

    public class FBase
    {
        public int Zeta = 1;
    }

    /// <summary>
    /// Zeta sits in the base class and Name comes before Alpha, so alphabetical output, or derived
    /// members first, would give a different text.
    /// </summary>
    public class FRecord : FBase
    {
        public string Name = "bear";
        public int Alpha = 2;
        public int[] Counts = { 0, 3 };
        public Colour Colour = Colour.Blue;
        public FRecord? Next;

        public float Weight { get; set; } = 1.5f;
    }

    public class VisitedTimesWrapper
    {
        public int[] visitedTimes = new int[24];
    }

    [Fact]
    public void PlainRecordsAreWrittenInDeclarationOrderWithoutSpaces()
    {
        Assert.Equal(
            "{\"Zeta\":1,\"Name\":\"bear\",\"Alpha\":2,\"Counts\":[0,3],\"Colour\":7,\"Next\":null,\"Weight\":1.5}",
            PlainJson.ToJson(new FRecord()));
        // The type argument is the base class, yet the members of the actual object are written.
        // Otherwise a record saved through a base reference would lose its own fields.
        Assert.Equal(PlainJson.ToJson(new FRecord()), PlainJson.ToJson<FBase>(new FRecord()));
        Assert.Equal(PlainJson.ToJson(new FRecord()), DataJson.Serialize<object>(new FRecord()));

        var visits = new VisitedTimesWrapper();
        visits.visitedTimes[9] = 5;
        string text = PlainJson.ToJson(visits);
        Assert.Equal("{\"visitedTimes\":[0,0,0,0,0,0,0,0,0,5,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}", text);
        Assert.Equal(visits.visitedTimes, PlainJson.FromJson<VisitedTimesWrapper>(text)!.visitedTimes);
    }

    public class OBase
    {
        public int BaseField = 1;

        public int BaseProp { get; set; } = 2;
    }

    public class ORecord : OBase
    {
        public int B = 3;

        [System.Text.Json.Serialization.JsonPropertyOrder(1)]
        public int First { get; set; } = 4;

        public int A = 5;

        [System.Text.Json.Serialization.JsonPropertyOrder(-1)]
        public int Last = 6;

        public int P { get; set; } = 7;
    }

    [Fact]
    public void ExplicitOrderWinsThenBaseFirstThenFieldsBeforePropertiesInDeclarationOrder()
    {
        // Members without the attribute count as order 0, so Last at -1 leads and First at 1 ends.
        // In between, the base class gives its field and then its property, followed by B, A and
        // P.
        const string expected = "{\"Last\":6,\"BaseField\":1,\"BaseProp\":2,\"B\":3,\"A\":5,\"P\":7,\"First\":4}";
        Assert.Equal(expected, DataJson.Serialize(new ORecord()));
        Assert.Equal(expected, PlainJson.ToJson(new ORecord()));
    }

    /// <summary>
    /// An alpha of -1 marks JSON null, which is a success with a null record. Unknown members are
    /// skipped, while empty or cut-off text, a wrong type, an array in place of an object and a
    /// number too large for int all fail.
    /// </summary>
    [Theory]
    [InlineData("{\"Alpha\":9}", true, 9)]
    [InlineData("{\"Alpha\":9,\"Unknown\":[1,{}]}", true, 9)]
    [InlineData("null", true, -1)]
    [InlineData("", false, 0)]
    [InlineData("{\"Alpha\":", false, 0)]
    [InlineData("{\"Alpha\":\"nine\"}", false, 0)]
    [InlineData("[1]", false, 0)]
    [InlineData("{\"Alpha\":99999999999}", false, 0)]
    public void PlainTextThatDoesNotFitFailsAsDocumented(string text, bool ok, int alpha)
    {
        Assert.Equal(ok, PlainJson.TryFromJson<FRecord>(text, out var record));
        Assert.Equal(ok, DataJson.TryDeserialize<FRecord>(text, out var data));
        if (!ok)
        {
            Assert.Null(record);
            Assert.Throws<JsonException>(() => PlainJson.FromJson<FRecord>(text));
            Assert.Throws<JsonException>(() => DataJson.Deserialize<FRecord>(text));
        }
        else if (alpha < 0)
        {
            Assert.Null(record);
            Assert.Null(data);
        }
        else
        {
            Assert.Equal(alpha, record!.Alpha);
            // Name is absent from the text, so the value from its initializer stays.
            Assert.Equal("bear", record.Name);
            Assert.Equal(alpha, data!.Alpha);
        }
    }

    public class FItem
    {
        public string Type = "";
        public string UID = "";
        public int Amount;
    }

    public class FInventory
    {
        public List<FItem> Items = new();
        public Dictionary<string, FItem> ByUid = new();
        public Dictionary<string, int> Levels = new();
        public Colour Favourite;
        public FItem? Missing;
        public DateTime When;
        public DateTimeOffset Stamp;
    }

    [Fact]
    public void DataRecordsNestListsAndMapsAndReadBackEqual()
    {
        var soft = new FItem { Type = "Resource", UID = "SOFT", Amount = 120 };
        var inv = new FInventory { Favourite = Colour.Green };
        inv.Items.Add(soft);
        inv.Items.Add(new FItem { Type = "Bear", UID = "Brown", Amount = 1 });
        inv.ByUid["SOFT"] = soft;
        inv.Levels["hp"] = 3;

        string text = DataJson.Serialize(inv);
        // Only the start is compared, because the two date members follow. The soft item is held
        // by both the list and the map, and is written out in full in each place.
        Assert.StartsWith(
            "{\"Items\":[{\"Type\":\"Resource\",\"UID\":\"SOFT\",\"Amount\":120},{\"Type\":\"Bear\",\"UID\":\"Brown\",\"Amount\":1}]," +
            "\"ByUid\":{\"SOFT\":{\"Type\":\"Resource\",\"UID\":\"SOFT\",\"Amount\":120}},\"Levels\":{\"hp\":3},\"Favourite\":1,\"Missing\":null,",
            text);
        Assert.DoesNotContain(" ", text);

        var back = DataJson.Deserialize<FInventory>(text)!;
        Assert.Equal(2, back.Items.Count);
        Assert.Equal("Brown", back.Items[1].UID);
        Assert.Equal(120, back.ByUid["SOFT"].Amount);
        Assert.Equal(3, back.Levels["hp"]);
        Assert.Equal(Colour.Green, back.Favourite);
        Assert.Null(back.Missing);
        Assert.Equal("42", DataJson.Serialize(42));
        Assert.Equal(42, DataJson.Deserialize<int>("42"));
        Assert.Equal("null", DataJson.Serialize<FInventory?>(null));
    }

    [Fact]
    public void DateTimesKeepTheirKindAndOffsets()
    {
        var utc = new DateTime(2024, 5, 1, 13, 45, 30, DateTimeKind.Utc);
        var unspecified = new DateTime(2024, 5, 1, 13, 45, 30, DateTimeKind.Unspecified);
        var local = new DateTime(2024, 5, 1, 13, 45, 30, DateTimeKind.Local);
        var offset = new DateTimeOffset(2024, 5, 1, 13, 45, 30, TimeSpan.FromHours(3));

        Assert.Equal("\"2024-05-01T13:45:30Z\"", DataJson.Serialize(utc));
        Assert.Equal("\"2024-05-01T13:45:30\"", DataJson.Serialize(unspecified));
        // The offset of a local time depends on the machine's time zone, so it is computed here
        // and not written as a constant.
        Assert.Equal("\"2024-05-01T13:45:30" + local.ToString("zzz") + "\"", DataJson.Serialize(local));
        Assert.Equal("\"2024-05-01T13:45:30+03:00\"", DataJson.Serialize(offset));

        // The last value adds 0.1234567 s, which checks that all seven fractional digits survive
        // and not just whole seconds.
        foreach (var time in new[] { utc, unspecified, local, utc.AddTicks(1234567) })
        {
            var back = DataJson.Deserialize<DateTime>(DataJson.Serialize(time));
            // DateTime equality ignores Kind, so Kind and Ticks are compared separately.
            Assert.Equal(time.Kind, back.Kind);
            Assert.Equal(time.Ticks, back.Ticks);
        }
        var o = DataJson.Deserialize<DateTimeOffset>(DataJson.Serialize(offset));
        // Two DateTimeOffset values are equal when their instants match, even with different
        // offsets, so the offset needs its own check.
        Assert.Equal(offset.Offset, o.Offset);
        Assert.Equal(offset.UtcTicks, o.UtcTicks);

        var rec = DataJson.Deserialize<FInventory>(DataJson.Serialize(new FInventory { When = utc, Stamp = offset }))!;
        Assert.Equal(DateTimeKind.Utc, rec.When.Kind);
        Assert.Equal(offset, rec.Stamp);
    }

    public class Node
    {
        public Node? Child;
    }

    /// <summary>
    /// 65 is one level over the default limit of 64 in System.Text.Json. The 100,000 case shows
    /// that the reader gives up early, since a stack overflow from deep recursion could not be
    /// caught and would end the process.
    /// </summary>
    [Theory]
    [InlineData(65)]
    [InlineData(100_000)]
    public void TooDeepTextIsRefusedCleanly(int depth)
    {
        string arrays = new string('[', depth) + new string(']', depth);
        Assert.False(DataJson.TryDeserialize<object>(arrays, out _));
        Assert.Throws<JsonException>(() => DataJson.Deserialize<List<object>>(arrays));

        string nodes = string.Concat(Enumerable.Repeat("{\"Child\":", depth)) + "null" + new string('}', depth);
        Assert.False(DataJson.TryDeserialize<Node>(nodes, out _));
        Assert.False(PlainJson.TryFromJson<Node>(nodes, out _));
    }

    [Fact]
    public void ACyclicGraphCannotBeSerialized()
    {
        var node = new Node();
        // The node is its own child, so writing it would never end; the Try form reports false
        // with null text, not a partial result.
        node.Child = node;
        Assert.Throws<JsonException>(() => DataJson.Serialize(node));
        Assert.False(DataJson.TrySerialize(node, out var text));
        Assert.Null(text);
    }

    [Fact]
    public void NonFiniteFloatsDoNotStopASave()
    {
        var rec = new FRecord { Weight = float.NaN };
        string text = DataJson.Serialize(rec);
        // JSON has no number for NaN, so it is written as a string and must be accepted as a float
        // when read back.
        Assert.Contains("\"Weight\":\"NaN\"", text);
        Assert.True(float.IsNaN(DataJson.Deserialize<FRecord>(text)!.Weight));
    }
}

/*
 * Pins the byte format of the network layer by comparing what is written with literal hex, and by
 * reading such hex back. Hex runs a write and gives its bytes as text, and Reader makes a reader
 * from such text, so a round trip is the two combined. Later tests go up a level, to messages
 * nested in messages, a whole frame, channel numbers and the protocol's registry. The protocol
 * they share knows the messages Note and Envelope, and xUnit makes it anew for each test.
 */
using CsCheck;
using Kesmo.NetworkService;
using Kesmo.NetworkService.Transport;
using static Kesmo.Testing.TestNetwork;

namespace Kesmo.Tests.Net;

public sealed class WireTests
{
    private readonly Protocol protocol = new(default, new Note(), new Envelope());

    /// <summary>
    /// The rows sit on both sides of each change of form. Between 241 and 2287, 240 is taken off
    /// and the quotient by 256 is added to 241: 2287 - 240 = 7 * 256 + 255, hence F8 FF. F9 leads
    /// two bytes counted from 2288. Above 67823 the first byte only tells how many follow, lowest
    /// first: 67824 is 0x0108F0, hence FA F0 08 01.
    /// </summary>
    [Theory]
    [InlineData(240ul, "F0")]
    [InlineData(241ul, "F1 01")]
    [InlineData(2287ul, "F8 FF")]
    [InlineData(2288ul, "F9 00 00")]
    [InlineData(67823ul, "F9 FF FF")]
    [InlineData(67824ul, "FA F0 08 01")]
    [InlineData(16777215ul, "FA FF FF FF")]
    [InlineData(16777216ul, "FB 00 00 00 01")]
    [InlineData(4294967295ul, "FB FF FF FF FF")]
    [InlineData(1ul << 32, "FC 00 00 00 00 01")]
    [InlineData(ulong.MaxValue, "FF FF FF FF FF FF FF FF FF")]
    public void PackedNumbersChangeFormAtTheirBoundaries(ulong value, string bytes)
    {
        Assert.Equal(bytes, Hex(writer => writer.WritePacked(value)));
        Assert.Equal(value, Reader(bytes).ReadPackedUInt64());
    }

    [Fact]
    public void PrimitivesAreLittleEndian()
    {
        Assert.Equal("03 00 61 62 63", Hex(writer => writer.Write("abc")));
        // Null has the same bytes as an empty string, so a reader cannot tell them apart.
        Assert.Equal("00 00", Hex(writer => writer.Write((string?)null)));
        Assert.Equal("FE FF", Hex(writer => writer.Write((short)-2)));
        Assert.Equal("00 00 00 3F 00 00 80 BF", Hex(writer => writer.Write(new Vector2(0.5f, -1))));
        Assert.Equal("02 00 09 08", Hex(writer => writer.Write(new byte[] { 9, 8 })));
        var guid = Guid.NewGuid();
        // A Guid goes out as a byte array, length included, which is why reading one from an array
        // of two bytes fails below.
        Assert.Equal(Hex(writer => writer.Write(guid.ToByteArray())), Hex(writer => writer.Write(guid)));
        Assert.Equal(guid, Reader(Hex(writer => writer.Write(guid))).ReadGuid());
        Assert.Throws<ArgumentException>(() => Reader("02 00 09 08").ReadGuid());
        Assert.False(Reader("02").ReadBoolean());
        // The 32-bit reader takes four bytes after FF, where the 64-bit form has eight.
        Assert.Equal(1u, Reader("FF 01 00 00 00").ReadPackedUInt32());
    }

    [Theory]
    [InlineData("bullet", true)]
    [InlineData("bullets", false)]
    [InlineData("", true)]
    [InlineData("été", false)]
    public void AStringThatIsKnownIsReadAsTheKnownOne(string text, bool isKnown)
    {
        // The last entry equals the text of the last row and still is not used: text outside ASCII
        // comes back as a new string. The null entry has to be passed over.
        string?[] known = [null, "", "bullet", "été"];

        var read = Reader(Hex(writer => writer.Write(text))).ReadString(known);

        Assert.Equal(text, read);
        Assert.Equal(isKnown, known.Any(entry => ReferenceEquals(entry, read)));
    }

    [Fact]
    public void RandomValuesSurviveARoundTrip() =>
        Gen.Select(Gen.UInt, Gen.ULong, Gen.Long, Gen.Double, Gen.Float, Gen.String[Gen.Char['\0', '\uD7FF']]).Sample(
            (small, large, signed, precise, rough, text) =>
            {
                var (color, turn) = (new Color(rough, 1, 2, 3), new Quaternion(1, 2, 3, rough));
                var reader = Reader(Hex(writer =>
                {
                    writer.WritePacked(small);
                    writer.WritePacked(large);
                    writer.Write(signed);
                    writer.Write(precise);
                    writer.Write(text);
                    writer.Write(color);
                    writer.Write(turn);
                }));

                // The reads run from left to right and must keep the order of the writes. The
                // closing zero proves that no byte is left over.
                Assert.Equal(
                    (small, large, signed, precise, text, color, turn, 0),
                    (reader.ReadPackedUInt32(), reader.ReadPackedUInt64(), reader.ReadInt64(), reader.ReadDouble(),
                        reader.ReadString(), reader.ReadColor(), reader.ReadQuaternion(), reader.Remaining));
            });

    [Fact]
    public void WhatCannotBeEncodedIsRefused()
    {
        using var log = new CapturedLog();
        var writer = new TransportWriter();

        // The limit counts bytes, not characters: 16384 times two bytes is 32768.
        Assert.Throws<TransportWriterException>(() => writer.Write(new string('é', 16384)));
        Assert.Throws<TransportWriterException>(() => writer.Write((IMessage?)null));
        Assert.Throws<TransportWriterException>(() => writer.Send(NetworkFlags.None));
        // One byte more than a 16-bit length can tell. This is logged instead of thrown, and the
        // position shows that nothing was written.
        writer.Write(new byte[65536]);

        log.ExpectError("too long");
        Assert.Equal(0, writer.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => Reader("05 00 61").ReadString());
        Assert.Throws<ArgumentOutOfRangeException>(() => Reader("00").ReadBytes(-1));
        // A count of three cannot be true when fewer than three bytes are left.
        Assert.Throws<NetworkServiceException>(() => Reader("03 00 00").ReadCount());
    }

    [Fact]
    public void NestedMessagesAreFreshAndKeepTheStreamInStep()
    {
        // Type 7, a length of 6, then the body: the number in four bytes and an empty padding in
        // two.
        Assert.Equal("07 00 06 00 05 00 00 00 00 00", Hex(writer => writer.Write(new Note(5))));
        var twoDeep = new Envelope { Content = new Envelope { Content = new Note(5, padding: 3000) } };

        var outer = Assert.IsType<Envelope>(Reader(Hex(writer => writer.Write(twoDeep)), protocol).ReadMessage());

        var note = Assert.IsType<Note>(Assert.IsType<Envelope>(outer.Content).Content);
        Assert.NotSame(protocol.GetNetworkMessage(Note.kId), note);
        Assert.Equal(Note.PaddingOf(3000), note.Padding);
        // The seal follows the content, so it is only right if the nested read ended at the proper
        // byte.
        Assert.Equal(0xEE, outer.Seal);

        // Type 0x63 is not registered. Its length of 2 lets the reader skip AA BB and still find
        // the seal.
        var unknown = Assert.IsType<Envelope>(protocol.Read(8, Reader("63 00 02 00 AA BB EE", protocol)));
        Assert.Equal((null, (byte)0xEE), (unknown.Content, unknown.Seal));
        // The bytes for a whole Note are there, but the nested read may not go past its stated
        // length of 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => Reader("07 00 01 00 05 00 00 00 00 00", protocol).ReadMessage());
    }

    [Fact]
    public void ANestedMessageIsReadIntoTheOneGivenOnlyIfItIsOfTheKindThatArrives()
    {
        var (bytes, note) = (Hex(writer => writer.Write(new Note(5))), new Note(1));

        // Candidates of another kind and null ones are passed over.
        Assert.Same(note, Reader(bytes, protocol).ReadMessage([new Envelope(), null, note]));
        Assert.Equal(5, note.Number);
        Assert.Equal(5, Assert.IsType<Note>(Reader(bytes, protocol).ReadMessage(new Envelope())).Number);
        Assert.Null(Reader("63 00 02 00 AA BB", protocol).ReadMessage(note));
    }

    [Fact]
    public void EndlessNestingFailsTheRead()
    {
        // Builds from the inside out: each step wraps the message so far in one more envelope.
        var nest = Enumerable.Range(0, 1000).Aggregate<int, IMessage>(new Note(), (inner, _) => new Envelope { Content = inner });

        Assert.Throws<NetworkServiceException>(() => Reader(Hex(writer => writer.Write(nest)), protocol).ReadMessage());
    }

    [Fact]
    public void AFrameIsItsLengthItsTypeAndItsBody() =>
        Assert.Equal("06 00 39 00 05 00 00 00 00 00", Hex(new TransportMessageAdapter(protocol).Serialize(new Note(5))));

    [Fact]
    public void FlagsSelectTheirChannels() => Assert.Equal(
        [255, 0, 2, 3, 4, 5, 6, 7, 8, 1, 255, 255],
        new[] { -1, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 32 }.Select(TransportChannelConfig.GetChannel));

    [Fact]
    public void AProtocolRefusesASecondClassForAnId()
    {
        using var log = new CapturedLog();

        // The constructor has already registered a Note, so this one meets a taken id.
        Assert.Throws<ArgumentException>(() => protocol.AddMessage(new Note()));

        log.ExpectError("Error adding message of type Note");
    }
}


/*
 * Checks that OggVorbisInfo accepts only a complete Ogg Vorbis stream and otherwise returns false
 * with a reason instead of throwing. The damaged inputs are mostly made by cutting or altering one
 * shipped clip, so each differs from a good file in a single way. The same clip, untouched, serves
 * as the good case.
 */
namespace SchoolBus.Tests.Sound;

public class OggVorbisInfoTests
{
    // 0.02 s of a tone as Ogg Opus (opusenc): a whole, valid Ogg stream whose codec is not Vorbis.
    const string OpusFile =
        "T2dnUwACAAAAAAAAAAAHAAAAAAAAAIELNS8BE09wdXNIZWFkAQE4AYC7AAAAAABPZ2dTAAAAAAAAAAAAAAcAAAABAAAA1XcWUwGfT3B1c1Rh" +
        "Z3MfAAAAbGlib3B1cyAxLjMuMSwgbGlib3B1c2VuYyAwLjIuMQIAAAAjAAAARU5DT0RFUj1vcHVzZW5jIGZyb20gb3B1cy10b29scyAwLjJF" +
        "AAAARU5DT0RFUl9PUFRJT05TPS0tYml0cmF0ZSA2IC0tZGlzY2FyZC1jb21tZW50cyAtLXBhZGRpbmcgMCAtLXNlcmlhbCA3T2dnUwAE+AQA" +
        "AAAAAAAHAAAAAgAAABCPwwoCEhQIhXF1vsuneeRciQX1PXVXjcAIuWMsF04Q23MqybT9S8XTzTLuYA==";

    static byte[] Clip(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, SoundLibrary.VoiceFile(name)));

    public static IEnumerable<object[]> Broken()
    {
        var good = Clip("SchoolClosed");
        yield return new object[] { "empty", Array.Empty<byte>(), "not an Ogg file" };
        yield return new object[] { "a WAV file", "RIFF\0\0\0\0WAVEfmt "u8.ToArray(), "not an Ogg file" };
        yield return new object[] { "Ogg Opus", Convert.FromBase64String(OpusFile), "not Ogg Vorbis" };
        // An Ogg page header with one segment takes 28 bytes and the Vorbis identification packet
        // 30, so the first page ends at byte 58 and a cut at 40 falls inside it.
        yield return new object[] { "cut inside its first page", good[..40], "truncated" };
        yield return new object[] { "cut in half", good[..(good.Length / 2)], "truncated" };
        // The cut touches only the end of the stream, so finding the start of the last page is not
        // enough: its full length has to be there.
        yield return new object[] { "cut a few bytes short", good[..^5], "truncated" };
        var flipped = (byte[])good.Clone();
        // Byte 40 is the low byte of the sample rate (28 bytes of page header, then offset 12).
        // The flip turns 22050 into 22018, a believable rate, so only the checksum gives the
        // damage away.
        flipped[40] ^= 0x20; // inside the identification header: the page's checksum no longer matches
        yield return new object[] { "damaged first page", flipped, "damaged" };
    }

    [Theory, MemberData(nameof(Broken))]
    public void A_file_that_is_not_a_whole_Ogg_Vorbis_stream_is_refused_with_its_reason(string what, byte[] bytes, string reason)
    {
        Assert.False(OggVorbisInfo.TryRead(new MemoryStream(bytes), out var info, out var problem), what);
        Assert.Contains(reason, problem);
        // A refusal leaves info at its default, so a caller never sees half-read values.
        Assert.Equal(default, info);
    }

    [Fact]
    public void A_whole_stream_gives_its_channels_rate_and_sample_count()
    {
        var bytes = Clip("SchoolClosed");
        Assert.True(OggVorbisInfo.TryRead(new MemoryStream(bytes), out var info, out var problem), problem);
        Assert.Null(problem);
        Assert.Equal(1, info.Channels);
        Assert.Equal(22050, info.SampleRate);
        // The double divisor keeps the fraction: 33075 samples are 1.5 seconds, where whole-number
        // division would give 1.
        Assert.Equal(info.Samples / 22050.0, info.Seconds);
        Assert.InRange(info.Seconds, 1, 11);

        // Junk after the end page (a download that appended bytes) does not hide the stream's end.
        var padded = bytes.Concat(new byte[300]).ToArray();
        Assert.True(OggVorbisInfo.TryRead(new MemoryStream(padded), out var again, out _));
        Assert.Equal(info, again);
    }

    [Fact]
    public void A_missing_file_is_refused_not_thrown()
    {
        using var dir = new TempDir();
        Assert.False(OggVorbisInfo.TryRead(dir.File("none.ogg"), out _, out var problem));
        Assert.Equal("file not found", problem);
    }
}

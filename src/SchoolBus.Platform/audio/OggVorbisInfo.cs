using System.Buffers.Binary;

namespace SchoolBus.Platform.Audio;

/// <summary>What the game must know of an Ogg Vorbis file without decoding it: its channels and sample rate
/// (from the identification header on the first page) and its length (the granule position, a sample count, of
/// the stream's last page). The sound cues are timed against a clip's length before the shell has loaded it.</summary>
public readonly record struct OggVorbisInfo(int Channels, int SampleRate, long Samples)
{
    public double Seconds => SampleRate > 0 ? Samples / (double)SampleRate : 0;

    // A page: 27 bytes of header, up to 255 lacing values, up to 255 * 255 bytes of body.
    const int HeaderSize = 27;
    const int MaxPageSize = HeaderSize + 255 + 255 * 255;
    const byte FirstPageFlag = 0x02, LastPageFlag = 0x04;

    /// <summary>Reads the file's header and last page; false with a one-line reason for a missing, unreadable,
    /// damaged or truncated file, or one that is not Ogg Vorbis.</summary>
    public static bool TryRead(string path, out OggVorbisInfo info, out string problem)
    {
        info = default;
        if (!File.Exists(path)) { problem = "file not found"; return false; }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return TryRead(stream, out info, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return false;
        }
    }

    /// <summary>As <see cref="TryRead(string, out OggVorbisInfo, out string)"/>, on a seekable stream.</summary>
    public static bool TryRead(Stream stream, out OggVorbisInfo info, out string problem)
    {
        info = default;
        long length = stream.Length;

        var head = new byte[(int)Math.Min(length, MaxPageSize)];
        stream.Position = 0;
        stream.ReadExactly(head);
        if (head.Length < 4 || head[0] != 'O' || head[1] != 'g' || head[2] != 'g' || head[3] != 'S')
        {
            problem = "not an Ogg file";
            return false;
        }
        var first = Page.At(head, 0);
        if (first == null) { problem = "truncated in its first page"; return false; }
        if (!first.Value.ChecksumMatches) { problem = "damaged: the first page's checksum does not match"; return false; }
        if ((first.Value.Flags & FirstPageFlag) == 0) { problem = "not a stream start: the first page is not marked as one"; return false; }

        // The identification header is the first packet, alone on the first page: type 1, "vorbis", version 0,
        // channels, rate, three bitrates, block sizes, framing bit.
        var p = first.Value;
        int packet = p.FirstPacketLength;
        int b = p.BodyStart;
        if (packet < 30 || head[b] != 1 || head[b + 1] != 'v' || head[b + 2] != 'o' || head[b + 3] != 'r' || head[b + 4] != 'b'
            || head[b + 5] != 'i' || head[b + 6] != 's')
        {
            problem = "not Ogg Vorbis: the stream does not start with a Vorbis identification header";
            return false;
        }
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(b + 7));
        int channels = head[b + 11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(b + 12));
        if (version != 0 || channels == 0 || rate == 0 || rate > 768_000 || (head[b + 29] & 1) == 0)
        {
            problem = "damaged Vorbis identification header (version " + version + ", " + channels + " channels, " + rate + " Hz)";
            return false;
        }

        // The last page of this stream: the latest whole page with its serial number in the file's tail.
        long tailStart = Math.Max(0, length - MaxPageSize - HeaderSize);
        var tail = new byte[(int)(length - tailStart)];
        stream.Position = tailStart;
        stream.ReadExactly(tail);
        Page? last = null;
        for (int i = tail.Length - HeaderSize; i >= 0 && last == null; i--)
        {
            if (tail[i] != 'O' || tail[i + 1] != 'g' || tail[i + 2] != 'g' || tail[i + 3] != 'S') continue;
            var candidate = Page.At(tail, i);
            if (candidate is { ChecksumMatches: true } c && c.Serial == p.Serial) last = c;
        }
        if (last == null || (last.Value.Flags & LastPageFlag) == 0)
        {
            problem = "truncated: the stream has no end page";
            return false;
        }
        if (last.Value.Granule < 0)
        {
            problem = "damaged: the end page gives no length";
            return false;
        }
        info = new OggVorbisInfo(channels, (int)rate, last.Value.Granule);
        problem = null;
        return true;
    }

    readonly record struct Page(byte Flags, long Granule, uint Serial, int BodyStart, int FirstPacketLength, bool ChecksumMatches)
    {
        /// <summary>The page that starts at <paramref name="at"/>, or null when it runs past the buffer.</summary>
        public static Page? At(byte[] buf, int at)
        {
            if (at + HeaderSize > buf.Length || buf[at + 4] != 0) return null;
            int segments = buf[at + 26];
            int bodyStart = at + HeaderSize + segments;
            if (bodyStart > buf.Length) return null;
            int body = 0, firstPacket = -1;
            for (int s = 0; s < segments; s++)
            {
                int lace = buf[at + HeaderSize + s];
                body += lace;
                if (firstPacket < 0 && lace < 255) firstPacket = body;
            }
            int end = bodyStart + body;
            if (end > buf.Length) return null;
            return new Page(buf[at + 5], BinaryPrimitives.ReadInt64LittleEndian(buf.AsSpan(at + 6)), BinaryPrimitives.ReadUInt32LittleEndian(buf.AsSpan(at + 14)), bodyStart,
                firstPacket < 0 ? body : firstPacket, Crc(buf, at, end - at) == BinaryPrimitives.ReadUInt32LittleEndian(buf.AsSpan(at + 22)));
        }
    }

    static readonly uint[] crcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x8000_0000) != 0 ? (r << 1) ^ 0x04C1_1DB7 : r << 1;
            t[i] = r;
        }
        return t;
    }

    /// <summary>Ogg's page checksum: CRC-32 with polynomial 0x04C11DB7, unreflected, over the page with its own
    /// checksum field read as zero.</summary>
    static uint Crc(byte[] buf, int at, int count)
    {
        uint crc = 0;
        for (int i = 0; i < count; i++)
        {
            byte v = i >= 22 && i < 26 ? (byte)0 : buf[at + i];
            crc = (crc << 8) ^ crcTable[((crc >> 24) ^ v) & 0xFF];
        }
        return crc;
    }
}

/*
 * Turns a RunRecording into the bytes of a recording file and back. Encode has RecordingBodyWriter
 * lay out the body, compresses it and puts the fixed head in front. Decode tests the head field by
 * field, unpacks the body, compares its checksum and only then hands it to RecordingBodyReader.
 * Both directions use the same little-endian offsets, so a change to the head has to be made in
 * both and needs a new format version.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Game.Scripts.Replay;

/// <summary>
/// The recording file (layout in docs/replay-format.md): a 24-byte plain head (magic, format
/// version, body sizes and the body's FNV-1a 64 checksum) and a Brotli-compressed body whose
/// columns keep like values together so they compress well.
/// </summary>
public static class RunRecordingCodec
{
    /// <summary>The file's first six bytes.</summary>
    public static ReadOnlySpan<byte> Magic => "TSVRUN"u8;

    /// <summary>
    /// Decode accepts this exact number only, so raising it makes files written with an earlier one
    /// unreadable.
    /// </summary>
    public const ushort FormatVersion = 1;

    /// <summary>Larger bodies are refused before anything is unpacked (about six hours of frames).</summary>
    public const int MaxBodyBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Magic 6 + version 2 + body length 4 + packed length 4 + checksum 8 = 24; the packed body
    /// starts at this offset.
    /// </summary>
    public const int HeadBytes = 24;

    /// <summary>The whole file in memory; <paramref name="withGhost"/> false leaves out the ghost's poses (exports).</summary>
    public static byte[] Encode(RunRecording recording, bool withGhost)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var body = RecordingBodyWriter.Write(recording, withGhost);
        // Sized for the worst case, since data that does not compress can come out longer than it
        // went in; only the first packedLength bytes are used.
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(body.Length)];
        if (!BrotliEncoder.TryCompress(body, packed, out var packedLength, quality: 9, window: 22))
        {
            throw new InvalidOperationException("The recording could not be compressed.");
        }

        var file = new byte[HeadBytes + packedLength];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(6), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), body.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), packedLength);
        // Taken over the unpacked body, so it also covers the result of decompression; the head's
        // own fields are not part of it.
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(16), Checksum(body));
        packed.AsSpan(0, packedLength).CopyTo(file.AsSpan(HeadBytes));
        return file;
    }

    /// <summary>Reads a whole file; a <see cref="RecordingFormatException"/> names what is wrong.</summary>
    public static RunRecording Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeadBytes)
        {
            // Picks the message for a short file: 10 bytes starting with TSVRUN are reported as
            // truncated, while 3 bytes or a different start are reported as no recording at all.
            throw new RecordingFormatException(file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic[..Math.Min(file.Length, Magic.Length)])
                ? "not a Tessivo run recording"
                : $"truncated: {file.Length} bytes, shorter than the {HeadBytes}-byte head");
        }

        if (!file[..Magic.Length].SequenceEqual(Magic))
        {
            throw new RecordingFormatException("not a Tessivo run recording (it does not start with TSVRUN)");
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[6..]);
        if (version != FormatVersion)
        {
            throw new RecordingFormatException($"recording format {version} is not supported (this game reads format {FormatVersion})");
        }

        var bodyLength = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        var packedLength = BinaryPrimitives.ReadInt32LittleEndian(file[12..]);
        var checksum = BinaryPrimitives.ReadUInt64LittleEndian(file[16..]);
        // The sizes are signed and come straight from the file, so they are tested before
        // bodyLength is used to allocate the buffer.
        if (bodyLength <= 0 || bodyLength > MaxBodyBytes || packedLength <= 0)
        {
            throw new RecordingFormatException($"the head gives impossible sizes ({bodyLength} bytes unpacked, {packedLength} packed)");
        }

        var packed = file[HeadBytes..];
        if (packed.Length < packedLength)
        {
            throw new RecordingFormatException($"truncated: the body has {packed.Length} of its {packedLength} bytes");
        }

        if (packed.Length > packedLength)
        {
            throw new RecordingFormatException($"{packed.Length - packedLength} unexpected bytes after the body");
        }

        var body = new byte[bodyLength];
        // Unpacking fails when the data needs more room than bodyLength; the comparison with
        // written catches a body that comes out shorter.
        if (!BrotliDecoder.TryDecompress(packed, body, out var written) || written != bodyLength)
        {
            throw new RecordingFormatException("corrupted: the compressed body does not unpack to its stated size");
        }

        if (Checksum(body) != checksum)
        {
            throw new RecordingFormatException("corrupted or edited: the body's checksum does not match");
        }

        return RecordingBodyReader.Read(body);
    }

    /// <summary>FNV-1a 64 of <paramref name="data"/>.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        var h = 14695981039346656037UL;
        foreach (var b in data)
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h;
    }

    /// <summary>
    /// Writes no byte order mark and throws on invalid text instead of putting in replacement
    /// characters.
    /// </summary>
    internal static readonly Encoding Text = new UTF8Encoding(false, true);
}

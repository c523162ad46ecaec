/*
 * Recognises a font collection by its leading tag and builds a new single-font byte array from one
 * of its faces. ExtractFace follows the header to the chosen face's table directory, then makes
 * two passes over the tables: the first adds up the output size, the second copies records and
 * data. All numbers are big-endian, and the input array is left unchanged.
 */
using System.Buffers.Binary;

namespace Pinball.Engine;

/// <summary>Cuts one face out of a TrueType/OpenType collection (.ttc) into a standalone font file.</summary>
internal static class TrueTypeCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    /// <summary>The face's table directory with its tables copied after it, offsets rewritten (checksums kept).</summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex)
    {
        var span = data.AsSpan();
        var faces = (int)BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (faceIndex < 0 || faceIndex >= faces)
        {
            throw new InvalidDataException($"face {faceIndex} asked of a collection of {faces}");
        }
        // Directory offsets follow the 12-byte header, four bytes each, so face 2's is at byte 20.
        var directory = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * faceIndex)..]);
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(span[(directory + 4)..]);
        var headerSize = 12 + 16 * tableCount;
        var tables = new List<(int Record, int Offset, int Length)>();
        var total = headerSize;
        for (var t = 0; t < tableCount; t++)
        {
            var record = directory + 12 + 16 * t;
            // Table offsets in a collection count from the start of the file, not from the face's
            // directory.
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 8)..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 12)..]);
            tables.Add((record, offset, length));
            // Rounds up to a multiple of four, so 13 bytes take 16. The second pass must advance
            // by the same rule to fit the buffer.
            total += (length + 3) & ~3;
        }
        var output = new byte[total];
        span.Slice(directory, 12).CopyTo(output);
        var at = headerSize;
        for (var t = 0; t < tables.Count; t++)
        {
            var (record, offset, length) = tables[t];
            var outRecord = 12 + 16 * t;
            span.Slice(record, 16).CopyTo(output.AsSpan(outRecord));
            // Only the offset field, at byte 8 of the 16-byte record, changes; tag, checksum and
            // length stay as copied.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(outRecord + 8), (uint)at);
            span.Slice(offset, length).CopyTo(output.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return output;
    }
}

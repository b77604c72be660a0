using System.Buffers.Binary;

namespace StarQuiz.Desktop.Text;

/// <summary>Reads a font file for the rasteriser, which only understands a single face at the start of the data.</summary>
public static class FontFile
{
    /// <summary>The file's bytes; a collection (.ttc) is turned into its first face.</summary>
    public static byte[] Load(string path) => FirstFace(File.ReadAllBytes(path));

    public static byte[] FirstFace(byte[] data)
    {
        if (data.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(data) != 0x74746366) return data; // 'ttcf'
        uint numFonts = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (numFonts == 0) return data;
        int face = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        if (face <= 0 || face + 12 > data.Length) return data;
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(face + 4));
        int dirLength = 12 + 16 * numTables;
        if (face + dirLength > data.Length) return data;
        // Table offsets in a collection count from the start of the file, so moving the face's table
        // directory to the front leaves every table where the directory says it is.
        var copy = (byte[])data.Clone();
        Array.Copy(data, face, copy, 0, dirLength);
        return copy;
    }
}

using System.Buffers.Binary;
using StarQuiz.Desktop.Text;

namespace StarQuiz.Desktop.Tests;

public class FontFileTests
{
    [Fact]
    public void Collection_becomes_its_first_face_with_tables_in_place()
    {
        // 'ttcf' header with one face at offset 16; that face has two table records.
        var data = new byte[96];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 16);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(20), 2);
        for (int i = 28; i < 60; i++) data[i] = (byte)i; // the table records
        for (int i = 60; i < 96; i++) data[i] = 0xAB;   // table data, addressed from the file start

        byte[] face = FontFile.FirstFace(data);

        Assert.Equal(data.AsSpan(16, 44).ToArray(), face.AsSpan(0, 44).ToArray());
        Assert.Equal(data.AsSpan(60).ToArray(), face.AsSpan(60).ToArray());
        Assert.Equal(0x74746366u, BinaryPrimitives.ReadUInt32BigEndian(data)); // the caller's buffer is untouched
    }

    [Fact]
    public void Single_face_file_is_returned_as_is()
    {
        var data = new byte[40];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        Assert.Same(data, FontFile.FirstFace(data));
    }
}

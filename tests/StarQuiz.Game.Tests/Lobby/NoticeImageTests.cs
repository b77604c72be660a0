/*
 * Follows the notice picture from upload through download and display to removal, and checks which
 * files are refused on the way. Png builds a real image byte by byte, with Chunk framing each
 * section and Crc32 sealing it, and the main quiz mode tests use it too. The download test runs
 * the same coroutine three times, with a broken connection, a working one and a cleared name, and
 * each run starts from the files the one before left.
 */
using System.IO.Compression;
using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.Tests.UI;

namespace StarQuiz.Game.Tests.Lobby;

public class NoticeImageTests
{
    /// <summary>A small PNG in a solid colour, written by hand so the test needs no image library of its own.</summary>
    internal static byte[] Png(int width, int height, byte r, byte g, byte b)
    {
        using var raw = new MemoryStream();
        // The compressor must be closed before raw is read, because it writes its last block and
        // checksum on disposal. leaveOpen keeps raw usable after that.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter byte, and 0 means the pixels follow
                // unfiltered. A 40 by 30 picture therefore gives 1 + 40 * 3 = 121 bytes a row and
                // 3630 bytes before compression.
                z.WriteByte(0);
                for (int x = 0; x < width; x++) { z.WriteByte(r); z.WriteByte(g); z.WriteByte(b); }
            }
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // The header is width and height as big-endian 32-bit numbers, then five single bytes. The
        // last three, for compression, filter and interlace, stay 0.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel and colour type 2, which is RGB without alpha, match the three
        // bytes written for each pixel. Changing one without the other would make the image
        // unreadable.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone while the checksum
    /// covers type and data, which is why those two are joined first. IEND has no data, so its
    /// length is 0 and the whole chunk takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table: it starts with all bits
    /// set, XORs in the polynomial whenever a 1 is shifted out, and inverts the result.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// Throws HttpRequestException when the service refuses the upload, which the test of bad names
    /// and contents relies on.
    /// </summary>
    private static async Task PutImage(LiveService service, string name, byte[] bytes)
    {
        using var http = new HttpClient { BaseAddress = service.baseAddress };
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", LiveService.OperatorToken);
        http.DefaultRequestHeaders.Add("X-CLIENT-VERSION", CoreManager.CLIENT_VERSION);
        using var response = await http.PutAsync("/api/v1/operator/notice-images/" + name, new ByteArrayContent(bytes));
        response.EnsureSuccessStatusCode();
    }

    [Fact]
    public async Task The_configured_picture_is_downloaded_whole_shown_once_a_day_and_removed_with_its_name()
    {
        await using var service = await LiveService.StartAsync();
        using var ui = new UiFixture();
        var faults = service.Connect(ui.game);
        await PutImage(service, "spring.png", Png(40, 30, 200, 40, 90));
        await service.OperatorPutAsync("remoteConfig/ServerConfig/Live/NoticeImage", "\"spring.png\"");
        ui.game.host.MakeCurrent();
        string saved = NoticeImage.SavedPath(false);

        // A drop in the middle of the download leaves nothing behind.
        faults.FailPath("/data/notice/spring.png", TransportFault.Reset);
        var first = CoreManager.Instance.StartCoroutine(NoticeImage.Download());
        // The coroutine finishes even when the transfer breaks, so failure is judged by the files
        // on disk and not by an exception.
        Assert.True(ui.game.StepUntilAnswered(() => first.isDone));
        Assert.False(File.Exists(saved));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(saved)!, "*.tmp*"));

        faults.FailPath("/data/notice/spring.png", TransportFault.None);
        var second = CoreManager.Instance.StartCoroutine(NoticeImage.Download());
        // With the fault lifted, a fresh run gets the picture: a failed attempt does not block a
        // later one.
        Assert.True(ui.game.StepUntilAnswered(() => second.isDone));
        Assert.True(File.Exists(saved));

        var view = WebView.OpenIfDue(null)!;
        Assert.Equal(40, view.noticeImage!.sprite!.texture.width);
        // The source pixels are 200, 40, 90 and the PNG carries no alpha, so a 255 here has to be
        // supplied by the decoding, as the opaque alpha of the first pixel.
        Assert.Equal(255, view.noticeImage.sprite.texture.pixels[3]);
        view.DontShowToday();
        view.HideWebView();
        // The picture is still on disk at this point, so the null comes from the choice not to see
        // it again today.
        Assert.Null(WebView.OpenIfDue(null));

        await service.OperatorPutAsync("remoteConfig/ServerConfig/Live/NoticeImage", "\"\"");
        ui.game.host.MakeCurrent();
        var third = CoreManager.Instance.StartCoroutine(NoticeImage.Download());
        Assert.True(ui.game.StepUntilAnswered(() => third.isDone));
        Assert.False(File.Exists(saved));
    }

    [Fact]
    public async Task The_service_takes_only_pictures_with_plain_names_and_the_game_decodes_only_pictures()
    {
        await using var service = await LiveService.StartAsync();
        // The name ends in .png but the bytes are HTML, so the extension alone must not be enough.
        await Assert.ThrowsAsync<HttpRequestException>(() => PutImage(service, "evil.png", "<html>not a picture</html>"u8.ToArray()));
        // %2F is an escaped slash, which makes the name read ../keys.png. The bytes are a real
        // picture, so here it is the name that is put to the test.
        await Assert.ThrowsAsync<HttpRequestException>(() => PutImage(service, "..%2Fkeys.png", Png(2, 2, 0, 0, 0)));
        // Bytes that are not a picture the game accepts give null, not an exception.
        Assert.Null(NoticeImage.Decode("GIF89a"u8.ToArray()));
        Assert.NotNull(NoticeImage.Decode(Png(3, 3, 1, 2, 3)));
    }
}

using Raylib_cs;

// The texture updates of the Analysis screen's views, bare: a 640 x 160 ring texture that takes one new column a
// frame (a tone's line and a noise floor), only that column uploaded, drawn in two parts to the spectrogram's place,
// and the band history's 784 x 96 picture painted and uploaded whole every frame and drawn to its place.
internal sealed class SpectrogramRing : IDisposable
{
    private const int Columns = 640;
    private const int Rows = 160;
    private const int HistoryWidth = 784;
    private const int HistoryHeight = 96;

    private readonly uint[] ring = new uint[Columns * Rows];
    private readonly uint[] column = new uint[Rows];
    private readonly uint[] history = new uint[HistoryWidth * HistoryHeight];
    private readonly Texture2D ringTexture;
    private readonly Texture2D historyTexture;
    private readonly Random noise = new(1);
    private int written;

    public SpectrogramRing()
    {
        ringTexture = Load(ring, Columns, Rows);
        historyTexture = Load(history, HistoryWidth, HistoryHeight);
    }

    public void Draw(int frame)
    {
        var place = written++ % Columns;
        for (var r = 0; r < Rows; r++)
        {
            var level = r == 80 ? 250 : noise.Next(10, 40);
            column[r] = ring[(r * Columns) + place] = 0xFF000000u | (uint)(level << 16) | (uint)(level << 8) | (uint)level;
        }
        Raylib.UpdateTextureRec(ringTexture, new Rectangle(place, 0, 1, Rows), column);
        var split = place + 1;
        var older = 784f * (Columns - split) / Columns;
        Raylib.DrawTexturePro(ringTexture, new Rectangle(split, 0, Columns - split, Rows), new Rectangle(464, 352, older, 170), default, 0f, Color.White);
        Raylib.DrawTexturePro(ringTexture, new Rectangle(0, 0, split, Rows), new Rectangle(464 + older, 352, 784 - older, 170), default, 0f, Color.White);

        Array.Fill(history, 0xFF1A1410u);
        for (var lane = 0; lane < 8; lane++)
        {
            for (var x = 0; x < HistoryWidth; x++)
            {
                var y = (lane * 12) + 6 + (int)(4 * MathF.Sin((x + frame) * 0.05f + lane));
                history[(y * HistoryWidth) + x] = 0xFFEA9E73u;
            }
        }
        Raylib.UpdateTexture(historyTexture, history);
        Raylib.DrawTexture(historyTexture, 464, 552, Color.White);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(ringTexture);
        Raylib.UnloadTexture(historyTexture);
    }

    private static unsafe Texture2D Load(uint[] pixels, int width, int height)
    {
        fixed (uint* data = pixels)
        {
            var texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}

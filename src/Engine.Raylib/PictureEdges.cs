using Raylib_cs;

namespace Qingluo.Engine.Raylib;

/// <summary>
/// Gives the fully transparent pixels around a cut-out the colour of their visible neighbours.
/// Filtering and mipmaps blend neighbouring pixels colour and all; without this the black of
/// transparent pixels bleeds in as a dark fringe wherever a picture is drawn smaller or larger.
/// </summary>
internal static class PictureEdges
{
    private const int Passes = 4;

    public static unsafe void Bleed(Image image)
    {
        int w = image.Width, h = image.Height;
        var px = new Span<byte>(image.Data, w * h * 4);
        var known = new bool[w * h];
        var any = false;
        for (var i = 0; i < w * h; i++)
        {
            known[i] = px[i * 4 + 3] != 0;
            any |= !known[i];
        }
        if (!any) return;
        var next = new List<int>();
        for (var pass = 0; pass < Passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var i = y * w + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                            var j = ny * w + nx;
                            if (!known[j]) continue;
                            r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                        }
                    if (n == 0) continue;
                    px[i * 4] = (byte)(r / n);
                    px[i * 4 + 1] = (byte)(g / n);
                    px[i * 4 + 2] = (byte)(b / n);
                    next.Add(i);
                }
            if (next.Count == 0) break;
            foreach (var i in next) known[i] = true;
        }
    }
}

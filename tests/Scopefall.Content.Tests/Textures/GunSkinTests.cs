/*
 * Checks the generated gun skins as pictures and as a table. One lazily built set of all skins is
 * shared by the tests, since generating it for each would repeat the work. Distinctness is judged
 * on coarse thumbnails, so fine noise cannot make two similar skins pass, and milestone skins are
 * judged on summed brightness. Other tests compare fresh builds with the shared set and check that
 * the families cover the whole index range.
 */
using Scopefall.Content.Textures;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Textures;

public sealed class GunSkinTests
{
    private static readonly Lazy<Texture[]> Skins = new(GunSkins.BuildAll);

    /// <summary>Mean colour of 8×8 blocks: what the eye compares at a glance in the shop grid.</summary>
    private static float[] Thumbnail(Texture t)
    {
        const int cells = 16;
        // The step comes from the width and serves both axes, so the texture is taken to be
        // square; 128 pixels give blocks of 8.
        int step = t.width / cells;
        var result = new float[cells * cells * 3];
        for (int cy = 0; cy < cells; cy++)
        for (int cx = 0; cx < cells; cx++)
        {
            float r = 0, g = 0, b = 0;
            for (int y = 0; y < step; y++)
            for (int x = 0; x < step; x++)
            {
                var c = t.GetPixel(cx * step + x, cy * step + y);
                r += c.r; g += c.g; b += c.b;
            }
            int i = (cy * cells + cx) * 3;
            float n = step * step;
            result[i] = r / n; result[i + 1] = g / n; result[i + 2] = b / n;
        }
        return result;
    }

    [Fact]
    public void EverySkinIsDistinctAtAGlance()
    {
        var skins = Skins.Value;
        Assert.True(skins.Length >= 105);
        var thumbs = skins.Select(Thumbnail).ToArray();
        for (int i = 0; i < thumbs.Length; i++)
        for (int j = i + 1; j < thumbs.Length; j++)
        {
            float diff = 0;
            for (int k = 0; k < thumbs[i].Length; k++) diff += MathF.Abs(thumbs[i][k] - thumbs[j][k]);
            // Dividing by the 16 × 16 × 3 = 768 values gives a mean difference per channel, which
            // the threshold of 0.04 applies to.
            diff /= thumbs[i].Length;
            Assert.True(diff > 0.04f, $"skins {i} and {j} look alike (mean difference {diff:F3})");
        }
    }

    [Fact]
    public void GenerationIsDeterministic()
    {
        // Each skin is built alone here and compared with its copy from BuildAll, so a result that
        // depended on the skins built before it would fail too.
        foreach (int index in new[] { 0, 11, 30, 58, 92, 104 })
            Assert.True(GunSkins.Build(index).pixels.SequenceEqual(Skins.Value[index].pixels), $"skin {index} changed between builds");
    }

    [Theory]
    [InlineData(0, GunSkins.Family.Solid)]
    [InlineData(8, GunSkins.Family.Solid)]
    [InlineData(9, GunSkins.Family.TwoTone)]
    [InlineData(58, GunSkins.Family.Digital)]
    [InlineData(92, GunSkins.Family.Premium)]
    [InlineData(104, GunSkins.Family.Premium)]
    public void FamiliesCoverTheTableInOrder(int index, GunSkins.Family family)
    {
        Assert.Equal(family, GunSkins.FamilyOf(index));
        // The counts of all families must add up to the table size, which the few indices above
        // could not show.
        int total = Enum.GetValues<GunSkins.Family>().Sum(GunSkins.FamilyCount);
        Assert.Equal(GunSkins.Count, total);
    }

    [Fact]
    public void MilestoneSkinsAreBrighterThanTheirNeighbours()
    {
        static float Luma(Texture t)
        {
            float sum = 0;
            // Every fourth pixel in each direction is enough for a comparison. The result is a
            // sum, not a mean, so it compares only textures of equal size.
            for (int y = 0; y < t.height; y += 4)
            for (int x = 0; x < t.width; x += 4)
            {
                var c = t.GetPixel(x, y);
                sum += 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
            }
            return sum;
        }
        foreach (int m in GunSkins.MilestoneSkins)
        {
            // Both neighbours must exist, so a milestone can be neither the first nor the last
            // skin.
            float neighbours = (Luma(Skins.Value[m - 1]) + Luma(Skins.Value[m + 1])) / 2f;
            Assert.True(Luma(Skins.Value[m]) > neighbours, $"milestone skin {m} does not stand out");
        }
    }
}

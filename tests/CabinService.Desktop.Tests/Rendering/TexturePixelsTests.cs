namespace CabinService.Desktop.Tests.Rendering;

using CabinService.Desktop.Rendering;

public class TexturePixelsTests
{
    public static TheoryData<int, int, int, int[]> Chains => new()
    {
        // width, height, channels, the size of every level (width × height) down to 1 × 1
        { 128, 128, 4, [128 * 128, 64 * 64, 32 * 32, 16 * 16, 8 * 8, 4 * 4, 2 * 2, 1] },
        { 512, 128, 2, [512 * 128, 256 * 64, 128 * 32, 64 * 16, 32 * 8, 16 * 4, 8 * 2, 4 * 1, 2 * 1, 1] },
        // Odd and one-pixel sides halve down and stay at one.
        { 5, 3, 4, [5 * 3, 2 * 1, 1] },
        { 1, 4, 2, [4, 2, 1] },
        { 1, 1, 4, [1] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Levels_halve_down_to_one_pixel_packed_one_after_another(int width, int height, int channels, int[] levelPixels)
    {
        var pixels = TexturePixels.Make(new byte[width * height * channels], width, height, channels, mipmaps: true);

        Assert.Equal(levelPixels.Length, pixels.Levels);
        Assert.Equal(levelPixels.Sum() * channels, pixels.Data.Length);
    }

    [Fact]
    public void Each_smaller_pixel_is_the_rounded_mean_of_the_block_it_covers_channel_by_channel()
    {
        // 4 × 2, grey and alpha: the left block is 0/10/20/30 grey, fully opaque; the right one clear white.
        byte[] full =
        [
            0, 255, 10, 255, 255, 0, 255, 0,
            20, 255, 30, 255, 255, 0, 255, 0,
        ];

        var pixels = TexturePixels.Make(full, 4, 2, 2, mipmaps: true);

        Assert.Equal(3, pixels.Levels);
        Assert.Equal(full, pixels.Data[..16]);
        // 2 × 1: (0+10+20+30)/4 = 15 opaque, and clear white.
        Assert.Equal(new byte[] { 15, 255, 255, 0 }, pixels.Data[16..20]);
        // 1 × 1 from a single row: the two pixels above, each counted twice; 127.5 rounds up.
        Assert.Equal(new byte[] { 135, 128 }, pixels.Data[20..22]);
    }

    [Fact]
    public void Without_smaller_levels_the_pixels_are_kept_as_they_are()
    {
        var full = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };

        var pixels = TexturePixels.Make(full, 2, 1, 4, mipmaps: false);

        Assert.Equal(1, pixels.Levels);
        Assert.Same(full, pixels.Data);
    }

    [Fact]
    public void A_pixel_layout_the_GPU_is_not_sent_or_too_few_pixels_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TexturePixels.Make(new byte[12], 2, 2, 3, mipmaps: true));
        Assert.Throws<ArgumentException>(() => TexturePixels.Make(new byte[15], 2, 2, 4, mipmaps: true));
        Assert.Throws<ArgumentOutOfRangeException>(() => TexturePixels.Make(new byte[4], 0, 1, 4, mipmaps: true));
    }
}

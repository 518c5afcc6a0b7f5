/*
 * Checks which picture TextImageCompleted shows each time its object is enabled, and that it logs
 * an error when given too few. Decoration builds an object with an Image and the component, and
 * Pictures supplies sprites of differing sizes. The tests then switch that object off and on and
 * read the image and the captured log.
 */
using System.Numerics;
using Lexiframe.Online;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Quillmere.Tests.Online.Purchases.Store;

[Collection(RealNetworkTests.Name)]
public sealed class TextImageCompletedTests
{
    [Fact]
    public void Each_enabling_shows_one_of_the_first_four_pictures_at_its_native_size_and_all_four_come_up()
    {
        using var host = new TestHost();
        var pictures = Pictures(5);
        var (decoration, image) = Decoration(pictures);

        var shown = new HashSet<Sprite>();
        // Decoration seeds the generator, so the forty picks repeat on each run and the check for
        // all four pictures does not depend on luck.
        for (var enabling = 0; enabling < 40; enabling++)
        {
            decoration.SceneObject.SetActive(false);
            decoration.SceneObject.SetActive(true);
            var picture = image.Sprite!;
            shown.Add(picture);
            Assert.Equal(new Vector2(picture.Width, picture.Height), image.RectTransform.SizeDelta);
        }

        // Five pictures were supplied, so equality with the first four also proves that the fifth
        // was not picked.
        Assert.Equal(pictures.Take(4).ToHashSet(), shown);
        Assert.Empty(host.LogCapture.Entries);
    }

    [Fact]
    public void Too_few_pictures_leave_the_image_as_it_is_with_an_error()
    {
        using var host = new TestHost();
        var pictures = Pictures(2);
        var (decoration, image) = Decoration(pictures);

        for (var enabling = 0; enabling < 20; enabling++)
        {
            decoration.SceneObject.SetActive(false);
            decoration.SceneObject.SetActive(true);
            Assert.Contains(image.Sprite, pictures);
        }

        Assert.Contains(host.LogCapture.Entries, static entry => entry.Level == LogLevel.Error && entry.Message.StartsWith("[TextImageCompleted] Decoration", StringComparison.Ordinal));
    }

    private static (TextImageCompleted Decoration, Image Image) Decoration(Sprite[] pictures)
    {
        var rect = RectTransform.Create("Decoration");
        var image = rect.SceneObject.AddComponent(new Image { Sprite = pictures[0] });
        var decoration = rect.SceneObject.AddComponent(new TextImageCompleted { pictures = pictures, random = new Random(12) });
        return (decoration, image);
    }

    /// <summary>
    /// No two sizes match, so a size check tells the pictures apart. The third is 30 by 60: 1800
    /// pixels at four bytes each, or 200 * 3 * 3 * 4 = 7200 bytes.
    /// </summary>
    private static Sprite[] Pictures(int count) =>
        [.. Enumerable.Range(1, count).Select(static index => Sprite.FromPixels("picture-" + index, 10 * index, 20 * index, () => new byte[200 * index * index * 4]))];
}

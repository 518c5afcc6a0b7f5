using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

/// <summary>A decoration that shows one of four pictures, picked at random each time it is enabled, at its native size.</summary>
internal sealed class TextImageCompleted : Component
{
    public const int PictureChoices = 4;

    /// <summary>The pictures to pick from; the first four are used.</summary>
    public Sprite?[] pictures = [];

    /// <summary>Where the pick comes from; tests give a seeded one.</summary>
    internal Random random = Random.Shared;

    protected override void OnEnable()
    {
        var index = random.Next(PictureChoices);
        if (GetComponent<Image>() is not { } image || index >= pictures.Length || pictures[index] is not { } picture)
        {
            Log.Error($"[TextImageCompleted] {Name} needs an image and {PictureChoices} pictures; the picture is left as it is.");
            return;
        }

        image.Sprite = picture;
        image.SetNativeSize();
    }
}

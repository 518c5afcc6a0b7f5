using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe;

// The top bar and the background: both follow the screen changes with short fades.
public sealed partial class UIController
{
    public SceneObject? topBarBackButton;
    public Text? topBarPackText;
    public Text? topBarCategoryText;
    public Text? topBarLevelText;
    public float topBarAnimDuration = 0.35f;

    public Image? backgroundImage;

    /// <summary>The background of the home and pack screens.</summary>
    public Sprite? mainBackgroundSprite;

    public float backgroundFadeDuration = 0.35f;

    private readonly GroupFader topBarFader = new();
    private Image? backgroundCopy;
    private ColorAnimation? backgroundFade;

    /// <summary>The upper layer of the background cross-fade; null until the background first changes.</summary>
    internal Image? BackgroundCopy => backgroundCopy;

    /// <summary>
    /// Fades <paramref name="picture"/> in over the current background; nothing when it is already the
    /// picture on top (a running fade goes on undisturbed). The first picture, set as the game starts, is
    /// shown at once.
    /// </summary>
    public void SetBackground(Sprite? picture)
    {
        var top = backgroundCopy ?? backgroundImage;
        if (top is null || ReferenceEquals(top.Sprite, picture))
        {
            return;
        }

        if (backgroundCopy is null && top.Sprite is null && Time.FrameCount <= 1)
        {
            // The picture of the screen shown at start has nothing to fade from: it is there with the first frame.
            top.Sprite = picture;
            return;
        }

        if (backgroundCopy is null)
        {
            backgroundCopy = CreateBackgroundCopy(backgroundImage!);
        }
        else
        {
            backgroundImage!.Sprite = backgroundCopy.Sprite;
        }

        UIAnimation.Cancel(backgroundFade);
        backgroundCopy.Sprite = picture;
        backgroundFade = ColorAnimation.Blend(backgroundCopy, Color.White, backgroundFadeDuration);
        backgroundFade.from = Color.White.WithAlpha(0);
        backgroundFade.startOnFirstFrame = true;
        backgroundFade.Play();
    }

    private static Image CreateBackgroundCopy(Image original)
    {
        var source = original.RectTransform;
        var rect = RectTransform.Create("backgroundCopy", source.Parent);
        rect.SetSiblingIndex(source.GetSiblingIndex() + 1);
        rect.AnchorMin = source.AnchorMin;
        rect.AnchorMax = source.AnchorMax;
        rect.Pivot = source.Pivot;
        rect.AnchoredPosition = source.AnchoredPosition;
        rect.SizeDelta = source.SizeDelta;
        return rect.SceneObject.AddComponent(new Image
        {
            Type = original.Type,
            PreserveAspect = original.PreserveAspect,
            RaycastTarget = false,
        });
    }

    /// <summary>Connects the back button and sets the bar for the screen shown at start, without fading.</summary>
    private void StartTopBar()
    {
        topBarBackButton?.GetComponent<Button>()?.OnClick.AddListener(static () => ScreenManager.Instance?.Back());
        var current = ScreenManager.Instance is { } screens && screens.CurrentScreenId.Length > 0 ? screens.CurrentScreenId : HomeScreenId;
        FadeTopBar("", current, immediate: true);
    }

    private void OnSwitchingScreens(string fromScreenId, string toScreenId)
    {
        // Levels completed on the game screen change locks, icons and the play button of the screens it leads back to.
        if (fromScreenId == GameScreenId)
        {
            UpdateUI();
        }

        FadeTopBar(fromScreenId, toScreenId, immediate: false);
    }

    private void FadeTopBar(string fromScreenId, string toScreenId, bool immediate)
    {
        var duration = immediate ? 0 : topBarAnimDuration;
        var notGame = toScreenId != GameScreenId;
        topBarFader.Fade(giftCodeButton, notGame, duration);
        topBarFader.Fade(shopButton, notGame, duration);

        if (toScreenId == HomeScreenId || fromScreenId == HomeScreenId || immediate)
        {
            topBarFader.Fade(topBarBackButton, toScreenId != HomeScreenId, duration);
        }

        if (toScreenId == LevelScreenId)
        {
            SetText(topBarPackText, selectedPackInfo?.packName ?? "");
            SetText(topBarCategoryText, selectedCategoryInfo?.displayName ?? "");
        }

        if (toScreenId == LevelScreenId || fromScreenId == LevelScreenId || immediate)
        {
            topBarFader.Fade(topBarPackText?.SceneObject, toScreenId == LevelScreenId, duration);
            topBarFader.Fade(topBarCategoryText?.SceneObject, toScreenId == LevelScreenId, duration);
        }

        if (toScreenId == GameScreenId && GameController.Instance?.CurrentActiveLevel is { } level)
        {
            SetText(topBarLevelText, level.Title);
        }

        if (toScreenId == GameScreenId || fromScreenId == GameScreenId || immediate)
        {
            topBarFader.Fade(topBarLevelText?.SceneObject, toScreenId == GameScreenId, duration);
        }
    }

    private static string HomeScreenId => ScreenManager.Instance?.HomeScreenId ?? "main";
}

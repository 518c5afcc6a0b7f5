using System.Globalization;
using System.Numerics;
using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// A level in the level list: "Level n" and a small circle of its letters, or a lock. The next level to
/// play runs its highlight animations. Locked levels, and levels whose file cannot be used, cannot be clicked.
/// </summary>
public sealed class LevelItemUI : ClickableListItem
{
    public Text? displayNameText;
    public SceneObject? lockedIndicator;

    /// <summary>Shown instead of the preview for a level whose file cannot be used.</summary>
    public SceneObject? unavailableIndicator;

    public LevelPreviewText? levelPreview;

    /// <summary>The tick on a completed level.</summary>
    public SceneObject? completedIndicator;

    /// <summary>What makes the next level to play stand out (a ring in the accent colour).</summary>
    public SceneObject? currentIndicator;

    /// <summary>The id of the highlight animations of the next level to play; none run while empty.</summary>
    public string currentLevelAnimationId = "";

    public List<LevelPreviewSetting> letterPreviewSettings = [];
    public List<Graphic> coloredGraphics = [];

    private bool defaultsRemembered;
    private float defaultRadius;
    private int defaultFontSize;
    private float defaultYPos;

    public void Setup(LevelData levelData, Color packColor)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        RememberDefaults();
        var game = GameController.Instance;
        var available = levelData.IsAvailable;
        var locked = game?.IsLevelLocked(levelData) ?? true;
        var completed = game?.IsLevelCompleted(levelData) ?? false;
        lockedIndicator?.SetActive(locked);
        unavailableIndicator?.SetActive(!locked && !available);
        levelPreview?.SceneObject.SetActive(!locked && available);
        SetClickable(!locked && available, locked ? FinishFirstMessage(game) : "");
        completedIndicator?.SetActive(completed && available);
        currentIndicator?.SetActive(!locked && !completed && available);

        if (displayNameText is not null)
        {
            displayNameText.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", levelData.GameLevelNumber);
        }

        if (levelPreview is not null)
        {
            var letters = available ? levelData.Letters : "";
            levelPreview.Value = letters;
            LayOutPreview(levelPreview, letters.Length);
        }

        ListTint.Apply(coloredGraphics, packColor);
        Highlight(!locked && !completed && available);
    }

    private void RememberDefaults()
    {
        if (defaultsRemembered || levelPreview is null)
        {
            return;
        }

        defaultsRemembered = true;
        defaultRadius = levelPreview.radius;
        defaultFontSize = levelPreview.FontSize;
        defaultYPos = levelPreview.RectTransform.AnchoredPosition.Y;
    }

    private void LayOutPreview(LevelPreviewText preview, int letterCount)
    {
        var setting = letterPreviewSettings.Find(candidate => candidate.letterCount == letterCount);
        preview.radius = setting?.radius ?? defaultRadius;
        preview.FontSize = setting?.fontSize ?? defaultFontSize;
        var rect = preview.RectTransform;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = setting?.yPos ?? defaultYPos };
    }

    /// <summary>Runs the highlight animations on the next level to play; any other entry stands still at its own size.</summary>
    private void Highlight(bool isNextToPlay)
    {
        if (currentLevelAnimationId.Length == 0)
        {
            return;
        }

        if (isNextToPlay)
        {
            UIAnimation.PlayAll(SceneObject, currentLevelAnimationId);
            return;
        }

        UIAnimation.StopAll(SceneObject, currentLevelAnimationId);
        Transform.LocalScale = new Vector3(1, 1, 1);
    }
}

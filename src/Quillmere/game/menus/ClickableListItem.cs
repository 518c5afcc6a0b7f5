using kestrix;
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>
/// An entry of a list that reports its clicks with its index in the list and the data it shows. A locked
/// entry takes no clicks, but a tap on it says why (its locked message) and gives it a small shake.
/// </summary>
public class ClickableListItem : Component, IPointerClickHandler
{
    public const float LockedMessageSeconds = 1.6f;

    /// <summary>The entry's button; the one on the same object when not set.</summary>
    public Button? uiButton;

    public int Index { get; set; }

    public object? Data { get; set; }

    public Action<int, object?>? OnListItemClicked { get; set; }

    /// <summary>What a tap on the entry says while it cannot be clicked ("Finish level 12 first"); empty says nothing.</summary>
    public string LockedMessage { get; private set; } = "";

    public void OnPointerClick(PointerEventData eventData) => SayWhyLocked();

    /// <summary>The tap on an entry that cannot be clicked: its locked message as a toast, and a shake; false when it is open.</summary>
    public bool SayWhyLocked()
    {
        if (Button is not { Interactable: false } || LockedMessage.Length == 0)
        {
            return false;
        }

        Lexiframe.Online.QuillmereOnlineUi.ShowToast(LockedMessage, LockedMessageSeconds);
        if (AccessibilitySettings.IsMotionReduced)
        {
            return true;
        }

        var shake = PositionAnimation.Move(Transform, AnimationAxis.X, Transform.LocalPosition.X, 0.3f);
        shake.from = new System.Numerics.Vector2(Transform.LocalPosition.X + 14, Transform.LocalPosition.Y);
        shake.animationCurve = Wobble;
        shake.style = AnimationStyle.Custom;
        shake.useRealTime = true;
        shake.Play();
        return true;
    }

    /// <summary>Lets the entry take clicks or not (a locked entry cannot be clicked; a tap shows <paramref name="lockedMessage"/>).</summary>
    protected void SetClickable(bool clickable, string lockedMessage = "")
    {
        LockedMessage = clickable ? "" : lockedMessage;
        if (Button is { } button)
        {
            button.Interactable = clickable;
        }
    }

    /// <summary>"Finish level n first": the level to finish before <paramref name="game"/> opens anything further.</summary>
    protected static string FinishFirstMessage(GameController? game) =>
        game is null ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "Finish level {0} first", game.LastCompletedLevelNumber + 1);

    /// <summary>Out to one side and back through the rest: a "no" of the head.</summary>
    private static AnimationCurve Wobble { get; } = new(new Keyframe(0, 0), new Keyframe(0.25f, 2f), new Keyframe(0.5f, 0), new Keyframe(0.75f, 1.6f), new Keyframe(1, 1));

    protected override void Start()
    {
        if (Button is { } button)
        {
            button.OnClick.AddListener(OnButtonClicked);
        }
        else
        {
            Log.Error("[ClickableListItem] There is no button on list entry " + Name);
        }
    }

    protected override void OnDestroy() => uiButton?.OnClick.RemoveListener(OnButtonClicked);

    private Button? Button => uiButton ??= GetComponent<Button>();

    private void OnButtonClicked()
    {
        if (OnListItemClicked is null)
        {
            Log.Warning("[ClickableListItem] OnListItemClicked has not been set on object " + Name);
            return;
        }

        OnListItemClicked(Index, Data);
    }
}

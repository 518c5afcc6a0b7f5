using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Drawing;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

/// <summary>
/// Covers the screen while a purchase flow runs: a dimmed layer that takes every touch, a card and a
/// waiting text whose dots cycle on real time, so they keep moving while the game is paused.
/// </summary>
internal sealed class PaymentWaitingOverlay : Component
{
    public const string ViewName = "PaymentWaitingOverlay";
    public const int SortingOrder = 6200;
    public const string DefaultMessage = "Processing payment. Please wait...";
    public const float DotSeconds = 0.4f;
    public const int DotStates = 4;

    private static readonly Color BlockerColor = new(0f, 0f, 0f, 0.72f);
    private static readonly Color CardColor = new(0.05f, 0.08f, 0.14f, 0.98f);

    private static PaymentWaitingOverlay? Registered
    {
        get => EngineContext.Find<PaymentWaitingOverlay>();
        set => EngineContext.Current.Set(value);
    }

    private Text? messageText;
    private string baseMessage = DefaultMessage;
    private float animationTimer;
    private int dotCount;

    /// <summary>The overlay on screen, or null.</summary>
    internal static PaymentWaitingOverlay? Instance => Registered;

    /// <summary>The text shown now.</summary>
    internal string DisplayedMessage => messageText?.Value ?? "";

    /// <summary>Shows the overlay, or, when it is up already, changes its message and restarts the dots.</summary>
    public static void Show(string? message)
    {
        if (Registered is null)
        {
            var view = QuillmereOnlineUi.CreateRuntimeView(ViewName, SortingOrder);
            Registered = view.AddComponent<PaymentWaitingOverlay>();
            Registered.BuildVisuals();
        }

        Registered.baseMessage = string.IsNullOrWhiteSpace(message) ? DefaultMessage : message.Trim();
        Registered.animationTimer = 0;
        Registered.dotCount = 0;
        Registered.RefreshMessage();
        Registered.SceneObject.SetActive(true);
        Registered.Transform.SetAsLastSibling();
    }

    public static void Hide()
    {
        if (Registered is null)
        {
            return;
        }

        var view = Registered.SceneObject;
        Registered = null;
        QuillmereOnlineUi.CloseView(view);
    }

    protected override void Update()
    {
        animationTimer += Time.UnscaledDeltaTime;
        if (animationTimer >= DotSeconds)
        {
            animationTimer = 0;
            dotCount = (dotCount + 1) % DotStates;
            RefreshMessage();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Registered, this))
        {
            Registered = null;
        }
    }

    /// <summary>The message without its own trailing periods, then one to four of ours.</summary>
    private void RefreshMessage()
    {
        if (messageText is not null)
        {
            messageText.Value = baseMessage.TrimEnd('.') + new string('.', dotCount + 1);
        }
    }

    private void BuildVisuals()
    {
        var blocker = RectTransform.Create("InputBlocker", Transform);
        QuillmereOnlineUi.Stretch(blocker);
        blocker.SceneObject.AddComponent(new Image { Color = BlockerColor, RaycastTarget = true });

        var card = RectTransform.Create("Card", Transform);
        card.AnchorMin = new Vector2(0.12f, 0.42f);
        card.AnchorMax = new Vector2(0.88f, 0.58f);
        card.OffsetMin = Vector2.Zero;
        card.OffsetMax = Vector2.Zero;
        card.SceneObject.AddComponent(new Image { Color = CardColor, CornerRadius = 28, RaycastTarget = true });

        messageText = QuillmereOnlineUi.CreateText(card, "Message", "", 34, TextAnchor.MiddleCenter);
        var rect = messageText.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(36, 24);
        rect.OffsetMax = new Vector2(-36, -24);
        messageText.ResizeTextForBestFit = true;
        messageText.ResizeTextMinSize = 22;
        messageText.ResizeTextMaxSize = 34;
    }
}

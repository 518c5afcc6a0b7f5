/*
 * Connects a button's click to the gift code dialog from Awake until OnDestroy, and logs an error
 * when the dialog is unavailable.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Lexiframe.Online;

/// <summary>Opens the gift code dialog when the button on the same scene object is clicked.</summary>
internal sealed class GiftCodeEntryButton : Component
{
    public Button? button;

    /// <summary>
    /// One stored delegate, so OnDestroy removes the same instance that Awake added.
    /// </summary>
    private readonly Action openHandler;

    public GiftCodeEntryButton() => openHandler = OpenGiftCode;

    public void OpenGiftCode()
    {
        // Only InvalidOperationException ends here as a log entry; other exceptions pass to the
        // caller.
        try
        {
            GiftCodeView.OpenView();
        }
        catch (InvalidOperationException exception)
        {
            Log.Error("GiftCodeEntryButton: the gift code dialog is unavailable. " + exception.Message);
        }
    }

    protected override void Awake()
    {
        // Replaces any button assigned earlier; without one on this object, nothing is hooked up.
        button = GetComponent<Button>();
        button?.OnClick.AddListener(openHandler);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(openHandler);
}

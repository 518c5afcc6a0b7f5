using Quillmere.Engine.Core;
using Quillmere.Engine.Logging;
using Quillmere.Engine.UI;

namespace Lexiframe;

/// <summary>An entry of a list that reports its clicks with its index in the list and the data it shows.</summary>
public class ClickableListItem : Component
{
    /// <summary>The entry's button; the one on the same object when not set.</summary>
    public Button? uiButton;

    public int Index { get; set; }

    public object? Data { get; set; }

    public Action<int, object?>? OnListItemClicked { get; set; }

    /// <summary>Lets the entry take clicks or not (a locked entry cannot be clicked).</summary>
    protected void SetClickable(bool clickable)
    {
        if (Button is { } button)
        {
            button.Interactable = clickable;
        }
    }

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

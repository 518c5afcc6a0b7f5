namespace Quillmere.Engine.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> when a press ends over it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsLive && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}

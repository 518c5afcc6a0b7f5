namespace kestrix;

public enum PopupAnimType
{
    /// <summary>The popup's group opacity runs from 0 to 1.</summary>
    Fade = 0,

    /// <summary>The popup's content scales up from nothing.</summary>
    Zoom = 1,
}

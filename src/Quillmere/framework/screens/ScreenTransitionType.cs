namespace kestrix;

public enum ScreenTransitionType
{
    /// <summary>The screen's group opacity runs between 0 and 1.</summary>
    Fade = 0,

    /// <summary>The screen slides sideways by its own width, mirrored when navigating back.</summary>
    Swipe = 1,
}

namespace kestrix;

/// <summary>Something on screen that the back key undoes first (a selection in progress), before popups are left alone and screens change.</summary>
public interface IBackKeyHandler
{
    /// <summary>Undoes what the handler holds and returns true, or returns false when it holds nothing.</summary>
    bool OnBackKey();
}

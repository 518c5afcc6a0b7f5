using kestrix;
using Quillmere.Engine.Core;

namespace Lexiframe.Online;

/// <summary>The online start-up's hooks into the word game; one per start-up run, with no state.</summary>
internal sealed class QuillmereProjectStartupAdapter : IProjectStartupAdapter
{
    public void InitializeProjectRuntime()
    {
        if (GameController.Instance is null)
        {
            throw new InvalidOperationException("GameController is unavailable during online startup.");
        }

        if (SaveManager.Instance is null)
        {
            throw new InvalidOperationException("SaveManager is unavailable during online startup.");
        }
    }

    /// <summary>The cloud sync may have changed the totals: show them and write them to the save file.</summary>
    public void OnOnlineBootstrapCompleted()
    {
        RefreshPlayerUi();
        SaveManager.Instance?.SaveNow();
    }

    public void EnterProject()
    {
        RefreshPlayerUi();
        LoadingView.CloseView();
    }

    public static void RefreshPlayerUi() => SceneObject.FindFirstObjectByType<UIController>()?.RefreshPlayerData();
}

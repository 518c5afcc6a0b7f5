namespace Lexiframe;

/// <summary>What the game controller asks of the game's screens (the UI controller): refreshes after its state changed.</summary>
public interface IGameUi
{
    /// <summary>A level was started: its pack and category are the selected ones, the top bar and background follow it.</summary>
    void OnNewLevelStarted();

    /// <summary>The chosen-cell hint mode was switched: the hint icon and the selection overlay follow it.</summary>
    void UpdatePlayerSelectingHint();

    /// <summary>Redraws the pack, category and level lists.</summary>
    void UpdateUI();

    /// <summary>Shows the game points and the coin balance again, and refreshes the lists.</summary>
    void RefreshPlayerData();
}

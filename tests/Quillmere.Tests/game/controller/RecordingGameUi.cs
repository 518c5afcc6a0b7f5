using Lexiframe;

namespace Quillmere.Tests.Game.Controller;

/// <summary>Stands in for the game's screens and records what the controller asked of them.</summary>
internal sealed class RecordingGameUi : IGameUi
{
    public List<string> Calls { get; } = [];

    public void OnNewLevelStarted() => Calls.Add(nameof(OnNewLevelStarted));

    public void UpdatePlayerSelectingHint() => Calls.Add(nameof(UpdatePlayerSelectingHint));

    public void UpdateUI() => Calls.Add(nameof(UpdateUI));

    public void RefreshPlayerData() => Calls.Add(nameof(RefreshPlayerData));
}

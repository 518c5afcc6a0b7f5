namespace Lexiframe.Online;

/// <summary>How one redemption ended: the summary of what was granted, or the text to show instead.</summary>
internal sealed class GiftCodeRedeemOutcome
{
    public bool IsSuccess { get; set; }

    /// <summary>The reward summary on success ("Coins x100"), the failure text otherwise.</summary>
    public string Message { get; set; } = "";

    public List<GiftCodeRewardItem> Rewards { get; set; } = [];
}

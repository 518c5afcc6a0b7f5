namespace Lexiframe.Online;

/// <summary>One item of a gift code's reward: the game's item id and how many.</summary>
internal sealed record GiftCodeRewardItem(int ItemId, int Amount);

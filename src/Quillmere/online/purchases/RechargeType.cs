namespace Lexiframe.Online;

/// <summary>The kind of recharge on the game server side; only the numeric value matters to the client.</summary>
internal enum RechargeType
{
    Normal = 0,
    NoAds = 1,
    DirectBuyItem = 2,
    SpecialOffer = 3,
    TicketVip = 4,
    DirectGift = 5,
}

namespace Quillmere.GameServer.Protocol;

/// <summary>An answer that tells the client whether the store purchase was verified.</summary>
internal interface IVerificationCarrier
{
    bool Verified { get; set; }
}

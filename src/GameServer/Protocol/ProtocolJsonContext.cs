using System.Text.Json.Serialization;
using Quillmere.GameServer.Faults;
using Quillmere.GameServer.Legal;
using Quillmere.GameServer.Recharge;

namespace Quillmere.GameServer.Protocol;

/// <summary>Wire names are the records' names in lower case with underscores; unknown members are ignored.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(ApiEnvelope<ErrorDetail>))]
[JsonSerializable(typeof(ApiEnvelope<AuthResponseData>))]
[JsonSerializable(typeof(ApiEnvelope<LoginLegalBundleResponseData>))]
[JsonSerializable(typeof(ApiEnvelope<RechargeCreateResponseData>))]
[JsonSerializable(typeof(ApiEnvelope<RechargeSubmitResponseData>))]
[JsonSerializable(typeof(ApiEnvelope<RechargeRecoverResponseData>))]
[JsonSerializable(typeof(ApiEnvelope<RechargeQueryResponseData>))]
[JsonSerializable(typeof(ApiEnvelope<CloudSaveLoadData>))]
[JsonSerializable(typeof(ApiEnvelope<CloudSaveStoredData>))]
[JsonSerializable(typeof(ApiEnvelope<RedeemResponseData>))]
[JsonSerializable(typeof(ApiEnvelope<List<FaultRequest>>))]
[JsonSerializable(typeof(GoogleAuthRequest))]
[JsonSerializable(typeof(RechargeCreateRequest))]
[JsonSerializable(typeof(RechargeSubmitRequest))]
[JsonSerializable(typeof(RechargeRecoverRequest))]
[JsonSerializable(typeof(CloudSaveRequest))]
[JsonSerializable(typeof(RedeemRequest))]
[JsonSerializable(typeof(FaultRequest))]
[JsonSerializable(typeof(LoginLegalDocumentData))]
[JsonSerializable(typeof(ProductCatalogFile))]
internal sealed partial class ProtocolJsonContext : JsonSerializerContext;

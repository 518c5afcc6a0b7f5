using System.Text.Json.Serialization.Metadata;

namespace Quillmere.GameServer.Protocol;

/// <summary>The generated serializer of the envelope around each payload type.</summary>
internal static class EnvelopeTypes<T>
{
    public static JsonTypeInfo<ApiEnvelope<T>> Info { get; } =
        (JsonTypeInfo<ApiEnvelope<T>>)(ProtocolJsonContext.Default.GetTypeInfo(typeof(ApiEnvelope<T>))
            ?? throw new InvalidOperationException($"No serializer is generated for the envelope of {typeof(T).Name}."));
}

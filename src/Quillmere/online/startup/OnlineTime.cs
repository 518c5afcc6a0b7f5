using Quillmere.Engine.Core;

namespace Lexiframe.Online;

/// <summary>The online layer's clock: the engine's UTC time, so tests set it through the host's clock.</summary>
internal static class OnlineTime
{
    public static long UnixTimeSeconds() => Time.UnixSeconds;
}

using System.Runtime.CompilerServices;
using Lexiframe.Online;

namespace Quillmere.Tests;

/// <summary>
/// The product catalog is read once per process. Reading it when the test assembly loads, while the
/// resources are the shipped ones, keeps it from depending on which test happens to touch it first
/// (some hosts point the resources at a folder of their own).
/// </summary>
internal static class ShippedCatalog
{
    [ModuleInitializer]
    internal static void Load() => _ = RechargeProductCatalog.Instance;
}

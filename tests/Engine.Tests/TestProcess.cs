/*
 * Calls TestThreads.Reserve once, before other code in this assembly runs.
 */
using System.Runtime.CompilerServices;

namespace Quillmere.Engine.Tests;

internal static class TestProcess
{
    [ModuleInitializer]
    internal static void Initialize() => TestThreads.Reserve();
}

/*
 * Calls TestThreads.Reserve as the test module loads, ahead of its tests.
 */
using System.Runtime.CompilerServices;

namespace Quillmere.Tests;

internal static class TestProcess
{
    [ModuleInitializer]
    internal static void Initialize() => TestThreads.Reserve();
}

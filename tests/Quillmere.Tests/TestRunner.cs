using Quillmere.Engine.Core;

namespace Quillmere.Tests;

/// <summary>A component that only hosts routines.</summary>
internal sealed class TestRunner : Component
{
}
